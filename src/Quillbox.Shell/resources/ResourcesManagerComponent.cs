using GameCore;
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>The component through which the resources facade reaches the loader and the archive manager.</summary>
    [StableTypeName("ResMgr.ResourcesManager")]
    public class ResourcesManager : SceneSingleton<ResourcesManager>
    {
        private ResourcesLoader? resLoader;
        private bool isReleaseVer;

        private ResourcesLoader Loader => resLoader ?? throw new InvalidOperationException("ResourcesManager.Init has not run.");

        internal ResourcesLoader? CurrentLoader => resLoader;

        public bool IsReleaseVer => isReleaseVer;

        /// <summary>Builds a new loader (reading the configuration again); in archive mode starts the archives' idle tick.</summary>
        public void Init(bool isReleaseVer)
        {
            this.isReleaseVer = isReleaseVer;
            if (isReleaseVer)
                AssetBundleManager.Instance.Init();
            resLoader = new ResourcesLoader(isReleaseVer);
        }

        public EngineObject? LoadAsset(string assetName) => Loader.LoadAsset(assetName);

        public T? LoadAsset<T>(string assetName) where T : class => Loader.LoadAsset<T>(assetName);

        public void LoadAssetAsync(string assetName, Action<string, EngineObject?> action) => Loader.LoadAssetAsync(assetName, action);

        public void LoadAssetAsync<T>(string assetName, Action<string, T?> action) where T : class => Loader.LoadAssetAsync(assetName, action);

        public bool HaveAsset(string assetName) => Loader.HaveAsset(assetName);

        public void UnLoadAsset(string assetName) => Loader.UnLoadAsset(assetName);

        public void UnLoadUnUseAssetAndAssetBundle() => Loader.UnLoadUnUseAssetAndAssetBundle();

        /// <summary>Drops every record first, so no archive still lists a resource when it is force-unloaded.</summary>
        public void UnLoadAll()
        {
            Loader.UnLoadAll();
            AssetBundleManager.Instance.UnLoadAll();
        }

        protected override void OnUpdate() => resLoader?.Update();
    }
}
