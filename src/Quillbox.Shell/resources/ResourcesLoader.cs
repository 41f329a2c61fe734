/*
 * Builds and initialises one RuntimeResLoader in its constructor, then hands loads, unloads and
 * updates straight to it. Records, holds and failures live in that loader, so a new instance
 * starts with none of them. ResourcesManager.Init creates this object and sends its own calls
 * through it.
 */
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>Chooses the resource loader (archive mode is the only one) and forwards to it.</summary>
    public class ResourcesLoader
    {
        private readonly ResLoader resLoader;
        private readonly bool isReleaseVer;

        /// <exception cref="NotSupportedException"><paramref name="isReleaseVer"/> is false: loading loose source files is not part of this program.</exception>
        public ResourcesLoader(bool isReleaseVer)
        {
            this.isReleaseVer = isReleaseVer;
            if (!isReleaseVer)
                throw new NotSupportedException("Resources load from archives only: set AppConst.bundleMode.");
            // Init reads the path configuration before it returns, so names can be looked up as
            // soon as the constructor ends.
            resLoader = new RuntimeResLoader();
            resLoader.Init();
        }

        public bool IsReleaseVer => isReleaseVer;

        internal ResLoader Loader => resLoader;

        public EngineObject? LoadAsset(string assetName) => resLoader.LoadAsset<EngineObject>(assetName);

        public T? LoadAsset<T>(string assetName) where T : class => resLoader.LoadAsset<T>(assetName);

        public void LoadAssetAsync(string assetName, Action<string, EngineObject?> action) => resLoader.LoadAssetAsync(assetName, action);

        public void LoadAssetAsync<T>(string assetName, Action<string, T?> action) where T : class => resLoader.LoadAssetAsync(assetName, action);

        public bool HaveAsset(string assetName) => resLoader.HaveAsset(assetName);

        public void UnLoadAsset(string assetName) => resLoader.UnLoadAsset(assetName);

        public void UnLoadUnUseAssetAndAssetBundle() => resLoader.UnLoadUnUseAsset();

        /// <summary>
        /// Same work as UnLoadUnUseAssetAndAssetBundle: a resource somebody still holds stays
        /// loaded.
        /// </summary>
        public void ClearMemory() => resLoader.UnLoadUnUseAsset();

        public void UnLoadAll() => resLoader.UnLoadAll();

        public void ClearFailedMap() => resLoader.ClearFailedMap();

        public void Update() => resLoader.Update();
    }
}
