using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// The stack and callbacks the stack pools share: the most recently returned object on top, a
    /// callback on every hand-out and return, and detection of the same object given back twice in a row.
    /// Not synchronised: use each pool from one thread at a time.
    /// </summary>
    public abstract class PoolStack<T> where T : class
    {
        internal const string DoubleReleaseMessage = "Internal error. Trying to destroy object that is already released to pool.";

        internal const string NullReleaseMessage = "Internal error. Trying to release a null object to pool.";

        private protected readonly Stack<T> m_Stack = new();
        private readonly Action<T>? m_ActionOnGet;
        private readonly Action<T>? m_ActionOnRelease;

        private protected PoolStack(Action<T>? actionOnGet, Action<T>? actionOnRelease)
        {
            m_ActionOnGet = actionOnGet;
            m_ActionOnRelease = actionOnRelease;
        }

        /// <summary>Number of objects this pool has created (or, for a pool that never creates, taken in).</summary>
        public int countAll { get; private protected set; }

        public int countActive => countAll - countInactive;

        public int countInactive => m_Stack.Count;

        /// <summary>Returns an object; giving back null or the object already on top is logged and ignored.</summary>
        public virtual void Release(T element)
        {
            if (element is null)
            {
                // Taken in, it would be handed out by the next Get as if it were an object.
                EngineLog.Error(NullReleaseMessage);
                return;
            }
            if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            {
                EngineLog.Error(DoubleReleaseMessage);
                return;
            }
            m_ActionOnRelease?.Invoke(element);
            m_Stack.Push(element);
        }

        private protected T HandOut(T element)
        {
            m_ActionOnGet?.Invoke(element);
            return element;
        }
    }
}
