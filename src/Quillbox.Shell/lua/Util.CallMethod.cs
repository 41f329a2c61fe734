using Quillbox.Lua;

namespace GameLogic
{
    [LuaExport]
    public static partial class Util
    {
        /// <summary>
        /// Calls the Lua function <c>module.func</c> with <paramref name="args"/> and returns all its results;
        /// null, without calling anything, when the runtime is not usable or there is no such function. Every
        /// call of the shell into a named Lua function goes through here. Lua errors reach the caller.
        /// </summary>
        public static object?[]? CallMethod(string module, string func, params object?[] args)
        {
            // App.LuaMgr would create a manager (and its scene object) just to find it not usable.
            if (!LuaManager.HasInstance)
                return null;
            return LuaManager.Instance.CallFunction(module + "." + func, args);
        }
    }
}
