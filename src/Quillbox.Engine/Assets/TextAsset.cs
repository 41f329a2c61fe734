using System.Text;

namespace Quillbox.Engine;

/// <summary>Raw bytes with a text view; Lua scripts travel as text assets.</summary>
public sealed class TextAsset : Asset
{
    private byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name) => _bytes = bytes;

    public TextAsset(string name, string text) : base(name)
    {
        _bytes = Encoding.UTF8.GetBytes(text);
        _text = text;
    }

    /// <summary>The stored bytes exactly as packed.</summary>
    public byte[] bytes => _bytes;

    /// <summary>The bytes read as UTF-8; a leading byte-order mark is not part of the text.</summary>
    public string text => _text ??= DecodeUtf8(_bytes);

    internal static string DecodeUtf8(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (data.StartsWith(bom))
            data = data[bom.Length..];
        return Encoding.UTF8.GetString(data);
    }

    protected override void ReleasePayload()
    {
        _bytes = [];
        _text = null;
    }
}
