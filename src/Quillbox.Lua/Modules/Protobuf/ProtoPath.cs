using System.Text;

namespace Quillbox.Lua;

/// <summary>
/// Where the codec is, for error texts ("game.Player.items[2].count"): the field being read or written at each
/// nesting level and, inside a repeated field, the element's 1-based position (a map's key is not shown). Kept as
/// plain array writes so that tracking costs nothing on the way; an error is worded from what is there when it
/// is thrown.
/// </summary>
internal sealed class ProtoPath
{
    private ProtoField?[] _fields = new ProtoField?[16];
    private long[] _indexes = new long[16];
    private string _root = "";

    public int Depth { get; private set; }

    public void Reset(string root)
    {
        _root = root;
        Depth = 0;
    }

    /// <summary>Enters a field of the message at the current level.</summary>
    public void Enter(ProtoField field)
    {
        if (Depth == _fields.Length)
        {
            Array.Resize(ref _fields, Depth * 2);
            Array.Resize(ref _indexes, Depth * 2);
        }
        _fields[Depth] = field;
        _indexes[Depth] = 0;
        Depth++;
    }

    /// <summary>Sets the element position within the field entered last.</summary>
    public void At(long index) => _indexes[Depth - 1] = index;

    public void Leave() => Depth--;

    public override string ToString()
    {
        var text = new StringBuilder(_root);
        for (int i = 0; i < Depth; i++)
        {
            text.Append('.').Append(_fields[i]!.Name);
            if (_indexes[i] > 0) text.Append('[').Append(_indexes[i]).Append(']');
        }
        return text.ToString();
    }

    /// <summary>"path: problem".</summary>
    public ProtoException Error(string problem) => new($"{this}: {problem}");
}
