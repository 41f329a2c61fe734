/*
 * Lets Lua scripts read and change the settings that the encoder and decoder take from JsonConfig.
 * Each unmanaged entry point passes its body to Configure, which finds the calling instance's
 * config, runs the body and turns exceptions into Lua errors. A body checks the argument count,
 * gets the new value from IntegerOption or SwitchOption, stores it, then replaces the arguments on
 * the stack with the resulting setting. Both option readers return the current value for nil or a
 * missing argument, so a call without arguments just queries.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The configuration functions: each sets what its arguments give (nil keeps the setting) and returns the
/// settings, with the standard module's argument checks and texts.
/// </summary>
internal sealed unsafe partial class JsonLibrary
{
    /// <summary>
    /// The position of a name is the value stored in JsonConfig, so reordering either list would
    /// change what a setting means to the encoder and decoder.
    /// </summary>
    private static readonly string[] s_switchOptions = ["off", "on"];
    private static readonly string[] s_invalidNumberOptions = ["off", "on", "null"];

    /// <summary>
    /// Lua calls this and the entry points below through C function pointers, hence the cdecl
    /// convention. Managed code cannot call such a method directly, so the work is in a separate
    /// body.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeSparseArray(nint L) => Configure(L, &EncodeSparseArrayBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeMaxDepth(nint L) => Configure(L, &EncodeMaxDepthBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DecodeMaxDepth(nint L) => Configure(L, &DecodeMaxDepthBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeNumberPrecision(nint L) => Configure(L, &EncodeNumberPrecisionBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeKeepBuffer(nint L) => Configure(L, &EncodeKeepBufferBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeInvalidNumbers(nint L) => Configure(L, &EncodeInvalidNumbersBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DecodeInvalidNumbers(nint L) => Configure(L, &DecodeInvalidNumbersBody);

    private static int EncodeSparseArrayBody(nint L, JsonConfig* config)
    {
        Arguments(L, 3);
        // Settings are read first and stored together, so a bad second argument changes nothing.
        int convert = SwitchOption(L, 1, config->EncodeSparseConvert, s_switchOptions);
        int ratio = IntegerOption(L, 2, config->EncodeSparseRatio, 0, int.MaxValue);
        // A table whose largest index does not exceed this limit is never treated as sparse,
        // whatever the ratio.
        int safe = IntegerOption(L, 3, config->EncodeSparseSafe, 0, int.MaxValue);
        config->EncodeSparseConvert = convert;
        config->EncodeSparseRatio = ratio;
        config->EncodeSparseSafe = safe;
        // The arguments are cleared before pushing, so the stack holds just the three results
        // whose count is returned.
        LuaApi.lua_settop(L, 0);
        PushSwitch(L, convert, s_switchOptions);
        LuaApi.lua_pushinteger(L, ratio);
        LuaApi.lua_pushinteger(L, safe);
        return 3;
    }

    /// <summary>
    /// Arguments runs first, checking the count and supplying index 1. The assignment happens only
    /// if neither call throws, so a refused value leaves the old setting in place. The
    /// single-setting bodies below work the same way.
    /// </summary>
    private static int EncodeMaxDepthBody(nint L, JsonConfig* config)
        => ReturnInteger(L, config->EncodeMaxDepth = IntegerOption(L, Arguments(L, 1), config->EncodeMaxDepth, 1, int.MaxValue));

    private static int DecodeMaxDepthBody(nint L, JsonConfig* config)
        => ReturnInteger(L, config->DecodeMaxDepth = IntegerOption(L, Arguments(L, 1), config->DecodeMaxDepth, 1, int.MaxValue));

    /// <summary>
    /// The upper limit is 14, so a call with 15 fails with "expected integer between 1 and 14".
    /// </summary>
    private static int EncodeNumberPrecisionBody(nint L, JsonConfig* config)
        => ReturnInteger(L, config->EncodeNumberPrecision =
            IntegerOption(L, Arguments(L, 1), config->EncodeNumberPrecision, 1, JsonConfig.MaxNumberPrecision));

    private static int EncodeKeepBufferBody(nint L, JsonConfig* config)
        => ReturnSwitch(L, config->EncodeKeepBuffer = SwitchOption(L, Arguments(L, 1), config->EncodeKeepBuffer, s_switchOptions), s_switchOptions);

    /// <summary>
    /// The one setting with three states: passing "null" stores 2 and returns the string "null",
    /// while "on" stores 1 and returns true.
    /// </summary>
    private static int EncodeInvalidNumbersBody(nint L, JsonConfig* config)
        => ReturnSwitch(L, config->EncodeInvalidNumbers =
            SwitchOption(L, Arguments(L, 1), config->EncodeInvalidNumbers, s_invalidNumberOptions), s_invalidNumberOptions);

    private static int DecodeInvalidNumbersBody(nint L, JsonConfig* config)
        => ReturnSwitch(L, config->DecodeInvalidNumbers = SwitchOption(L, Arguments(L, 1), config->DecodeInvalidNumbers, s_switchOptions), s_switchOptions);

    private static int Configure(nint L, delegate*<nint, JsonConfig*, int> body)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        // The config lookup is inside the try as well. An exception must not leave an unmanaged
        // entry point, as that would end the process, so every one is handed to LuaErrors.Fail as
        // a message.
        try { results = body(L, JsonCall.Config(L)); }
        catch (Exception e) { results = LuaErrors.Fail(L, e.Message); }
        // Reached after success and failure alike, so each EnterCallback is paired with its
        // LeaveCallback.
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    /// <summary>At most <paramref name="count"/> arguments; returns 1, the first argument's index.</summary>
    private static int Arguments(nint L, int count)
    {
        // The first surplus argument is the one blamed: three arguments to a function that takes
        // one are reported as bad argument #2.
        if (LuaApi.lua_gettop(L) > count) throw JsonCall.ArgumentError(L, count + 1, "found too many arguments");
        return 1;
    }

    /// <summary>An integer setting; out-of-range values are reported against argument 1, as the standard does.</summary>
    private static int IntegerOption(nint L, int index, int current, int min, int max)
    {
        int type = LuaApi.lua_type(L, index);
        if (type is LuaTypes.Nil or LuaTypes.None) return current;
        int isInteger;
        // Lua also converts strings here, so "5" is accepted as 5. For 2.5 or "2.5" the flag is 0
        // and the error says there is no integer representation; for "abc" it is "number expected,
        // got string".
        long value = LuaApi.lua_tointegerx(L, index, &isInteger);
        if (isInteger == 0)
        {
            if (type == LuaTypes.Number || (type == LuaTypes.String && IsNumeric(L, index)))
                throw JsonCall.ArgumentError(L, index, "number has no integer representation");
            throw JsonCall.TypeError(L, index, "number");
        }
        // The range is checked on the 64-bit value before the cast; otherwise 4294967297 would be
        // cut down to 1 and accepted.
        if (value < min || value > max) throw JsonCall.ArgumentError(L, 1, $"expected integer between {min} and {max}");
        return (int)value;
    }

    private static bool IsNumeric(nint L, int index)
    {
        int isNumber;
        // Only the flag matters. It is also set for a string that Lua can read as a number.
        LuaApi.lua_tonumberx(L, index, &isNumber);
        return isNumber != 0;
    }

    /// <summary>A switch setting: a boolean, or one of <paramref name="options"/> by name ("off", "on", ...).</summary>
    private static int SwitchOption(nint L, int index, int current, string[] options)
    {
        int type = LuaApi.lua_type(L, index);
        if (type is LuaTypes.Nil or LuaTypes.None) return current;
        // Gives 0 or 1, so true means "on" even for the setting that has a third option.
        if (type == LuaTypes.Boolean) return LuaApi.lua_toboolean(L, index);
        if (type is not (LuaTypes.String or LuaTypes.Number)) throw JsonCall.TypeError(L, index, "string");
        string name = LuaStack.ReadString(L, index);
        // The match is exact and case-sensitive, so "ON" is an invalid option.
        int option = Array.IndexOf(options, name);
        if (option < 0) throw JsonCall.ArgumentError(L, index, $"invalid option '{name}'");
        return option;
    }

    private static int ReturnInteger(nint L, int value)
    {
        // Drops the argument first, so the setting is the only value left to return.
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushinteger(L, value);
        return 1;
    }

    private static int ReturnSwitch(nint L, int value, string[] options)
    {
        LuaApi.lua_settop(L, 0);
        PushSwitch(L, value, options);
        return 1;
    }

    private static void PushSwitch(nint L, int value, string[] options)
    {
        // Off and on are returned as booleans and never by name. Only a value from 2 up is looked
        // up in options, which today means "null".
        if (value is 0 or 1) LuaApi.lua_pushboolean(L, value);
        else LuaStack.PushString(L, options[value]);
    }
}
