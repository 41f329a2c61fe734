/*
 * Names the numeric codes that cross the native boundary: value types, call statuses, collector
 * options and hook masks and events. The values are fixed by Lua 5.4's headers and cannot be
 * renumbered.
 */
namespace Quillbox.Lua.Native;

/// <summary>The type tags that <c>lua_type</c> returns.</summary>
public static class LuaTypes
{
    public const int None = -1;
    public const int Nil = 0;
    public const int Boolean = 1;
    public const int LightUserData = 2;
    public const int Number = 3;
    public const int String = 4;
    public const int Table = 5;
    public const int Function = 6;
    public const int UserData = 7;
    public const int Thread = 8;

    private static readonly string[] Names =
        ["no value", "nil", "boolean", "userdata", "number", "string", "table", "function", "userdata", "thread"];

    /// <summary>
    /// The offset makes room for None: -1 reads "no value" and 5 reads "table". A type outside -1
    /// to 8 throws.
    /// </summary>
    public static string NameOf(int type) => Names[type + 1];
}

/// <summary>Status codes of <c>lua_pcall</c>, <c>lua_resume</c> and the loaders.</summary>
public static class LuaStatus
{
    public const int Ok = 0;
    public const int Yield = 1;
    public const int RuntimeError = 2;
    public const int SyntaxError = 3;
    public const int MemoryError = 4;
    public const int HandlerError = 5;
}

/// <summary>Options of <c>lua_gc</c> and event masks of <c>lua_sethook</c>.</summary>
public static class LuaGcOptions
{
    public const int Collect = 2;
    /// <summary>
    /// Count is in whole kilobytes and CountBytes is the remainder, so the total is Count * 1024 +
    /// CountBytes.
    /// </summary>
    public const int Count = 3;
    public const int CountBytes = 4;
}

public static class LuaHookMasks
{
    public const int Call = 1;
    public const int Return = 2;
    public const int Line = 4;
    public const int Count = 8;

    public const int EventCall = 0;
    public const int EventReturn = 1;
    public const int EventLine = 2;
    public const int EventCount = 3;
    /// <summary>
    /// Arrives under the Call mask, having no mask bit of its own.
    /// </summary>
    public const int EventTailCall = 4;
}
