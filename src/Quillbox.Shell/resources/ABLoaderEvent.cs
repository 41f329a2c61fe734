namespace ResMgr
{
    /// <summary>Listeners of a loader's end of loading, run in the order they were added. Main thread only.</summary>
    public class ABLoaderEvent
    {
        private readonly List<Action<AssetBundleLoader>> listeners = new();

        public int ListenerCount => listeners.Count;

        public void AddListener(Action<AssetBundleLoader> action) => listeners.Add(action);

        public void RemoveAllListeners() => listeners.Clear();

        /// <summary>Runs the listeners present when called; listeners added meanwhile wait for the next call.</summary>
        public void Invoke(AssetBundleLoader loader)
        {
            int count = listeners.Count;
            for (int i = 0; i < count && i < listeners.Count; i++)
                listeners[i](loader);
        }
    }
}
