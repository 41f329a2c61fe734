using System.Runtime.CompilerServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// Reads a message into a Lua table through the library's parse context: the library reads tags and values,
/// checks lengths, limits nesting (100 messages) and skips unknown fields; this class stands in for a generated
/// message, one instance for every level, and stores what it reads in the table of the level being read.
/// Enums become their names (a number the enum does not name stays a number); strings and bytes are the exact
/// bytes; repeated fields and maps are tables (empty when absent); absent scalars read as their defaults through
/// the type's metatable.
/// </summary>
internal sealed unsafe partial class ProtoDecoder : IMessage, IBufferMessage
{
    private readonly ProtoPath _path = new();
    private nint L;
    private ProtoSchema _schema = null!;
    private ProtoMessageType _type = null!;

    /// <summary>The stack index of the table being filled; for a map entry, of its key (the value is above it).</summary>
    private int _table;

    /// <summary>Decodes <paramref name="data"/> as <paramref name="type"/> and pushes the table.</summary>
    public void Decode(nint state, ProtoSchema schema, ProtoMessageType type, ReadOnlySpan<byte> data)
    {
        L = state;
        _schema = schema;
        _path.Reset(type.FullName);
        NewTable(type);
        _type = type;
        _table = LuaApi.lua_gettop(L);
        try
        {
            this.MergeFrom(data);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw _path.Error(e.Message);
        }
        Finish(type, _table);
    }

    void IBufferMessage.InternalMergeFrom(ref ParseContext input)
    {
        ProtoMessageType type = _type;
        int table = _table;
        if (type.IsMapEntry)
        {
            MergeEntry(ref input, type, table);
            return;
        }
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // An end-group tag ends a group; the library checks that it is the group's own.
            if ((tag & 7) == 4) return;
            ProtoField? f = type.FieldFor(tag);
            if (f is null)
            {
                UnknownFieldSet.MergeFieldFrom(null, ref input);
                continue;
            }
            _path.Enter(f);
            if (f.IsMap) ReadMapEntry(ref input, f, table);
            else if (f.IsRepeated) ReadRepeated(ref input, f, tag, table);
            else ReadSingle(ref input, type, f, table);
            _path.Leave();
        }
    }

    private void ReadSingle(ref ParseContext input, ProtoMessageType type, ProtoField f, int table)
    {
        if (f.OneofIndex >= 0) ClearOneof(type, f, table);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
        if (f.IsMessage)
        {
            // A message that comes again is merged into the first, as the wire format says.
            LuaApi.lua_pushvalue(L, -1);
            if (LuaApi.lua_rawget(L, table) != LuaTypes.Table)
            {
                JsonReads.Pop(L, 1);
                NewTable(f.MessageType!);
            }
            ReadNested(ref input, f, LuaApi.lua_gettop(L));
        }
        else PushValue(ref input, f);
        LuaApi.lua_rawset(L, table);
    }

    private void ReadRepeated(ref ParseContext input, ProtoField f, uint tag, int table)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
        LuaApi.lua_pushvalue(L, -1);
        if (LuaApi.lua_rawget(L, table) != LuaTypes.Table)
        {
            JsonReads.Pop(L, 1);
            LuaApi.lua_createtable(L, 4, 0);
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_rawset(L, table);
        }
        int array = LuaApi.lua_gettop(L);
        long count = (long)LuaApi.lua_rawlen(L, array);
        if (f.IsMessage)
        {
            _path.At(count + 1);
            NewTable(f.MessageType!);
            ReadNested(ref input, f, LuaApi.lua_gettop(L));
            LuaApi.lua_rawseti(L, array, count + 1);
        }
        else if (f.Type is FieldType.String or FieldType.Bytes)
        {
            PushValue(ref input, f);
            LuaApi.lua_rawseti(L, array, count + 1);
        }
        else AppendScalars(ref input, f, array, count);
        JsonReads.Pop(L, 2);
    }

    private void ReadMapEntry(ref ParseContext input, ProtoField f, int table)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
        LuaApi.lua_pushvalue(L, -1);
        if (LuaApi.lua_rawget(L, table) != LuaTypes.Table)
        {
            JsonReads.Pop(L, 1);
            LuaApi.lua_createtable(L, 0, 4);
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_rawset(L, table);
        }
        int map = LuaApi.lua_gettop(L);
        LuaApi.lua_pushnil(L);
        LuaApi.lua_pushnil(L);
        ReadNested(ref input, f, map + 1);
        ProtoMessageType entry = f.MessageType!;
        if (LuaApi.lua_type(L, map + 1) == LuaTypes.Nil) ReplaceWithDefault(entry.Fields[0], map + 1);
        if (LuaApi.lua_type(L, map + 2) == LuaTypes.Nil) ReplaceWithDefault(entry.Fields[1], map + 2);
        LuaApi.lua_rawset(L, map);
        JsonReads.Pop(L, 2);
    }

    /// <summary>Reads a map entry: the key into the slot at <paramref name="key"/>, the value into the one above.</summary>
    private void MergeEntry(ref ParseContext input, ProtoMessageType entry, int key)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if ((tag & 7) == 4) return;
            ProtoField? f = entry.FieldFor(tag);
            if (f is null)
            {
                UnknownFieldSet.MergeFieldFrom(null, ref input);
                continue;
            }
            int slot = f.Number == 1 ? key : key + 1;
            if (f.IsMessage)
            {
                if (LuaApi.lua_type(L, slot) != LuaTypes.Table)
                {
                    NewTable(f.MessageType!);
                    LuaApi.lua_replace(L, slot);
                }
                ReadNested(ref input, f, slot);
            }
            else
            {
                PushValue(ref input, f);
                LuaApi.lua_replace(L, slot);
            }
        }
    }

    /// <summary>Reads a nested message, group or map entry into the table (or entry slots) at <paramref name="table"/>.</summary>
    private void ReadNested(ref ParseContext input, ProtoField f, int table)
    {
        if (LuaApi.lua_checkstack(L, 8) == 0 || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw _path.Error("nested too deeply for the stack");
        ProtoMessageType outerType = _type;
        int outerTable = _table;
        _type = f.MessageType!;
        _table = table;
        if (f.Type == FieldType.Group) input.ReadGroup(this);
        else input.ReadMessage(this);
        if (!_type.IsMapEntry) Finish(_type, table);
        _type = outerType;
        _table = outerTable;
    }

    /// <summary>After a message: its required fields must be there; its absent repeated fields and maps become
    /// empty tables.</summary>
    private void Finish(ProtoMessageType type, int table)
    {
        foreach (ProtoField f in type.Required)
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
            bool missing = LuaApi.lua_rawget(L, table) == LuaTypes.Nil;
            JsonReads.Pop(L, 1);
            if (missing)
            {
                _path.Enter(f);
                throw _path.Error("required field is missing");
            }
        }
        foreach (ProtoField f in type.Collections)
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
            LuaApi.lua_pushvalue(L, -1);
            if (LuaApi.lua_rawget(L, table) == LuaTypes.Nil)
            {
                JsonReads.Pop(L, 1);
                LuaApi.lua_createtable(L, 0, 0);
                LuaApi.lua_rawset(L, table);
            }
            else JsonReads.Pop(L, 2);
        }
    }

    /// <summary>A oneof holds one field: reading a member clears the others.</summary>
    private void ClearOneof(ProtoMessageType type, ProtoField f, int table)
    {
        foreach (ProtoField other in type.Oneofs[f.OneofIndex])
        {
            if (other == f) continue;
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, other.NameRef);
            LuaApi.lua_pushnil(L);
            LuaApi.lua_rawset(L, table);
        }
    }

    private void NewTable(ProtoMessageType type)
    {
        LuaApi.lua_createtable(L, 0, type.Fields.Length);
        if (_schema.PushMetatable(L, type)) LuaApi.lua_setmetatable(L, -2);
    }

    private void ReplaceWithDefault(ProtoField f, int slot)
    {
        if (f.IsMessage) NewTable(f.MessageType!);
        else ProtoDefaults.Push(L, f);
        LuaApi.lua_replace(L, slot);
    }

    private void PushValue(ref ParseContext input, ProtoField f)
    {
        switch (f.Type)
        {
            case FieldType.Double: LuaApi.lua_pushnumber(L, input.ReadDouble()); break;
            case FieldType.Float: LuaApi.lua_pushnumber(L, input.ReadFloat()); break;
            case FieldType.Int64: LuaApi.lua_pushinteger(L, input.ReadInt64()); break;
            case FieldType.UInt64: LuaApi.lua_pushinteger(L, unchecked((long)input.ReadUInt64())); break;
            case FieldType.Int32: LuaApi.lua_pushinteger(L, input.ReadInt32()); break;
            case FieldType.Fixed64: LuaApi.lua_pushinteger(L, unchecked((long)input.ReadFixed64())); break;
            case FieldType.Fixed32: LuaApi.lua_pushinteger(L, input.ReadFixed32()); break;
            case FieldType.Bool: LuaApi.lua_pushboolean(L, input.ReadBool() ? 1 : 0); break;
            case FieldType.UInt32: LuaApi.lua_pushinteger(L, input.ReadUInt32()); break;
            case FieldType.SFixed32: LuaApi.lua_pushinteger(L, input.ReadSFixed32()); break;
            case FieldType.SFixed64: LuaApi.lua_pushinteger(L, input.ReadSFixed64()); break;
            case FieldType.SInt32: LuaApi.lua_pushinteger(L, input.ReadSInt32()); break;
            case FieldType.SInt64: LuaApi.lua_pushinteger(L, input.ReadSInt64()); break;
            case FieldType.Enum: f.Enum!.Push(L, input.ReadEnum()); break;
            default:
                ByteString bytes = input.ReadBytes();
                LuaStack.PushUtf8(L, bytes.Span);
                break;
        }
    }

    MessageDescriptor IMessage.Descriptor => _type.Descriptor;

    void IMessage.MergeFrom(CodedInputStream input) => throw new NotSupportedException();

    void IMessage.WriteTo(CodedOutputStream output) => throw new NotSupportedException();

    int IMessage.CalculateSize() => throw new NotSupportedException();

    void IBufferMessage.InternalWriteTo(ref WriteContext output) => throw new NotSupportedException();
}
