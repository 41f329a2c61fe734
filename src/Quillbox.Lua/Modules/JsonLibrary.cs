/*
 * Builds the module table and carries script calls to JsonEncoder and JsonDecoder. Each entry
 * point brackets its work with LuaMemory.EnterCallback and LeaveCallback and calls PushEncoded or
 * PushDecoded, which the raising and safe forms share. The forms differ in what they do with an
 * exception: one hands it to LuaErrors.Fail, the other returns nil and the message.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The JSON module: <c>encode(value)</c> → text, <c>decode(text)</c> → value, and <c>null</c> (a light userdata
/// standing for JSON null both ways). Empty tables encode as objects; tables whose keys are 1..n (holes
/// allowed up to half) encode as arrays. The safe form returns nil and the error text instead of raising.
/// </summary>
internal sealed unsafe class JsonLibrary(bool safe) : LuaLibrary(safe ? "cjson.safe" : "cjson")
{
    /// <summary>
    /// Leaves the new table on top of the stack. Each field's value is pushed above it, hence the
    /// index -2.
    /// </summary>
    internal override void Open(nint L)
    {
        LuaApi.lua_createtable(L, 0, 4);
        if (safe)
        {
            LuaApi.lua_pushcfunction(L, &SafeEncode);
            LuaState.SetField(L, -2, "encode");
            LuaApi.lua_pushcfunction(L, &SafeDecode);
            LuaState.SetField(L, -2, "decode");
        }
        else
        {
            PushWrapped(L, &Encode, 1);
            LuaState.SetField(L, -2, "encode");
            PushWrapped(L, &Decode, 1);
            LuaState.SetField(L, -2, "decode");
        }
        // The same null pointer that the decoder pushes and the encoder recognises; light userdata
        // compares by address, so scripts can test a decoded value against it.
        LuaApi.lua_pushlightuserdata(L, null);
        LuaState.SetField(L, -2, "null");
        LuaStack.PushString(L, "1.0");
        LuaState.SetField(L, -2, "_VERSION");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = PushEncoded(L); }
        catch (Exception e) { results = LuaErrors.Fail(L, "cjson.encode: " + e.Message); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = PushDecoded(L); }
        catch (Exception e) { results = LuaErrors.Fail(L, "cjson.decode: " + e.Message); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SafeEncode(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = PushEncoded(L); }
        catch (Exception e) { results = NilAndMessage(L, e.Message); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SafeDecode(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = PushDecoded(L); }
        catch (Exception e) { results = NilAndMessage(L, e.Message); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    private static int PushEncoded(nint L)
    {
        // Counts arguments instead of testing for nil, so encode(nil) gives "null" while encode()
        // fails. Further arguments are ignored.
        if (LuaApi.lua_gettop(L) < 1) throw new JsonLuaException("value expected");
        byte[] json = JsonEncoder.Encode(L, 1);
        // lua_pushlstring makes Lua's own copy, so the array needs to stay pinned only for this
        // call.
        fixed (byte* p = json) LuaApi.lua_pushlstring(L, p, (nuint)json.Length);
        return 1;
    }

    private static int PushDecoded(nint L)
    {
        // Checks the exact type, so a number is refused although Lua could convert it to a string.
        if (LuaApi.lua_type(L, 1) != LuaTypes.String)
            throw new JsonLuaException($"string expected, got {LuaTypes.NameOf(LuaApi.lua_type(L, 1))}");
        // The text stays at index 1 while the result is built above it, which keeps Lua from
        // collecting the string during decoding.
        JsonDecoder.Decode(L, LuaStack.ReadSpan(L, 1));
        return 1;
    }

    private static int NilAndMessage(nint L, string message)
    {
        // Clears the arguments and anything a failed call left half-built, so that just the two
        // results remain, nil first.
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushnil(L);
        LuaStack.PushString(L, message);
        return 2;
    }
}

/// <summary>Bad input of the JSON module; its message goes to the script as it is.</summary>
internal sealed class JsonLuaException(string message) : Exception(message);
