using Quillbox.Engine;

namespace ResMgr
{
    public partial class RuntimeResLoader
    {
        /// <summary>One resource name's record: its asset, its holds and its archive. Pooled.</summary>
        public class ResData
        {
            public event Action? OnLoadFinish;

            public string Name = "";
            public EngineObject? Asset;
            public int RefCount;
            public bool IsFinish;
            public AssetBundleLoader? Loader;

            // Raised on every release, so a callback of an earlier use of this pooled record can tell it is stale.
            internal int generation;

            public void LoadSuccess(AssetBundleLoader loader, EngineObject? asset)
            {
                Asset = asset;
                Loader = loader;
                IsFinish = true;
                loader.AddRefResData(Name);
                RaiseFinish();
            }

            public void LoadFailed(AssetBundleLoader? loader)
            {
                Loader = loader;
                IsFinish = true;
                RaiseFinish();
            }

            /// <summary>Drops the archive reference; unloads the asset unless it is an object template (shared by its clones).</summary>
            public void UnLoad()
            {
                Loader?.RemoveRefResData(Name);
                if (Asset is Asset asset and not ObjectTemplate && !asset.IsUnloaded)
                    AssetArchive.UnloadAsset(asset);
            }

            public void Release()
            {
                RefCount = 0;
                Asset = null;
                Loader = null;
                Name = "";
                IsFinish = false;
                OnLoadFinish = null;
                generation++;
            }

            private void RaiseFinish()
            {
                Action? listeners = OnLoadFinish;
                OnLoadFinish = null;
                listeners?.Invoke();
            }
        }
    }
}
