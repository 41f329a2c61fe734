using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The JSON module as game scripts know it from the standard Lua JSON module (version 2.1.0): <c>encode</c>,
/// <c>decode</c>, the configuration functions, <c>new</c> for an independent instance, <c>null</c>, <c>_NAME</c>
/// and <c>_VERSION</c>. The safe form returns nil and the message instead of raising (a wrong argument count still
/// raises). Every instance keeps its settings in a userdata shared by its functions as their upvalue.
/// </summary>
internal sealed unsafe partial class JsonLibrary(bool safe) : LuaLibrary(safe ? "cjson.safe" : "cjson")
{
    public const string Version = "2.1.0";

    internal override void Open(nint L) => PushInstance(L, safe);

    /// <summary>Pushes a new module table with its own settings.</summary>
    private static void PushInstance(nint L, bool safe)
    {
        var config = (JsonConfig*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(JsonConfig), 0);
        *config = JsonConfig.Defaults;
        int configIndex = LuaApi.lua_gettop(L);
        LuaApi.lua_createtable(L, 0, 14);
        if (safe)
        {
            SetFunction(L, configIndex, "encode", &SafeEncode, LuaArity.MultipleResults);
            SetFunction(L, configIndex, "decode", &SafeDecode, LuaArity.MultipleResults);
            SetFunction(L, configIndex, "new", &NewSafe);
        }
        else
        {
            SetFunction(L, configIndex, "encode", &Encode);
            SetFunction(L, configIndex, "decode", &Decode);
            SetFunction(L, configIndex, "new", &New);
        }
        SetFunction(L, configIndex, "encode_sparse_array", &EncodeSparseArray, LuaArity.MultipleResults);
        SetFunction(L, configIndex, "encode_max_depth", &EncodeMaxDepth);
        SetFunction(L, configIndex, "decode_max_depth", &DecodeMaxDepth);
        SetFunction(L, configIndex, "encode_number_precision", &EncodeNumberPrecision);
        SetFunction(L, configIndex, "encode_keep_buffer", &EncodeKeepBuffer);
        SetFunction(L, configIndex, "encode_invalid_numbers", &EncodeInvalidNumbers);
        SetFunction(L, configIndex, "decode_invalid_numbers", &DecodeInvalidNumbers);
        LuaApi.lua_pushlightuserdata(L, null);
        LuaState.SetField(L, -2, "null");
        LuaStack.PushString(L, "cjson");
        LuaState.SetField(L, -2, "_NAME");
        LuaStack.PushString(L, Version);
        LuaState.SetField(L, -2, "_VERSION");
        LuaApi.lua_remove(L, configIndex);
    }

    /// <summary>Sets table[name] to <paramref name="function"/> with the settings as its upvalue, wrapped by the
    /// binding so that its errors are raised outside managed frames.</summary>
    private static void SetFunction(nint L, int configIndex, string name, delegate* unmanaged[Cdecl]<nint, int> function,
        int arity = LuaArity.Varargs)
    {
        LuaState state = LuaState.FromPointer(L);
        state.PushBinding(L);
        LuaState.GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushvalue(L, configIndex);
        LuaApi.lua_pushcclosure(L, function, 1);
        LuaApi.lua_pushinteger(L, arity);
        state.CallProtected(L, 2, 1);
        LuaState.SetField(L, -2, name);
    }

    // ---- encode / decode ----
    // The whole call path is compiled fully optimised on its first call (and left out of ahead-of-time code, which
    // would start it less optimised): a game decodes its first documents while it starts.

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)]), MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Encode(nint L) => Run(L, &EncodeBody, raising: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)]), MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Decode(nint L) => Run(L, &DecodeBody, raising: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)]), MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SafeEncode(nint L) => Run(L, &EncodeBody, raising: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)]), MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SafeDecode(nint L) => Run(L, &DecodeBody, raising: false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int EncodeBody(nint L)
    {
        CheckOneArgument(L);
        JsonEncoder.EncodeTop(L, JsonCall.Config(L));
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int DecodeBody(nint L)
    {
        CheckOneArgument(L);
        int type = LuaApi.lua_type(L, 1);
        if (type is not (LuaTypes.String or LuaTypes.Number)) throw JsonCall.TypeError(L, 1, "string");
        nuint length;
        // A string is read as it is; a number is turned into its text first (which allocates).
        byte* text = type == LuaTypes.String ? JsonReads.StringBytes(L, 1, &length) : LuaApi.lua_tolstring(L, 1, &length);
        JsonDecoder.Decode(L, JsonCall.Config(L), text, length);
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CheckOneArgument(nint L)
    {
        if (LuaApi.lua_gettop(L) != 1) throw new JsonArgumentException(JsonCall.ArgumentError(L, 1, "expected 1 argument").Message);
    }

    /// <summary>Runs a body: errors become the binding's raised error, or for the safe form nil and the message
    /// (argument-count errors are raised by both, as the standard module does).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Run(nint L, delegate*<nint, int> body, bool raising)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        return LuaMemory.LeaveCallback(L, memory, RunBody(L, body, raising));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RunBody(nint L, delegate*<nint, int> body, bool raising)
    {
        try { return body(L); }
        catch (JsonArgumentException e) { return LuaErrors.Fail(L, e.Message); }
        catch (JsonLuaException e) when (!raising) { return NilAndMessage(L, e.Message); }
        catch (JsonLuaException e) { return LuaErrors.Fail(L, e.Message); }
        catch (Exception e) when (!raising) { return NilAndMessage(L, e.Message); }
        catch (Exception e) { return LuaErrors.Fail(L, e.Message); }
    }

    private static int NilAndMessage(nint L, string message)
    {
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushnil(L);
        LuaStack.PushString(L, message);
        return 2;
    }

    // ---- new ----

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int New(nint L) => NewInstance(L, safe: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NewSafe(nint L) => NewInstance(L, safe: true);

    private static int NewInstance(nint L, bool safe)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try
        {
            LuaApi.lua_settop(L, 0);
            PushInstance(L, safe);
            results = 1;
        }
        catch (Exception e) { results = LuaErrors.Fail(L, e.Message); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }
}

/// <summary>A wrong argument count or type: raised by the safe functions too.</summary>
internal sealed class JsonArgumentException(string message) : Exception(message);
