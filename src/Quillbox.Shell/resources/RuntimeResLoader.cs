/*
 * Turns a resource name into an asset in three steps: ResPathConfig names the archive,
 * AssetBundleManager supplies its loader, and the loader yields the asset, which a ResData record
 * keeps in resMap. The asynchronous path runs through OnArchiveLoaded and OnAssetLoaded, and a
 * failure there moves the record to resFailedMap. Unloading lowers the record's count, and Drop
 * ends the record. Records are pooled, so callbacks carry the generation they started with and
 * stop when it has changed. Init comes first, because lookups depend on the configuration it
 * reads.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// Archive-mode loader: one reference-counted record per resource name; the record holds its archive's
    /// loader through <see cref="AssetBundleLoader.AddRefResData"/>, so an archive stays open exactly as long
    /// as one of its resources is held. Main thread only.
    /// </summary>
    public partial class RuntimeResLoader : ResLoader
    {
        /// <summary>The archive of the resource path configuration, before lowering and the extension.</summary>
        public const string ConfigArchive = "LZMA/ResConfigs";

        public const string ConfigAssetName = "ResourcePathConfig";

        /// <summary>
        /// Static, so a record can pass from one loader to the next when ResourcesManager.Init
        /// builds a new one.
        /// </summary>
        private static readonly GameCore.ObjectPool<ResData> resDataPool = new(null, data => data.Release());

        private readonly Dictionary<string, ResData> resMap = new(StringComparer.Ordinal);
        /// <summary>
        /// Names whose asynchronous load failed. While a name is here, loads answer null at once
        /// and take no hold; ClearFailedMap, UnLoadUnUseAsset and UnLoadAll empty the map and so
        /// allow another try.
        /// </summary>
        private readonly Dictionary<string, ResData> resFailedMap = new(StringComparer.Ordinal);

        private static AssetBundleManager Bundles => AssetBundleManager.Instance;

        /// <summary>Reads the resource path configuration and closes its archive at once.</summary>
        public override void Init()
        {
            // With the extension ".vessel" this looks for "lzma/resconfigs.vessel", first under
            // the writable root and then under the packaged one.
            string fullPath = PathHelper.GetFullPath(ConfigArchive.ToLowerInvariant() + ResConfig.ABExtName);
            AssetArchive? archive = AssetArchive.Open(fullPath, 0, AppConst.EncyptBytesLength);
            // A missing archive and a missing asset both end as a null config, so one branch below
            // handles the two.
            ResourcePathConfig? config = archive?.LoadAsset<ResourcePathConfig>(ConfigAssetName);
            archive?.Unload(true);
            if (config is null)
            {
                // Without the configuration no resource can be found; an empty one keeps every lookup answering "none".
                XDebug.Log.error("Resource path configuration not loaded from " + fullPath);
                config = new ResourcePathConfig();
                config.OnAfterDeserialize();
            }
            ResPathConfig = config;
        }

        public override T? LoadAsset<T>(string name) where T : class
        {
            if (resFailedMap.ContainsKey(name))
                return null;
            if (resMap.TryGetValue(name, out ResData? held))
            {
                held.RefCount++;
                return held.Asset as T;
            }
            // An unlisted name gets no record and no entry in resFailedMap, so no hold needs
            // releasing.
            string abName = ResPathConfig.GetABName(name);
            if (abName.Length == 0)
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogErrorFormat("没有找到包含资源{0}的AssetBundle！", name);
                return null;
            }
            AssetBundleLoader loader = Bundles.LoadAssetBundle(abName, ResPathConfig);
            ResData data = resDataPool.Get();
            data.Name = name;
            data.RefCount++;
            resMap.Add(name, data);
            T? asset = loader.LoadAsset<T>(name);
            // Ties the record to its archive: LoadSuccess adds the name to the loader's
            // references, and ResData.UnLoad later removes it.
            data.LoadSuccess(loader, asset as EngineObject);
            return asset;
        }

        public override void LoadAssetAsync<T>(string name, Action<string, T?> action) where T : class
        {
            if (resFailedMap.ContainsKey(name))
            {
                action(name, null);
                return;
            }
            if (resMap.TryGetValue(name, out ResData? held))
            {
                held.RefCount++;
                // A finished record answers before this method returns. Otherwise the callback
                // joins the load already under way, so two requests for one name give RefCount 2
                // but a single archive request. The stored asset is only cast, so a caller asking
                // for a different class gets null.
                if (held.IsFinish)
                    action(name, held.Asset as T);
                else
                    held.OnLoadFinish += () => action(name, held.Asset as T);
                return;
            }
            string abName = ResPathConfig.GetABName(name);
            if (abName.Length == 0)
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogErrorFormat("没有找到资源包{0}的AssetBundle！path:", name, abName);
                action(name, null);
                return;
            }
            ResData data = resDataPool.Get();
            data.Name = name;
            data.RefCount = 1;
            // The asset is read when the event fires, not now: LoadSuccess sets it before raising
            // the event, and after a failure it is still null.
            data.OnLoadFinish += () => action(name, data.Asset as T);
            resMap.Add(name, data);
            // Captured before the request, because the callback may run during it. Example: a
            // record starts at generation 4, is dropped (now 5) and reused for another name; the
            // late callback still carries 4 and is ignored.
            int generation = data.generation;
            Bundles.LoadAssetBundleAsyn(abName, loader => OnArchiveLoaded<T>(data, generation, loader), ResPathConfig);
        }

        /// <summary>
        /// Answers from the configuration alone, without opening an archive, so true does not
        /// promise that a load succeeds.
        /// </summary>
        public override bool HaveAsset(string assetName) => ResPathConfig.GetABName(assetName).Length > 0;

        public override void UnLoadAsset(string name)
        {
            if (!resMap.TryGetValue(name, out ResData? data))
                return;
            // With two holds, the first call leaves 1 and keeps the asset; the second reaches 0
            // and drops the record.
            data.RefCount--;
            if (data.RefCount > 0)
                return;
            // A record still loading stays until its load ends, then goes (see OnAssetLoaded).
            if (!data.IsFinish)
                return;
            Drop(data);
        }

        public override void ClearFailedMap()
        {
            foreach (ResData data in resFailedMap.Values)
                resDataPool.Release(data);
            resFailedMap.Clear();
            Bundles.ClearFailedMap();
        }

        public override void UnLoadUnUseAsset()
        {
            List<ResData> snapshot = Snapshot();
            foreach (ResData data in snapshot)
            {
                // Records still loading are passed over even without holds, since OnAssetLoaded
                // deals with them when the load ends.
                if (data.IsFinish && data.RefCount <= 0)
                    Drop(data);
            }
            ListPool<ResData>.Release(snapshot);
            resFailedMap.Clear();
            // Comes after the drops: they remove the archive references that would otherwise keep
            // these archives in use.
            Bundles.UnLoadUnUseAssetBundles();
        }

        public override void UnLoadAll()
        {
            List<ResData> snapshot = Snapshot();
            // Ignores holds and includes records still loading; releasing those raises their
            // generation, so their pending archive callbacks return without effect.
            foreach (ResData data in snapshot)
                Drop(data);
            ListPool<ResData>.Release(snapshot);
            resFailedMap.Clear();
            Bundles.UnLoadUnUseAssetBundles();
        }

        /// <summary>Number of records loaded or loading (diagnostics and tests).</summary>
        internal int RecordCount => resMap.Count;

        internal ResData? Record(string name) => resMap.GetValueOrDefault(name);

        private void OnArchiveLoaded<T>(ResData data, int generation, AssetBundleLoader loader) where T : class
        {
            if (data.generation != generation)
                return;
            if (loader.AbLoaderState == ABLoaderState.Failed)
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogErrorFormat("异步加载资源失败:{0}", data.Name);
                OnLoadFailed(data, loader);
                return;
            }
            // The generation travels on, since the record can be dropped and reused during this
            // second wait as well.
            loader.LoadAssetAsyn<T>(data.Name, asset => OnAssetLoaded(data, generation, loader, asset));
        }

        private void OnAssetLoaded<T>(ResData data, int generation, AssetBundleLoader loader, T? asset) where T : class
        {
            if (data.generation != generation)
                return;
            if (asset is not null)
            {
                data.LoadSuccess(loader, asset as EngineObject);
                if (data.RefCount <= 0)
                    Drop(data);
                return;
            }
            OnLoadFailed(data, loader);
            if (BaseLogger.isDebug)
                BaseLogger.LogErrorFormat("异步加载资源失败:{0}", data.Name);
        }

        private void OnLoadFailed(ResData data, AssetBundleLoader loader)
        {
            if (resMap.TryGetValue(data.Name, out ResData? current) && current == data)
                resMap.Remove(data.Name);
            // Entered before LoadFailed runs the waiting callbacks, so a callback that asks for
            // the same name again gets null instead of starting another load.
            resFailedMap.TryAdd(data.Name, data);
            data.LoadFailed(loader);
        }

        private void Drop(ResData data)
        {
            // Removes the entry only if it is this very record, so a newer one under the same name
            // is left alone.
            if (resMap.TryGetValue(data.Name, out ResData? current) && current == data)
                resMap.Remove(data.Name);
            // Must precede the return to the pool: UnLoad needs Name, Loader and Asset, which
            // ResData.Release clears.
            data.UnLoad();
            resDataPool.Release(data);
        }

        /// <summary>
        /// Copies the records so that Drop can take them out of resMap while the caller loops. The
        /// list comes from ListPool, and the caller hands it back.
        /// </summary>
        private List<ResData> Snapshot()
        {
            List<ResData> list = ListPool<ResData>.Get();
            foreach (ResData data in resMap.Values)
                list.Add(data);
            return list;
        }
    }
}
