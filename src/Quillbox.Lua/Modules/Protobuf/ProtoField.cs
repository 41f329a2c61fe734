using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Quillbox.Lua;

/// <summary>One field of a message type as the codec uses it: its wire tags, presence and the Lua string of its
/// name (held in the registry, so the key is pushed without hashing and never collected).</summary>
internal sealed class ProtoField
{
    public ProtoField(FieldDescriptor descriptor, int nameRef)
    {
        Descriptor = descriptor;
        Name = descriptor.Name;
        Number = descriptor.FieldNumber;
        Type = descriptor.FieldType;
        IsMap = descriptor.IsMap;
        IsRepeated = descriptor.IsRepeated && !IsMap;
        IsPacked = IsRepeated && descriptor.IsPacked && IsPackable(Type);
        IsRequired = descriptor.IsRequired;
        OneofIndex = descriptor.RealContainingOneof is { } oneof ? oneof.ContainingType.Oneofs.IndexOf(oneof) : -1;
        HasPresence = !descriptor.IsRepeated && descriptor.HasPresence;
        Tag = WireFormat.MakeTag(Number, WireTypeOf(Type));
        PackedTag = WireFormat.MakeTag(Number, WireFormat.WireType.LengthDelimited);
        EndGroupTag = WireFormat.MakeTag(Number, WireFormat.WireType.EndGroup);
        TagSize = CodedOutputStream.ComputeTagSize(Number);
        NameRef = nameRef;
    }

    public FieldDescriptor Descriptor { get; }
    public string Name { get; }
    public int Number { get; }
    public FieldType Type { get; }
    public bool IsRepeated { get; }
    public bool IsMap { get; }

    /// <summary>Repeated scalars written as one length-delimited run (both forms are read).</summary>
    public bool IsPacked { get; }

    public bool IsRequired { get; }

    /// <summary>Written whenever the table has it, default or not (optional, required, oneof members, messages).</summary>
    public bool HasPresence { get; }

    /// <summary>Index of its real oneof in the message's oneofs, or -1.</summary>
    public int OneofIndex { get; }

    public uint Tag { get; }
    public uint PackedTag { get; }
    public uint EndGroupTag { get; }
    public int TagSize { get; }
    public int NameRef { get; }

    /// <summary>Messages, groups and map entries: the type of the value (resolved on first use).</summary>
    public ProtoMessageType? MessageType { get; set; }

    /// <summary>Enums: the value names.</summary>
    public ProtoEnum? Enum { get; set; }

    public bool IsMessage => Type is FieldType.Message or FieldType.Group;

    /// <summary>The path part of error texts: "Type.field".</summary>
    public string FullName => Descriptor.ContainingType.FullName + "." + Name;

    public static bool IsPackable(FieldType type) => type is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group);

    public static WireFormat.WireType WireTypeOf(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        FieldType.Group => WireFormat.WireType.StartGroup,
        _ => WireFormat.WireType.Varint,
    };

    /// <summary>What the field's type is called in error texts.</summary>
    public string TypeName => Type switch
    {
        FieldType.Message or FieldType.Group => Descriptor.MessageType.FullName,
        FieldType.Enum => Descriptor.EnumType.FullName,
        _ => Type.ToString().ToLowerInvariant(),
    };
}
