using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// The pool of loader scene objects: the oldest returned object is reused first, a new one is made when
    /// none waits. Taken objects are moved under "ab", returned ones are deactivated and moved under "abRelease".
    /// </summary>
    internal sealed class LoaderPool
    {
        private readonly Transform _inUse;
        private readonly Transform _released;
        private readonly List<AssetBundleLoader> _useList = new();
        private readonly Queue<AssetBundleLoader> _unUseList = new();

        public LoaderPool(Transform inUse, Transform released)
        {
            _inUse = inUse;
            _released = released;
        }

        public int CountInUse => _useList.Count;

        public int CountWaiting => _unUseList.Count;

        public AssetBundleLoader GetOne()
        {
            if (!_unUseList.TryDequeue(out AssetBundleLoader? loader))
            {
                var obj = new SceneObject("Loader", _inUse);
                loader = obj.AddComponent<AssetBundleLoader>();
            }
            loader.Transform.SetParent(_inUse, keepWorld: false);
            loader.SceneObject.SetActive(true);
            _useList.Add(loader);
            return loader;
        }

        public void CollectOne(AssetBundleLoader loader)
        {
            if (!_useList.Remove(loader))
                return;
            loader.SceneObject.SetActive(false);
            loader.Transform.SetParent(_released, keepWorld: false);
            _unUseList.Enqueue(loader);
        }
    }
}
