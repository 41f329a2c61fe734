using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Owns the one Lua state of the process, the script reader and the per-frame looper. The runtime is
    /// usable (<see cref="CanUseLua"/>) from the end of <see cref="InitStart"/> until <see cref="Close"/>.
    /// Main thread only.
    /// </summary>
    [LuaExport]
    public sealed partial class LuaManager : SceneSingleton<LuaManager>
    {
        private LuaState? luaState;
        private LuaLoader? luaLoader;
        private LuaLooper? luaLooper;
        private LuaTable? profiler;

        /// <summary>The state while one exists (created or running), for the shell's own code and its tests.</summary>
        [LuaHidden]
        public LuaState? State => luaState;

        /// <summary>
        /// Folders searched for scripts ahead of the data folder's copy in a run without script archives: a development
        /// run's working copy of the scripts, so that a saved script is read at the next start without a build.
        /// </summary>
        [LuaHidden]
        public static IReadOnlyList<string> LeadingScriptFolders { get; set; } = [];

        /// <summary>Creates the reader and a new state, opens the native libraries and binds the exported classes.</summary>
        public void InitLua()
        {
            // A runtime that is still open would otherwise be dropped with its native state unreleased.
            if (luaState is not null)
                Close();
            luaLoader = new LuaLoader();
            luaState = new LuaState { MemoryLimit = BuildSettings.Current.LuaMemoryLimitBytes };
            luaState.OpenNativeLibraries();
            // protobuf.loadresource reads a descriptor set built from the content's .proto files.
            luaState.ResourceReader = ReadResourceBytes;
            luaState.SetTop(0);
            // The generated wrappers register their delegate factories when their assembly loads, so binding
            // also makes every callback parameter accept a Lua function.
            luaState.BindExportedClasses();
            luaState.RegisterRoutineHost(this);
        }

        /// <summary>The bytes of the text asset <paramref name="name"/>, or null (no such asset, or no resources yet).
        /// The hold the load takes is given back at once: the bytes are the script's copy.</summary>
        private static byte[]? ReadResourceBytes(string name)
        {
            if (!App.ResourcesReady || ResourcesManager.Instance.LoadAsset<TextAsset>(name) is not { } asset) return null;
            byte[] bytes = asset.bytes;
            ResourcesManager.Instance.UnLoadAsset(name);
            return bytes;
        }

        /// <summary>
        /// Adds the development search folder, starts the state, runs "Main.lua" and its <c>Main</c>, and
        /// attaches the looper. A missing script, a missing <c>Main</c> or a Lua error throws and leaves the
        /// runtime not usable.
        /// </summary>
        public void InitStart()
        {
            LuaState state = luaState ?? throw new InvalidOperationException("InitStart needs InitLua first.");
            if (!AppConst.luaBundleMode)
            {
                foreach (string folder in LeadingScriptFolders)
                    AddSearchPath(folder);
                AddSearchPath(AppConst.GameResRealPath + "/~Lua");
            }
            state.Start();
            StartMain(state);
            AttachLooper(state);
        }

        private static void StartMain(LuaState state)
        {
            state.DoFile("Main.lua");
            using LuaFunction main = state.GetFunction("Main")
                ?? throw new LuaScriptException("Main.lua defines no global function Main");
            main.Call();
        }

        private void AttachLooper(LuaState state)
        {
            if (SceneObject.GetComponent<LuaLooper>() is { } stale)
                DestroyImmediate(stale);
            luaLooper = SceneObject.AddComponent<LuaLooper>();
            luaLooper.State = state;
        }

        public bool CanUseLua() => luaLooper is not null && luaState is not null && luaLoader is not null;

        public void DoFile(string fileName)
        {
            if (CanUseLua())
                luaState!.DoFile(fileName);
        }

        /// <summary>
        /// Calls the global function a dotted name names and returns all its results; null, without calling,
        /// when the runtime is not usable or there is no such function. Lua errors reach the caller.
        /// </summary>
        public object?[]? CallFunction(string funcName, params object?[] args)
            => CanUseLua() ? luaState!.CallFunction(funcName, args) : null;

        /// <summary>Runs <paramref name="file"/>, then calls its global <paramref name="funcName"/>, which must exist.</summary>
        public void CallLuaFunction(string file, string funcName)
        {
            LuaState state = luaState ?? throw new InvalidOperationException("There is no Lua state.");
            state.DoFile(file);
            using LuaFunction function = state.GetFunction(funcName)
                ?? throw new LuaScriptException($"Lua function {funcName} does not exist");
            function.Call();
        }

        [LuaHidden]
        public T? DoString<T>(string chunk, string? chunkName = null)
            => CanUseLua() ? luaState!.DoString<T>(chunk, chunkName) : default;

        public void LuaGC()
        {
            if (CanUseLua())
                luaState!.Collect();
        }

        public void AddSearchPath(string fullPath)
        {
            if (luaState is null)
                return;
            luaState.AddSearchPath(fullPath);
            BaseLogger.LogTrace(string.Format("AddSearchPath:{0}", fullPath));
        }

        public void RemoveSearchPath(string fullPath)
        {
            if (luaState is null)
                return;
            luaState.RemoveSearchPath(fullPath);
            BaseLogger.LogTrace(string.Format("RemoveSearchPath:{0}", fullPath));
        }

        /// <summary>
        /// Raised on the main thread when a state is about to close (a restart, a new start-up, the exit), while
        /// it is still open: holders of its Lua functions drop them, so nothing of an old run is called in a new one.
        /// </summary>
        [LuaHidden]
        public static event Action<LuaState>? StateClosing;

        /// <summary>
        /// Destroys the looper, drops the profiler, lets the holders of the state's functions drop them, then
        /// disposes the state and the reader. Does nothing when there is no runtime.
        /// </summary>
        public void Close()
        {
            LuaLooper? looper = luaLooper;
            LuaState? state = luaState;
            LuaLoader? loader = luaLoader;
            var closingProfiler = profiler;
            // Cleared before anything closes: closing runs the scripts' __gc finalisers, which may call Close or
            // InitLua again; the nested Close then finds nothing to do, and a state InitLua makes there stays.
            luaState = null;
            luaLooper = null;
            luaLoader = null;
            // The profiler's module table belongs to this state; a later AttachProfiler starts a new one.
            profiler = null;
            if (looper is not null)
                DestroyImmediate(looper);
            closingProfiler?.Dispose();
            if (state is not null)
            {
                StateClosing?.Invoke(state);
                Retire(state);
            }
            loader?.Dispose();
        }

        public void Reset() => Close();
    }
}
