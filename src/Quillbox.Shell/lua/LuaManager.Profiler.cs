/*
 * Starts and stops the Lua profiler module in the usable runtime, with the shared profiler field
 * marking it as attached; Close releases that table without calling its stop function.
 */
using Quillbox.Lua;

namespace GameLogic
{
    public sealed partial class LuaManager
    {
        /// <summary>Loads the binding layer's profiler module and starts it, unless one is attached.</summary>
        public void AttachProfiler()
        {
            if (profiler is not null || !CanUseLua())
                return;
            LuaTable module = luaState!.DoString<LuaTable>($"return require '{LuaProfiler.ModuleName}'", "=AttachProfiler")
                ?? throw new InvalidOperationException("The profiler module did not load.");
            CallModule(module, "start");
            // Set only once start has returned, so a start that throws leaves nothing attached and
            // a later call tries again.
            profiler = module;
        }

        /// <summary>Stops the attached profiler, releases its module table and clears its records.</summary>
        public void DetachProfiler()
        {
            if (profiler is null || !CanUseLua())
                return;
            LuaTable module = profiler;
            // Cleared before stop runs, so the profiler counts as detached even if stop throws.
            profiler = null;
            try
            {
                CallModule(module, "stop");
                luaState!.Profiler.Clear();
            }
            finally
            {
                module.Dispose();
            }
        }

        /// <summary>
        /// Passes the module as first argument, like module:start() in Lua, and releases the
        /// function handle even on an error.
        /// </summary>
        private static void CallModule(LuaTable module, string functionName)
        {
            if (module[functionName] is not LuaFunction function)
                throw new InvalidOperationException($"The profiler module has no function {functionName}.");
            using (function)
                function.Call(module);
        }
    }
}
