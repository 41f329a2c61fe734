namespace GameCore
{
    /// <summary>
    /// A process-wide plain object created on first read of <see cref="Instance"/>. Readable from any
    /// thread: the first creation is serialised by a per-type lock; later reads take no lock.
    /// </summary>
    public abstract class Singleton<T> where T : class, new()
    {
        private static volatile T? _instance;
        private static readonly object _lock = new();

        public static T Instance
        {
            get
            {
                T? instance = _instance;
                if (instance is not null)
                    return instance;
                lock (_lock)
                {
                    _instance ??= new T();
                    return _instance;
                }
            }
        }
    }
}
