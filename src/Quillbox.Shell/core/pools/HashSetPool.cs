namespace GameCore
{
    /// <summary>Shared pool of temporary sets; a released set is cleared. Main thread only.</summary>
    public static class HashSetPool<T>
    {
        private static readonly ObjectPool<HashSet<T>> s_ListPool = new(null, set => set.Clear());

        public static HashSet<T> Get() => s_ListPool.Get();

        public static void Release(HashSet<T> toRelease) => s_ListPool.Release(toRelease);
    }
}
