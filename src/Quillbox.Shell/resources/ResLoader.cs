/*
 * Sets the contract of name-based loading that ResourcesLoader forwards to and RuntimeResLoader
 * carries out for archives.
 */
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>A loader of resources by name: one hold per load, one release per unload.</summary>
    public abstract class ResLoader
    {
        /// <summary>
        /// Starts as an empty configuration, whose GetABName answers "" for any name;
        /// RuntimeResLoader.Init replaces it, so Init has to run before the first load.
        /// </summary>
        public ResourcePathConfig ResPathConfig = new();

        public virtual void Init()
        {
        }

        public abstract T? LoadAsset<T>(string name) where T : class;

        public abstract void LoadAssetAsync<T>(string name, Action<string, T?> action) where T : class;

        public abstract bool HaveAsset(string assetName);

        public abstract void UnLoadAsset(string name);

        public abstract void ClearFailedMap();

        public abstract void UnLoadUnUseAsset();

        public abstract void UnLoadAll();

        public virtual void Update()
        {
        }
    }
}
