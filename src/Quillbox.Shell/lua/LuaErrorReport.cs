using GameCore;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Writes a failed call into Lua as one error line that names what was being run and carries Lua's
    /// traceback (which names the script and line), so a broken script is found from the log alone.
    /// </summary>
    internal static class LuaErrorReport
    {
        public static void Write(string what, Exception error)
        {
            string detail = error is LuaScriptException lua ? lua.LuaTraceback : error.ToString();
            BaseLogger.LogError("Lua error in " + what + ": " + detail);
        }
    }
}
