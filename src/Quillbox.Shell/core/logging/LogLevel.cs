using Quillbox.Lua;

namespace GameCore
{
    /// <summary>The lowest severity that <see cref="BaseLogger"/> writes.</summary>
    [LuaExport]
    public enum LogLevel
    {
        All = 0,
        Debug = 1,
        Info = 2,
        Warn = 3,
        Error = 4,
        Fatal = 5,
        Off = 6,
    }
}
