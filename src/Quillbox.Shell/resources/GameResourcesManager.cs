using GameCore;
using Quillbox.Engine;
using ResMgr;

namespace GameLogic
{
    /// <summary>
    /// The one way game code and scripts load and release resources by name: one hold per load, one
    /// release per <see cref="UnLoadAsset"/>. Callbacks may run before the request returns or in a later
    /// frame. Main thread only.
    /// </summary>
    public class ResourcesManager : Singleton<ResourcesManager>
    {
        /// <summary>A flag for scripts; the program itself never reads it.</summary>
        public bool isLoading;

        private ResMgr.ResourcesManager _resMgr = ResMgr.ResourcesManager.Instance;

        // Taken at construction; a component destroyed since (a torn-down world) is looked up again.
        private ResMgr.ResourcesManager resMgr => _resMgr.IsDestroyed ? _resMgr = ResMgr.ResourcesManager.Instance : _resMgr;

        public void Initialize(bool isReleaseVer)
        {
            ResConfig.PersistentDataPath = AppConst.PersistentDataPath;
            ResConfig.StreamPath = AppConst.StreamPath;
            resMgr.Init(isReleaseVer);
            EngineLog.Info(string.Format("================>ResourcesManager.Initialize,isReleaseVer:{0}", isReleaseVer));
        }

        public EngineObject? LoadAsset(string assetName) => resMgr.LoadAsset(assetName);

        public T? LoadAsset<T>(string assetName) where T : class => resMgr.LoadAsset<T>(assetName);

        public void LoadAssetAsync(string assetName, Action<string, EngineObject?> action) => resMgr.LoadAssetAsync(assetName, action);

        public void LoadAssetAsync<T>(string assetName, Action<string, T?> action) where T : class => resMgr.LoadAssetAsync(assetName, action);

        public void UnLoadAsset(string assetName) => resMgr.UnLoadAsset(assetName);

        public bool HaveAsset(string asset) => resMgr.HaveAsset(asset);

        public void UnLoadUnUseAssetAndAssetBundle() => resMgr.UnLoadUnUseAssetAndAssetBundle();

        public void UnLoadAll() => resMgr.UnLoadAll();

        public void UnLoadGame() => UnLoadAll();

        public void Reset()
        {
        }
    }
}
