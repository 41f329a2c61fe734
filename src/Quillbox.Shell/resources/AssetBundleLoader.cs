using System.Collections;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// One archive file: opens it (at once or over frames), records what it depends on and what holds it,
    /// tells its listeners once when loading has ended, hands out its assets and unloads it. Handed out,
    /// registered and recycled by <see cref="AssetBundleManager"/>. Main thread only.
    /// </summary>
    [StableTypeName("ResMgr.AssetBundleLoader")]
    public class AssetBundleLoader : Component
    {
        internal string path = "";
        internal string fullPath = "";
        internal AssetArchive? assetBundle;
        internal readonly ABLoaderEvent onLoadFinish = new();
        internal readonly List<AssetBundleLoader> dependences = ListPool<AssetBundleLoader>.Get();
        internal readonly List<AssetBundleLoader> refBundles = ListPool<AssetBundleLoader>.Get();
        internal readonly List<string> refResDatas = new();
        internal bool isLoadFinish;
        internal float progress;
        internal ABLoaderState abLoaderState;
        internal int priority;
        internal bool isGlobal;
        internal int leftLife;

        /// <summary>Counts the times the loader went back to the pool: an open started before a release sees it change and stops.</summary>
        internal int generation;

        public ABLoaderState AbLoaderState => abLoaderState;

        public bool IsLoadFinish => isLoadFinish;

        public string FullPath => fullPath;

        public string Path => path;

        public bool IsGlobal
        {
            get => isGlobal;
            set => isGlobal = value;
        }

        public int LifeTime
        {
            get => leftLife;
            set => leftLife = value;
        }

        public float Progress => progress;

        /// <summary>No resource and no dependent archive holds this one.</summary>
        public bool IsFree => refResDatas.Count == 0 && refBundles.Count == 0;

        /// <summary>The open archive, or null.</summary>
        public AssetArchive? AssetBundle => assetBundle;

        public IReadOnlyList<AssetBundleLoader> Dependences => dependences;

        public IReadOnlyList<AssetBundleLoader> RefBundles => refBundles;

        public IReadOnlyList<string> RefResDatas => refResDatas;

        private static ulong Offset => AppConst.EncyptBytesLength;

        public void Init(string path, string fullPath)
        {
            this.path = path;
            this.fullPath = fullPath;
            abLoaderState = ABLoaderState.Wait;
        }

        public void AddListener(Action<AssetBundleLoader>? action)
        {
            if (action is not null)
                onLoadFinish.AddListener(action);
        }

        public void AddDependence(AssetBundleLoader loader) => dependences.Add(loader);

        public void AddRefBundle(AssetBundleLoader loader) => refBundles.Add(loader);

        public void RemoveRefBundle(AssetBundleLoader loader) => refBundles.Remove(loader);

        public void AddRefResData(string resName)
        {
            refResDatas.Add(resName);
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("AddRefResData:{0}--path:->{1}--count:->>{2}", resName, path, refResDatas.Count);
        }

        public void RemoveRefResData(string resName)
        {
            refResDatas.Remove(resName);
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("RemoveRefResData:{0}--path:->{1}--count:->{2}", resName, path, refResDatas.Count);
        }

        /// <summary>Opens the archive now; false (state <see cref="ABLoaderState.Failed"/>) when it cannot be opened.</summary>
        public virtual bool LoadAssetBundle()
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("<color=#00FF00>LoadAssetBundle:{0}</color>", path);
            assetBundle = AssetArchive.Open(fullPath, 0, Offset);
            if (assetBundle is not null)
            {
                LoadOver();
                return true;
            }
            if (BaseLogger.isDebug)
                BaseLogger.LogError("同步加载失败:AssetBundle:" + path);
            ReportMissingPackagedArchive();
            LoadFailed();
            return false;
        }

        /// <summary>Opens the archive over frames; run it as a routine.</summary>
        public virtual IEnumerator LoadAssetBundleAsyn()
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("<color=#00FF00>LoadAssetBundleAsyn:{0}</color>", path);
            abLoaderState = ABLoaderState.Loading;
            int openedFor = generation;
            ArchiveOpenRequest request = AssetArchive.OpenAsync(fullPath, 0, Offset);
            bool taken = false;
            try
            {
                while (!request.IsDone)
                {
                    // Unloaded (and maybe handed out for another archive) while opening: the result is nobody's.
                    if (generation != openedFor)
                        yield break;
                    progress = request.Progress;
                    yield return null;
                }
                if (generation != openedFor)
                    yield break;
                assetBundle = request.Archive;
                taken = true;
            }
            finally
            {
                // Stopped before the result was taken (unload of everything): the archive must not stay open unowned.
                if (!taken)
                    request.Abandon();
            }
            if (assetBundle is not null)
            {
                LoadOver();
            }
            else
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogErrorFormat("异步加载AB失败!,AssetBundle:", path);
                LoadFailed();
            }
        }

        public void LoadOver() => EndLoading(ABLoaderState.Success);

        public void LoadFailed() => EndLoading(ABLoaderState.Failed);

        public T? LoadAsset<T>(string assetName) where T : class
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("<color=#FFFF00>LoadAsset:{0}</color>", assetName);
            return assetBundle?.LoadAsset(assetName, typeof(T)) as T;
        }

        /// <summary>Loads on the loader's own routine, so that <see cref="Release"/> cancels it; <paramref name="action"/> gets the asset or null.</summary>
        public void LoadAssetAsyn<T>(string assetName, Action<T?> action) where T : class => StartRoutine(LoadAssetRoutine(assetName, action));

        public Asset[]? LoadAllAsset() => assetBundle?.LoadAllAssets();

        public T[]? LoadAllAsset<T>() where T : Asset => assetBundle?.LoadAllAssets<T>();

        /// <summary>Drops the dependency links, closes the archive (destroying its objects when forced) and resets.</summary>
        public void UnLoad(bool isForce)
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("<color=#FF0000>UnLoadAssetBundle:{0}</color>", path);
            foreach (AssetBundleLoader dependence in dependences)
                dependence.RemoveRefBundle(this);
            assetBundle?.Unload(isForce);
            Release();
        }

        /// <summary>Back to the pooled state; pending asset loads never call back.</summary>
        public void Release()
        {
            generation++;
            StopAllRoutines();
            priority = 0;
            progress = 0;
            isLoadFinish = false;
            onLoadFinish.RemoveAllListeners();
            assetBundle = null;
            abLoaderState = ABLoaderState.Release;
            dependences.Clear();
            refBundles.Clear();
            isGlobal = false;
        }

        private IEnumerator LoadAssetRoutine<T>(string assetName, Action<T?> action) where T : class
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("<color=#FFFF00>LoadAssetAsyn:{0}</color>", assetName);
            if (assetBundle is null)
            {
                action(null);
                yield break;
            }
            AssetLoadRequest request = assetBundle.LoadAssetAsync(assetName, typeof(T));
            while (!request.IsDone)
                yield return null;
            action(request.Asset as T);
        }

        private void EndLoading(ABLoaderState state)
        {
            isLoadFinish = true;
            progress = 1;
            abLoaderState = state;
            onLoadFinish.Invoke(this);
            onLoadFinish.RemoveAllListeners();
        }

        private void ReportMissingPackagedArchive()
        {
            if (ResConfig.StreamPath.Length > 0 && fullPath.Contains(ResConfig.StreamPath, StringComparison.Ordinal))
                XDebug.Log.error("StreamingAssets 路径资源丢失，请重新打包包内资源!");
        }
    }
}
