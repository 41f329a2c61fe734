/*
 * Encode drives the whole job: it sets the per-call state, runs MessageSize over the root table,
 * then calls the library's WriteTo, which comes back through InternalWriteTo into Write. The
 * sizing methods append lengths to _sizes through Reserve, and the writing methods take them out
 * through _next. Each sizing method therefore has a writing twin that must visit the same values
 * in the same order and leave out the same ones. Values are passed as Lua stack indexes, and
 * whoever pushes a value pops it. State and buffers belong to the instance, so it can run only one
 * encoding at a time.
 */
using System.Runtime.CompilerServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// Writes a Lua table as a message through the library's write context. Two walks over the table: the first
/// checks every value and works out the length of each nested message, map entry and packed run (in the order
/// the second walk meets them), the second writes. Fields go out in field-number order and implicit-presence
/// fields with their default value are left out, as generated code does, so the bytes are the same.
/// Tables are read raw (no metamethods run), so no Lua code runs while a message is encoded.
/// </summary>
internal sealed unsafe partial class ProtoEncoder : IMessage, IBufferMessage
{
    /// <summary>The deepest nesting encoded; deeper (or a table that contains itself) is an error.</summary>
    public const int MaxDepth = 100;

    private readonly List<int> _sizes = [];
    private readonly ProtoPath _path = new();
    private readonly NativeBytes _bytes = new();
    private byte[] _output = new byte[256];
    private nint L;
    private ProtoMessageType _root = null!;
    private int _rootTable;
    private int _rootSize;
    /// <summary>
    /// Index in _sizes of the next length to write; it moves only in the second walk.
    /// </summary>
    private int _next;

    /// <summary>Encodes the table at <paramref name="table"/> (an absolute index) and pushes the bytes.</summary>
    public void Encode(nint state, ProtoMessageType type, int table)
    {
        L = state;
        _root = type;
        _rootTable = table;
        // Cleared at the start rather than the end, so an encoding that stopped with an exception
        // leaves no lengths or path behind for the next one.
        _sizes.Clear();
        _next = 0;
        _path.Reset(type.FullName);
        _rootSize = MessageSize(type, table, 1);
        // Grows at least twofold to keep reallocations rare: from 256 bytes, a need of 300 gives
        // 512 and a need of 5000 gives 5000.
        if (_output.Length < _rootSize) _output = new byte[Math.Max(_rootSize, _output.Length * 2)];
        // The span has exactly the computed size, because the library expects the message to fill
        // it completely.
        this.WriteTo(new Span<byte>(_output, 0, _rootSize));
        // Lua copies the bytes into its own string, so the buffer can be reused or replaced right
        // after.
        fixed (byte* p = _output) LuaApi.lua_pushlstring(L, p, (nuint)_rootSize);
        // A buffer above 1 MiB is dropped, so that one large message does not hold its memory for
        // the encoder's lifetime.
        if (_output.Length > 1 << 20) _output = new byte[256];
    }

    void IBufferMessage.InternalWriteTo(ref WriteContext output) => Write(ref output, _root, _rootTable, 1);

    int IMessage.CalculateSize() => _rootSize;

    MessageDescriptor IMessage.Descriptor => _root.Descriptor;

    void IMessage.MergeFrom(CodedInputStream input) => throw new NotSupportedException();

    void IBufferMessage.InternalMergeFrom(ref ParseContext input) => throw new NotSupportedException();

    void IMessage.WriteTo(CodedOutputStream output) => throw new NotSupportedException();

    // ---- sizes ----

    private int MessageSize(ProtoMessageType type, int table, int depth)
    {
        int size = 0;
        ulong oneofs = 0;
        foreach (ProtoField f in type.Fields)
        {
            // PushField leaves one value on the stack even when it is nil, so both branches have
            // to pop.
            if (PushField(f, table) == LuaTypes.Nil)
            {
                JsonReads.Pop(L, 1);
                if (f.IsRequired)
                {
                    // The path is entered just so that the error names the missing field.
                    _path.Enter(f);
                    throw _path.Error("required field is missing");
                }
                continue;
            }
            _path.Enter(f);
            if (f.OneofIndex >= 0) CheckOneof(type, f, table, ref oneofs);
            // An absolute index stays valid while nested values are pushed above it; -1 would not.
            int value = LuaApi.lua_gettop(L);
            size += f.IsMap ? MapSize(f, value, depth) : f.IsRepeated ? RepeatedSize(f, value, depth) : ValueSize(f, value, depth, f.HasPresence);
            _path.Leave();
            JsonReads.Pop(L, 1);
        }
        return size;
    }

    /// <summary>The bytes one value of <paramref name="f"/> takes with its tag; 0 for a default left out.</summary>
    private int ValueSize(ProtoField f, int value, int depth, bool present)
    {
        switch (f.Type)
        {
            case FieldType.Message:
            {
                Descend(f, value, depth);
                // The slot is taken before the recursion because the writer needs the outer length
                // first. A message holding one other message gives [outer, inner], although the
                // inner size is known earlier.
                int slot = Reserve();
                int n = MessageSize(f.MessageType!, value, depth + 1);
                _sizes[slot] = n;
                return f.TagSize + CodedOutputStream.ComputeLengthSize(n) + n;
            }
            case FieldType.Group:
                Descend(f, value, depth);
                // A group is closed by an end tag instead of carrying a length, so it takes no
                // slot. Both tags have the same field number and hence the same size.
                return 2 * f.TagSize + MessageSize(f.MessageType!, value, depth + 1);
            case FieldType.String or FieldType.Bytes:
            {
                int length = StringLength(value);
                if (!present && length == 0) return 0;
                return f.TagSize + CodedOutputStream.ComputeLengthSize(length) + length;
            }
            default:
                long bits = ReadScalar(f, value, out bool isDefault);
                return !present && isDefault ? 0 : f.TagSize + ScalarSize(f.Type, bits);
        }
    }

    private int RepeatedSize(ProtoField f, int array, int depth)
    {
        long count = ArrayLength(f, array);
        // An empty array writes nothing and reserves no slot; WriteRepeated returns on the same
        // condition before it touches _next.
        if (count == 0) return 0;
        if (f.IsPacked)
        {
            int slot = Reserve();
            int payload = 0;
            for (long i = 1; i <= count; i++)
            {
                PushElement(array, i);
                // Default elements are counted too, since leaving one out would shift the rest.
                // For {1, 300} as int32 the payload is 1 + 2 = 3 bytes, and with a one-byte tag
                // and a one-byte length the field takes 5.
                payload += ScalarSize(f.Type, ReadScalar(f, -1, out _));
                JsonReads.Pop(L, 1);
            }
            _sizes[slot] = payload;
            return f.TagSize + CodedOutputStream.ComputeLengthSize(payload) + payload;
        }
        int size = 0;
        for (long i = 1; i <= count; i++)
        {
            size += ValueSize(f, PushElement(array, i), depth, present: true);
            JsonReads.Pop(L, 1);
        }
        return size;
    }

    /// <summary>Map entries leave out a default key or value, as the library's map fields write them.</summary>
    private int MapSize(ProtoField f, int map, int depth)
    {
        CheckTable(map, "table");
        ProtoField key = f.MessageType!.Fields[0], value = f.MessageType.Fields[1];
        int size = 0;
        // A nil key starts the iteration. Each step leaves the key at top - 1 and the value at
        // top; popping just the value keeps the key for the next step.
        LuaApi.lua_pushnil(L);
        while (JsonReads.Next(L, map) != 0)
        {
            int top = LuaApi.lua_gettop(L);
            // The entry's slot comes before any slot its value reserves, as in WriteMap. Both
            // walks meet the entries in the same order because the table is not changed in
            // between.
            int slot = Reserve();
            int entry = ValueSize(key, top - 1, depth, present: false) + ValueSize(value, top, depth, present: false);
            _sizes[slot] = entry;
            size += f.TagSize + CodedOutputStream.ComputeLengthSize(entry) + entry;
            JsonReads.Pop(L, 1);
        }
        return size;
    }

    /// <summary>
    /// Returns an index for the caller to fill once the contents are measured; slots added
    /// meanwhile do not move it.
    /// </summary>
    private int Reserve()
    {
        _sizes.Add(0);
        return _sizes.Count - 1;
    }

    // ---- writing ----

    private void Write(ref WriteContext output, ProtoMessageType type, int table, int depth)
    {
        // Required fields, oneofs, table types and depth are not checked again here: the first
        // walk has already thrown for them, before any byte was written.
        foreach (ProtoField f in type.Fields)
        {
            if (PushField(f, table) == LuaTypes.Nil)
            {
                JsonReads.Pop(L, 1);
                continue;
            }
            int value = LuaApi.lua_gettop(L);
            _path.Enter(f);
            if (f.IsMap) WriteMap(ref output, f, value, depth);
            else if (f.IsRepeated) WriteRepeated(ref output, f, value, depth);
            else WriteValue(ref output, f, value, depth, f.HasPresence);
            _path.Leave();
            JsonReads.Pop(L, 1);
        }
    }

    /// <summary>
    /// The twin of ValueSize: the conditions for leaving a value out must stay the same in both, or
    /// the lengths written earlier are wrong.
    /// </summary>
    private void WriteValue(ref WriteContext output, ProtoField f, int value, int depth, bool present)
    {
        switch (f.Type)
        {
            case FieldType.Message:
                output.WriteTag(f.Tag);
                output.WriteLength(_sizes[_next++]);
                Write(ref output, f.MessageType!, value, depth + 1);
                break;
            case FieldType.Group:
                output.WriteTag(f.Tag);
                Write(ref output, f.MessageType!, value, depth + 1);
                output.WriteTag(f.EndGroupTag);
                break;
            case FieldType.String or FieldType.Bytes:
                nuint length;
                byte* text = JsonReads.StringBytes(L, value, &length);
                if (!present && length == 0) break;
                output.WriteTag(f.Tag);
                // WriteBytes puts the length in front itself, which is why strings have no entry
                // in _sizes.
                output.WriteBytes(_bytes.Wrap(text, (int)length));
                break;
            default:
                long bits = ReadScalar(f, value, out bool isDefault);
                if (!present && isDefault) break;
                output.WriteTag(f.Tag);
                WriteScalar(ref output, f.Type, bits);
                break;
        }
    }

    private void WriteRepeated(ref WriteContext output, ProtoField f, int array, int depth)
    {
        long count = (long)LuaApi.lua_rawlen(L, array);
        if (count == 0) return;
        if (f.IsPacked)
        {
            // A packed run has its own tag, since its wire type is length-delimited whatever the
            // element type. The tag size is the same, as the wire type only fills the low three
            // bits.
            output.WriteTag(f.PackedTag);
            output.WriteLength(_sizes[_next++]);
            for (long i = 1; i <= count; i++)
            {
                PushElement(array, i);
                WriteScalar(ref output, f.Type, ReadScalar(f, -1, out _));
                JsonReads.Pop(L, 1);
            }
            return;
        }
        for (long i = 1; i <= count; i++)
        {
            WriteValue(ref output, f, PushElement(array, i), depth, present: true);
            JsonReads.Pop(L, 1);
        }
    }

    private void WriteMap(ref WriteContext output, ProtoField f, int map, int depth)
    {
        ProtoField key = f.MessageType!.Fields[0], value = f.MessageType.Fields[1];
        LuaApi.lua_pushnil(L);
        while (JsonReads.Next(L, map) != 0)
        {
            int top = LuaApi.lua_gettop(L);
            output.WriteTag(f.Tag);
            output.WriteLength(_sizes[_next++]);
            WriteValue(ref output, key, top - 1, depth, present: false);
            WriteValue(ref output, value, top, depth, present: false);
            JsonReads.Pop(L, 1);
        }
    }

    // ---- Lua values ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int PushField(ProtoField f, int table)
    {
        // The raw get replaces the name with the field's value, so the stack grows by one slot in
        // total.
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.NameRef);
        return LuaApi.lua_rawget(L, table);
    }

    /// <summary>Pushes element <paramref name="i"/> of an array; returns its stack index. A hole is an error.</summary>
    private int PushElement(int array, long i)
    {
        // The position is recorded before the nil test, so that the error points at the hole.
        _path.At(i);
        if (LuaApi.lua_rawgeti(L, array, i) == LuaTypes.Nil) throw _path.Error("element is nil (a hole in the array)");
        return LuaApi.lua_gettop(L);
    }

    private long ArrayLength(ProtoField f, int array)
    {
        CheckTable(array, "table (an array)");
        return (long)LuaApi.lua_rawlen(L, array);
    }

    /// <summary>
    /// Guards every step into a nested message or group. The root has depth 1 and a child is
    /// entered with depth + 1, so a message at depth 100 is encoded but may not contain another. A
    /// map entry does not count as a level of its own.
    /// </summary>
    private void Descend(ProtoField f, int value, int depth)
    {
        CheckTable(value, "table");
        if (depth >= MaxDepth)
            throw _path.Error($"nested deeper than {MaxDepth} messages (a table that contains itself?)");
        // Reserves Lua stack slots for the next level and tests the .NET stack too, because an
        // overflow there would end the process instead of raising an error.
        if (LuaApi.lua_checkstack(L, 6) == 0 || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw _path.Error("nested too deeply for the stack");
    }

    private void CheckTable(int index, string expected)
    {
        if (LuaApi.lua_type(L, index) != LuaTypes.Table) throw Expected(expected, index);
    }

    private int StringLength(int index)
    {
        // The type test has to come first: the raw length of a number is 0, which would pass for
        // an empty string. It also means that the second walk asks for the bytes of real strings
        // alone.
        if (LuaApi.lua_type(L, index) != LuaTypes.String) throw Expected("string", index);
        return (int)LuaApi.lua_rawlen(L, index);
    }

    private void CheckOneof(ProtoMessageType type, ProtoField f, int table, ref ulong seen)
    {
        // One bit per oneof, shared by indexes 64 apart, such as 1 and 65. A set bit therefore
        // only says that a member may have been seen, and the loop below decides; after a false
        // match it finds nothing and the field passes.
        ulong bit = 1UL << (f.OneofIndex & 63);
        if ((seen & bit) == 0)
        {
            seen |= bit;
            return;
        }
        foreach (ProtoField other in type.Oneofs[f.OneofIndex])
        {
            // Looking at the members before this one is enough, because a later member makes the
            // same check when its turn comes.
            if (other == f) break;
            bool set = PushField(other, table) != LuaTypes.Nil;
            JsonReads.Pop(L, 1);
            if (set) throw _path.Error($"'{other.Name}' of the same oneof '{f.Descriptor.RealContainingOneof!.Name}' is set too (set one of them)");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the compiler sees the control flow end
    /// at the caller's throw.
    /// </summary>
    private ProtoException Expected(string expected, int index)
        => _path.Error($"{expected} expected, got {LuaTypes.NameOf(LuaApi.lua_type(L, index))}");
}
