using KeraLua;
using Quillbox.Lua;

namespace GameLogic
{
    public sealed partial class LuaManager
    {
        // States closed while their own code was still running (a script that closes or restarts the runtime
        // from inside a call); they are disposed once that code has returned.
        private readonly List<LuaState> retiredStates = [];

        private void Retire(LuaState state)
        {
            // A state already closing (Close reached again from one of its finalisers) is left to that close.
            if (state.IsDisposed)
                return;
            if (IsExecuting(state))
                retiredStates.Add(state);
            else
                state.Dispose();
        }

        /// <summary>True while a call into the state has not returned or a Lua function is on its main thread's stack.</summary>
        private static bool IsExecuting(LuaState state)
        {
            if (state.IsRunning)
                return true;
            var frame = new LuaDebug();
            return state.Native.GetStack(0, ref frame) != 0;
        }

        private void DisposeRetired(bool evenIfRunning)
        {
            for (int i = retiredStates.Count - 1; i >= 0; i--)
            {
                LuaState state = retiredStates[i];
                // A disposed state's native memory is gone: it is never looked at again.
                if (!state.IsDisposed && !evenIfRunning && IsExecuting(state))
                    continue;
                retiredStates.RemoveAt(i);
                state.Dispose();
            }
        }

        protected override void OnLateUpdate()
        {
            if (retiredStates.Count > 0)
                DisposeRetired(evenIfRunning: false);
            if (luaState is { IsDisposed: false, IsRunning: false } state && state.IsAtMemoryLimit())
                StopAtMemoryLimit(state);
        }

        /// <summary>
        /// Scripts that hold all the memory they may have cannot go on (every allocation fails): the runtime is
        /// closed and the start-up ends as failed, so the window shows the error screen (Retry starts anew) and a
        /// headless run ends with exit code 1.
        /// </summary>
        private void StopAtMemoryLimit(LuaState state)
        {
            long mebibytes = state.MemoryLimit / (1024 * 1024);
            Close();
            string message = $"The scripts used all of the {mebibytes} MiB of memory they may have and were stopped.";
            App.Instance.FailStartUp(new StartUpFailure("Lua memory", message, null, message, FromLua: true));
        }

        // The state dies with its manager even when nothing closed it first.
        protected override void OnDestroy()
        {
            Close();
            DisposeRetired(evenIfRunning: true);
        }
    }
}
