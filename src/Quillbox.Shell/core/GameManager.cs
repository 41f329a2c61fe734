using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Per-frame callback hub and holder of the logged-in user id; its destruction is the application's exit.</summary>
    [LuaExport]
    public sealed class GameManager : SceneSingleton<GameManager>
    {
        /// <summary>Run once per frame, callbacks in the order they were added.</summary>
        public Action? UpdateAction;

        /// <summary>The logged-in user id set by the scripts; read by the log upload.</summary>
        public string uid = "";

        public void AddUpdateEvent(Action? callback)
        {
            if (callback is not null)
                UpdateAction += callback;
        }

        public void RemoveUpdateEvent(Action? callback)
        {
            if (callback is null || UpdateAction is null)
                return;
            UpdateAction -= callback;
        }

        public string GetUid() => uid;

        public void SetUid(string uid) => this.uid = uid;

        public void Restart()
        {
        }

        public void Reset()
        {
        }

        protected override void OnCreate()
        {
            SceneObject.KeepAcrossLoads();
            LuaManager.StateClosing += DropCallbacksOf;
        }

        // Callbacks the scripts of a closing state added would otherwise run (as no-ops) in every later run.
        private void DropCallbacksOf(Quillbox.Lua.LuaState state) => UpdateAction = LuaCallbacks.Without(UpdateAction, state);

        protected override void OnUpdate() => UpdateAction?.Invoke();

        /// <summary>The application shuts down: the scripts unload their networking, then the runtime closes.</summary>
        protected override void OnDestroy()
        {
            LuaManager.StateClosing -= DropCallbacksOf;
            if (!LuaManager.HasInstance)
                return;
            // Scripts whose start-up failed before SocketManager.Start have no networking to unload.
            if (App.HasInstance && App.Instance.SocketStarted)
                Unload();
            LuaManager.Instance.Close();
        }

        private static void Unload()
        {
            try
            {
                if (NetworkManager.HasInstance)
                    NetworkManager.Instance.Unload();
            }
            catch (LuaScriptException error)
            {
                // The runtime is closed all the same.
                LuaErrorReport.Write("SocketManager.Unload", error);
            }
        }
    }
}
