using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// A stack pool of plain objects: hands out the most recently returned one or makes a new one.
    /// Not synchronised: use each pool from one thread at a time.
    /// </summary>
    public class ObjectPool<T> where T : class, new()
    {
        internal const string DoubleReleaseMessage = "Internal error. Trying to destroy object that is already released to pool.";

        private readonly Stack<T> m_Stack = new();
        private readonly Action<T>? m_ActionOnGet;
        private readonly Action<T>? m_ActionOnRelease;

        public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
        {
            m_ActionOnGet = actionOnGet;
            m_ActionOnRelease = actionOnRelease;
        }

        /// <summary>Number of objects this pool has created.</summary>
        public int countAll { get; private set; }

        public int countActive => countAll - countInactive;

        public int countInactive => m_Stack.Count;

        public T Get()
        {
            if (!m_Stack.TryPop(out T? element))
            {
                element = new T();
                countAll++;
            }
            m_ActionOnGet?.Invoke(element);
            return element;
        }

        /// <summary>Returns an object; giving back the object already on top is logged and ignored.</summary>
        public void Release(T element)
        {
            if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            {
                EngineLog.Error(DoubleReleaseMessage);
                return;
            }
            m_ActionOnRelease?.Invoke(element);
            m_Stack.Push(element);
        }
    }
}
