using System.Collections;
using GameCore;
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// The registry of open archives: one loader per lower-case archive name, dependencies loaded and linked
    /// both ways, loaders recycled through a pool, and archives nobody holds unloaded after five idle ticks
    /// (one tick a second), at most one per frame. Main thread only.
    /// </summary>
    [StableTypeName("ResMgr.AssetBundleManager")]
    [Quillbox.Lua.LuaExport]
    public class AssetBundleManager : SceneSingleton<AssetBundleManager>
    {
        /// <summary>Idle ticks a loader waits after its last request before it may be unloaded.</summary>
        public const int IdleTicks = 5;

        internal readonly Dictionary<string, AssetBundleLoader> bundleMap = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, AssetBundleLoader> failedMap = new(StringComparer.Ordinal);
        internal readonly List<AssetBundleLoader> unLoadList = new();
        private LoaderPool? loaderPool;
        private Transform? ab;
        private Transform? abRelease;
        private Transform? abLoadFailed;

        private LoaderPool Pool => loaderPool ?? throw new InvalidOperationException("The asset bundle manager is not created yet.");

        /// <summary>Starts the idle tick: one second from now, then once a second. A second call keeps one tick.</summary>
        public void Init()
        {
            CancelInvoke(nameof(UpdateAssetBundles));
            InvokeRepeating(nameof(UpdateAssetBundles), 1f, 1f);
        }

        public AssetBundleLoader LoadAssetBundle(string path, ResourcePathConfig manifest)
        {
            path = path.ToLowerInvariant();
            if (failedMap.TryGetValue(path, out AssetBundleLoader? failed))
                return failed;
            if (!bundleMap.TryGetValue(path, out AssetBundleLoader? loader))
            {
                loader = GetLoader(path);
                if (loader.fullPath.Length == 0 || RefuseCycle(path, manifest))
                {
                    MarkFailed(path, loader);
                }
                else
                {
                    bundleMap.Add(path, loader);
                    string[] dependencies = manifest.GetAllDependencies(path);
                    loader.LoadAssetBundle();
                    foreach (string dependency in dependencies)
                    {
                        AssetBundleLoader dep = LoadAssetBundle(dependency, manifest);
                        dep.AddRefBundle(loader);
                        loader.AddDependence(dep);
                    }
                }
            }
            loader.leftLife = IdleTicks;
            return loader;
        }

        public AssetBundleLoader LoadAssetBundleAsyn(string path, Action<AssetBundleLoader>? action, ResourcePathConfig manifest)
        {
            path = path.ToLowerInvariant();
            if (failedMap.TryGetValue(path, out AssetBundleLoader? failed))
            {
                action?.Invoke(failed);
                return failed;
            }
            if (bundleMap.TryGetValue(path, out AssetBundleLoader? loader))
            {
                if (action is not null && loader.isLoadFinish)
                    action(loader);
                else
                    loader.AddListener(action);
            }
            else
            {
                loader = GetLoader(path);
                loader.AddListener(action);
                if (loader.fullPath.Length == 0 || RefuseCycle(path, manifest))
                {
                    MarkFailed(path, loader);
                    return loader;
                }
                bundleMap.Add(path, loader);
                string[] dependencies = manifest.GetAllDependencies(path);
                StartRoutine(LoadDependencies(loader, dependencies, manifest));
            }
            loader.leftLife = IdleTicks;
            return loader;
        }

        public void UnLoadAssetBundle(string path, bool isForce)
        {
            if (!bundleMap.Remove(path, out AssetBundleLoader? loader))
                return;
            loader.UnLoad(isForce);
            Pool.CollectOne(loader);
        }

        /// <summary>Queues every idle loader for unload at once; the per-frame step unloads one a frame.</summary>
        public void UnLoadUnUseAssetBundles()
        {
            List<AssetBundleLoader> snapshot = Snapshot(bundleMap);
            foreach (AssetBundleLoader loader in snapshot)
            {
                if (!loader.isLoadFinish || loader.isGlobal || !loader.IsFree)
                    continue;
                loader.leftLife = 0;
                if (!unLoadList.Contains(loader))
                    unLoadList.Add(loader);
            }
            ListPool<AssetBundleLoader>.Release(snapshot);
        }

        /// <summary>Cancels pending opens (their listeners never run) and unloads every registered archive.</summary>
        public void UnLoadAll()
        {
            StopAllRoutines();
            List<AssetBundleLoader> snapshot = Snapshot(bundleMap);
            foreach (AssetBundleLoader loader in snapshot)
                UnLoadAssetBundle(loader.path, true);
            ListPool<AssetBundleLoader>.Release(snapshot);
            unLoadList.Clear();
        }

        public void ClearFailedMap()
        {
            List<AssetBundleLoader> snapshot = Snapshot(failedMap);
            foreach (AssetBundleLoader loader in snapshot)
            {
                loader.UnLoad(true);
                Pool.CollectOne(loader);
            }
            ListPool<AssetBundleLoader>.Release(snapshot);
            failedMap.Clear();
        }

        public void Dispose()
        {
        }

        protected override void OnCreate()
        {
            ab = new SceneObject("ab", Transform).Transform;
            abRelease = new SceneObject("abRelease", Transform).Transform;
            abLoadFailed = new SceneObject("abLoadFailed", Transform).Transform;
            // Kept for the layout the tools show; the pool makes loaders the same way.
            var template = new SceneObject("Loader", Transform);
            template.SetActive(false);
            template.AddComponent<AssetBundleLoader>();
            loaderPool = new LoaderPool(ab, abRelease);
        }

        /// <summary>Unloads the first queued loader that is still idle; loaders requested again just leave the queue.</summary>
        protected override void OnUpdate()
        {
            while (unLoadList.Count > 0)
            {
                AssetBundleLoader loader = unLoadList[0];
                unLoadList.RemoveAt(0);
                if (loader.IsFree && loader.leftLife <= 0)
                {
                    UnLoadAssetBundle(loader.path, true);
                    return;
                }
            }
        }

        /// <summary>The idle tick: counts down loaders that have finished, are not global and are free.</summary>
        private void UpdateAssetBundles()
        {
            List<AssetBundleLoader> snapshot = Snapshot(bundleMap);
            foreach (AssetBundleLoader loader in snapshot)
            {
                if (!loader.isLoadFinish || loader.isGlobal || !loader.IsFree)
                    continue;
                loader.leftLife--;
                if (loader.leftLife <= 0 && !unLoadList.Contains(loader))
                    unLoadList.Add(loader);
            }
            ListPool<AssetBundleLoader>.Release(snapshot);
        }

        /// <summary>
        /// Opens the dependencies, waits for them, then opens the archive itself. Fenced by the loader's
        /// generation: once the loader is unloaded (and perhaps reused for another archive) the routine stops.
        /// </summary>
        private IEnumerator LoadDependencies(AssetBundleLoader loader, string[] dependencies, ResourcePathConfig manifest)
        {
            int generation = loader.generation;
            List<AssetBundleLoader> waiting = ListPool<AssetBundleLoader>.Get();
            foreach (string dependency in dependencies)
            {
                AssetBundleLoader dep = LoadAssetBundleAsyn(dependency, null, manifest);
                dep.AddRefBundle(loader);
                loader.AddDependence(dep);
                waiting.Add(dep);
            }
            while (waiting.Count > 0 && loader.generation == generation)
            {
                if (!waiting[0].isLoadFinish)
                    yield return null;
                else
                    waiting.RemoveAt(0);
            }
            ListPool<AssetBundleLoader>.Release(waiting);
            if (loader.generation == generation && !loader.isLoadFinish)
                yield return loader.LoadAssetBundleAsyn();
        }

        private AssetBundleLoader GetLoader(string path)
        {
            string fullPath = PathHelper.GetFullPath(path);
            AssetBundleLoader loader = Pool.GetOne();
            loader.SceneObject.Name = path;
            loader.Init(path, fullPath);
            return loader;
        }

        /// <summary>True (with an error line) when the archive depends on itself: such a load would never end.</summary>
        private static bool RefuseCycle(string path, ResourcePathConfig manifest)
        {
            if (manifest.GetDependencyCycle(path) is not { } cycle)
                return false;
            BaseLogger.LogError($"AssetBundle {path} depends on itself ({cycle}); it is not loaded.");
            return true;
        }

        private void MarkFailed(string path, AssetBundleLoader loader)
        {
            failedMap[path] = loader;
            loader.LoadFailed();
            loader.Transform.SetParent(abLoadFailed, keepWorld: false);
        }

        private static List<AssetBundleLoader> Snapshot(Dictionary<string, AssetBundleLoader> map)
        {
            List<AssetBundleLoader> list = ListPool<AssetBundleLoader>.Get();
            foreach (AssetBundleLoader loader in map.Values)
                list.Add(loader);
            return list;
        }
    }
}
