using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;
using ResUpdate;

namespace GameLogic
{
    /// <summary>
    /// Loads the global resources the game needs from its first frame: the names listed by the asset
    /// "InitResConfig", each loaded asynchronously and kept. A missing list counts as an empty one, so the update
    /// panel always gets to the end. Main thread.
    /// </summary>
    [LuaExport]
    public sealed class GlobalResLoader
    {
        public const string ConfigName = "InitResConfig";

        private readonly List<EngineObject?> list = [];
        private readonly List<string> names = [];
        private Action? action;
        private int finishCount;
        private int totalCount;

        public float Progress => totalCount == 0 ? 1f : Math.Clamp((float)finishCount / totalCount, 0f, 1f);

        public bool IsLoadFinish => finishCount == totalCount;

        /// <summary>The assets loaded so far, in completion order (a failed load is a null entry).</summary>
        public IReadOnlyList<EngineObject?> Loaded => list;

        public void LoadGlobalRes(Action? action)
        {
            this.action = action;
            string[] wanted = [];
            try
            {
                ResourcesManager.Instance.Initialize(AppConst.bundleMode);
                StringArrayConfig? config = ResourcesManager.Instance.LoadAsset<StringArrayConfig>(ConfigName);
                if (config is null)
                {
                    BaseLogger.LogWarning(ConfigName + " is missing: no global resources are loaded");
                }
                else
                {
                    wanted = config.Configs.ToArray();
                    ResourcesManager.Instance.UnLoadAsset(ConfigName);
                }
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or IOException)
            {
                // Without the list the game still starts; its scripts load what they need themselves.
                BaseLogger.LogWarning(ConfigName + " is missing: no global resources are loaded (" + e.Message + ")");
            }
            totalCount = wanted.Length;
            foreach (string name in wanted)
                ResourcesManager.Instance.LoadAssetAsync(name, LoadOneFinish);
        }

        public void UnLoadAll()
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not null)
                    ResourcesManager.Instance.UnLoadAsset(names[i]);
            }
            list.Clear();
            names.Clear();
        }

        private void LoadOneFinish(string name, EngineObject? asset)
        {
            list.Add(asset);
            names.Add(name);
            finishCount++;
            if (finishCount == totalCount)
            {
                Action? done = action;
                action = null;
                done?.Invoke();
            }
        }
    }
}
