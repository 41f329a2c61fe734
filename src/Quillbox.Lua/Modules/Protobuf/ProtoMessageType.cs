using Google.Protobuf.Reflection;

namespace Quillbox.Lua;

/// <summary>A message type as the codec walks it: fields in field-number order (the order generated code writes
/// them in, so encodings match byte for byte), a lookup from wire tag to field, and what decoding must check or
/// fill in afterwards.</summary>
internal sealed class ProtoMessageType
{
    private const int MaxTagTable = 1024;

    private readonly ProtoField?[]? _byTagTable;
    private readonly Dictionary<uint, ProtoField>? _byTag;

    public ProtoMessageType(MessageDescriptor descriptor, ProtoField[] fields)
    {
        Descriptor = descriptor;
        FullName = descriptor.FullName;
        Fields = fields;
        IsMapEntry = descriptor.IsMapEntry;
        Required = [.. fields.Where(f => f.IsRequired)];
        Collections = [.. fields.Where(f => f.IsRepeated || f.IsMap)];
        Oneofs = [.. descriptor.Oneofs.Select(o => fields.Where(f => f.OneofIndex >= 0 && descriptor.Oneofs[f.OneofIndex] == o).ToArray())];
        Defaulted = [.. fields.Where(HasReadDefault)];

        uint maxTag = 0;
        foreach (ProtoField f in fields) maxTag = Math.Max(maxTag, Math.Max(f.Tag, f.PackedTag));
        if (maxTag < MaxTagTable) _byTagTable = new ProtoField?[maxTag + 1];
        else _byTag = [];
        foreach (ProtoField f in fields)
        {
            Add(f.Tag, f);
            if (f.IsRepeated && ProtoField.IsPackable(f.Type)) Add(f.PackedTag, f);
        }
    }

    public MessageDescriptor Descriptor { get; }
    public string FullName { get; }

    /// <summary>Every field, by field number.</summary>
    public ProtoField[] Fields { get; }

    public bool IsMapEntry { get; }
    public ProtoField[] Required { get; }

    /// <summary>Repeated fields and maps: decoded as empty tables when the input has none.</summary>
    public ProtoField[] Collections { get; }

    /// <summary>The members of each real oneof, by the oneof's index.</summary>
    public ProtoField[][] Oneofs { get; }

    /// <summary>Fields an absent value reads as its default for (through the decoded table's metatable).</summary>
    public ProtoField[] Defaulted { get; }

    /// <summary>The registry reference of the decoded tables' metatable: 0 before it is made, -1 when the type
    /// has no defaults to read.</summary>
    public int MetatableRef { get; set; }

    /// <summary>The field a wire tag belongs to (a repeated scalar under both its tags), or null.</summary>
    public ProtoField? FieldFor(uint tag)
    {
        if (_byTagTable is not null) return tag < (uint)_byTagTable.Length ? _byTagTable[tag] : null;
        return _byTag!.GetValueOrDefault(tag);
    }

    private void Add(uint tag, ProtoField field)
    {
        if (_byTagTable is not null) _byTagTable[tag] = field;
        else _byTag![tag] = field;
    }

    /// <summary>
    /// Singular scalars, strings and enums that are in no oneof read as their default when absent: the zero value
    /// (proto3) or the declared default (proto2). Oneof members and proto3 "optional" fields stay nil, so that a
    /// script tests them with <c>if msg.x then</c>; messages stay nil.
    /// </summary>
    private static bool HasReadDefault(ProtoField f) =>
        !f.IsRepeated && !f.IsMap && !f.IsMessage && f.Descriptor.ContainingOneof is null;
}
