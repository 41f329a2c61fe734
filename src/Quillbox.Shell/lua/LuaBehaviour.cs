using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Lets a scene object be driven by the Lua table of the same name: its <c>Awake(obj)</c> on creation,
    /// <c>Start()</c> on the start step and <c>OnClick</c> on clicks. The table is looked up by the object's
    /// name at every call, so renaming the object redirects later calls. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed partial class LuaBehaviour : Component
    {
        /// <summary>Click functions by button object name; this component owns these handles.</summary>
        private readonly Dictionary<string, LuaFunction?> buttons = new(StringComparer.Ordinal);

        protected override void OnCreate() => CallGuarded("Awake", SceneObject);

        protected override void OnStart() => CallGuarded("Start");

        /// <summary>For binding to a control in the content.</summary>
        public void OnClick() => Util.CallMethod(Name, "OnClick");

        public void OnClickEvent(SceneObject go) => Util.CallMethod(Name, "OnClick", go);

        /// <summary>Releases the click function recorded for <paramref name="go"/>; its listener stays on the button.</summary>
        public void RemoveClick(SceneObject? go)
        {
            if (go is null || !buttons.Remove(go.Name, out LuaFunction? function))
                return;
            function?.Dispose();
        }

        /// <summary>Releases every recorded click function; the listeners stay on their buttons.</summary>
        public void ClearClick()
        {
            foreach (LuaFunction? function in buttons.Values)
                function?.Dispose();
            buttons.Clear();
        }

        protected override void OnDestroy()
        {
            string name = Name;
            ClearClick();
            if (App.ResourcesReady)
                ResourcesManager.Instance.UnLoadAsset(name);
            BaseLogger.LogTrace(string.Format("~{0} was destroy!", name));
        }

        // A failing Awake or Start ends that step; the log line carries the script's traceback.
        private void CallGuarded(string func, params object?[] args)
        {
            try
            {
                Util.CallMethod(Name, func, args);
            }
            catch (LuaScriptException error)
            {
                LuaErrorReport.Write(Name + "." + func, error);
            }
        }
    }
}
