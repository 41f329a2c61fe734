/*
 * Exposes descriptor loading, encoding and decoding to Lua scripts as a table of four functions. A
 * script call enters through an unmanaged entry point, which hands a body and its public name to
 * Run; the body checks its arguments, fetches the schema of the calling state and passes the work
 * to it, its encoder or its decoder. A body returns the number of results it leaves on the stack,
 * or throws, and RunBody turns the exception into an error result before control goes back to
 * native code. Types must be loaded before encode or decode can find them.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The protocol-buffer module "protobuf": <c>load(bytes)</c> takes a serialized <c>FileDescriptorSet</c>,
/// <c>loadresource(name)</c> the same read through the state's <see cref="LuaState.ResourceReader"/>,
/// <c>encode(type, table)</c> gives the message's bytes and <c>decode(type, bytes)</c> its table. Descriptors are
/// the library's reflection types and every byte on the wire goes through its coded streams; this module only
/// maps fields to table keys. Each state has its own loaded types.
/// </summary>
internal sealed unsafe class ProtobufLibrary() : LuaLibrary("protobuf")
{
    /// <summary>
    /// Leaves the finished module table on top of the stack.
    /// </summary>
    internal override void Open(nint L)
    {
        LuaApi.lua_createtable(L, 0, 6);
        SetFunction(L, "load", &Load, 1);
        SetFunction(L, "loadresource", &LoadResource, 1);
        SetFunction(L, "encode", &Encode, 2);
        SetFunction(L, "decode", &Decode, 2);
        LuaStack.PushString(L, "protobuf");
        LuaState.SetField(L, -2, "_NAME");
    }

    /// <summary>
    /// The function is pushed above the module table, so the table is at -2 when the field is set.
    /// </summary>
    private static void SetFunction(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
    {
        PushWrapped(L, function, arity);
        LuaState.SetField(L, -2, name);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Load(nint L) => Run(L, &LoadBody, "protobuf.load");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int LoadResource(nint L) => Run(L, &LoadResourceBody, "protobuf.loadresource");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(nint L) => Run(L, &EncodeBody, "protobuf.encode");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(nint L) => Run(L, &DecodeBody, "protobuf.decode");

    private static int LoadBody(nint L)
    {
        // The check is on the exact Lua type, so a number is refused, not converted to a string.
        if (LuaApi.lua_type(L, 1) != LuaTypes.String) return LuaErrors.BadArgument(L, 1, 1, "string", "protobuf.load");
        LuaState.FromPointer(L).ProtobufSchema.Load(L, LuaStack.ReadSpan(L, 1));
        LuaApi.lua_pushboolean(L, 1);
        return 1;
    }

    private static int LoadResourceBody(nint L)
    {
        if (LuaApi.lua_type(L, 1) != LuaTypes.String) return LuaErrors.BadArgument(L, 1, 1, "string", "protobuf.loadresource");
        string name = LuaStack.ReadString(L, 1);
        LuaState state = LuaState.FromPointer(L);
        // A state without a reader and a reader that returns null fail with different messages; in
        // both cases the schema is not touched.
        Func<string, byte[]?> reader = state.ResourceReader
            ?? throw new ProtoException("this state reads no resources (load the descriptor set's bytes with protobuf.load)");
        byte[] bytes = reader(name) ?? throw new ProtoException($"no resource '{name}'");
        state.ProtobufSchema.Load(L, bytes);
        LuaApi.lua_pushboolean(L, 1);
        return 1;
    }

    private static int EncodeBody(nint L)
    {
        if (LuaApi.lua_type(L, 1) != LuaTypes.String) return LuaErrors.BadArgument(L, 1, 1, "string", "protobuf.encode");
        if (LuaApi.lua_type(L, 2) != LuaTypes.Table) return LuaErrors.BadArgument(L, 2, 1, "table", "protobuf.encode");
        ProtoSchema schema = LuaState.FromPointer(L).ProtobufSchema;
        ProtoMessageType type = FindType(L, schema);
        // Drops extra arguments, so encode(t, tbl, x) also runs with just the name at 1 and the
        // table at 2.
        LuaApi.lua_settop(L, 2);
        schema.Encoder.Encode(L, type, 2);
        return 1;
    }

    private static int DecodeBody(nint L)
    {
        if (LuaApi.lua_type(L, 1) != LuaTypes.String) return LuaErrors.BadArgument(L, 1, 1, "string", "protobuf.decode");
        if (LuaApi.lua_type(L, 2) != LuaTypes.String) return LuaErrors.BadArgument(L, 2, 1, "string", "protobuf.decode");
        ProtoSchema schema = LuaState.FromPointer(L).ProtobufSchema;
        ProtoMessageType type = FindType(L, schema);
        LuaApi.lua_settop(L, 2);
        // The bytes are read from slot 2, where the string stays on the stack while it is decoded.
        schema.Decoder.Decode(L, schema, type, LuaStack.ReadSpan(L, 2));
        return 1;
    }

    /// <summary>
    /// With nothing loaded, encode("game.Foo", {}) fails with "protobuf.encode: unknown message
    /// type 'game.Foo' (no descriptor set is loaded)"; the prefix comes from RunBody.
    /// </summary>
    private static ProtoMessageType FindType(nint L, ProtoSchema schema)
        => schema.Find(L, 1) ?? throw new ProtoException($"unknown message type '{LuaStack.ReadString(L, 1)}' ({schema.Describe()})");

    /// <summary>Runs a body under the wrapper protocol: any failure becomes the raised error "name: problem".</summary>
    private static int Run(nint L, delegate*<nint, int> body, string name)
    {
        // The scope must be entered before the body allocates. RunBody is evaluated as an
        // argument, so its try block has ended when LeaveCallback gets the result.
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        return LuaMemory.LeaveCallback(L, memory, RunBody(L, body, name));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBody(nint L, delegate*<nint, int> body, string name)
    {
        // No managed exception may escape an UnmanagedCallersOnly method, as that would end the
        // process. ProtoException has to be caught first, since the general handler would also
        // match it.
        try { return body(L); }
        catch (ProtoException e) { return LuaErrors.Fail(L, $"{name}: {e.Message}"); }
        catch (Exception e) { return LuaErrors.FromException(L, e, name); }
    }
}
