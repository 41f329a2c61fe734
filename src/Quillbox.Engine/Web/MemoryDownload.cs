using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// Keeps the body in memory: <see cref="Bytes"/> and <see cref="Text"/> (UTF-8). It also keeps the body of an
/// HTTP error status, so the server's error page can be read. The default target of GET, POST and PUT.
/// </summary>
public class MemoryDownload : DownloadTarget
{
    /// <summary>The buffer grows from at most this much, whatever Content-Length claims.</summary>
    private const int MaxInitialCapacity = 16 << 20;

    private byte[] _buffer = [];
    private int _length;
    private byte[]? _bytes;
    private string? _text;

    /// <summary>
    /// The whole body once it arrived (also when a later step such as decoding failed); null before, when it did not
    /// arrive whole, or for HEAD.
    /// </summary>
    public byte[]? Bytes => _bytes;

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped); null when <see cref="Bytes"/> is.</summary>
    public string? Text => _bytes is null ? null : _text ??= DecodeText(_bytes);

    protected internal override bool KeepsErrorBodies => true;

    protected internal override void OnBegin(int statusCode, long? contentLength)
    {
        long wanted = contentLength ?? 0;
        _buffer = new byte[(int)Math.Clamp(wanted, 256, MaxInitialCapacity)];
        _length = 0;
    }

    protected internal override void OnData(ReadOnlySpan<byte> data)
    {
        if ((long)_length + data.Length > Array.MaxLength)
            throw new InvalidDataException($"The response is larger than {Array.MaxLength} bytes and cannot be kept in memory; download it to a file.");
        if (_length + data.Length > _buffer.Length)
            Array.Resize(ref _buffer, (int)Math.Min(Array.MaxLength, Math.Max((long)_buffer.Length * 2, _length + data.Length)));
        data.CopyTo(_buffer.AsSpan(_length));
        _length += data.Length;
    }

    protected internal override void OnFinish(bool statusOk)
    {
        byte[] buffer = _buffer;
        if (buffer.Length != _length)
            Array.Resize(ref buffer, _length);
        _bytes = buffer;
        _buffer = [];
    }

    // A body that arrived whole stays readable, so a picture that did not decode can still be looked at.
    protected internal override void OnDiscard() => _buffer = [];

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
