using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// A stack pool that never creates: it hands out only what was given to it through <see cref="Release"/>.
    /// Taking from an empty pool is an error.
    /// </summary>
    public class ObjectPool<T> where T : class
    {
        private readonly Stack<T> m_Stack = new();
        private readonly Action<T>? m_ActionOnGet;
        private readonly Action<T>? m_ActionOnRelease;

        public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
        {
            m_ActionOnGet = actionOnGet;
            m_ActionOnRelease = actionOnRelease;
        }

        public int countAll { get; private set; }

        public int countActive => countAll - countInactive;

        public int countInactive => m_Stack.Count;

        /// <exception cref="InvalidOperationException">The pool holds no object.</exception>
        public T Get()
        {
            if (!m_Stack.TryPop(out T? element))
                throw new InvalidOperationException($"The pool of {typeof(T).Name} is empty: fill it with Release first.");
            m_ActionOnGet?.Invoke(element);
            return element;
        }

        public void Release(T element)
        {
            if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            {
                EngineLog.Error(GameCore.ObjectPool<object>.DoubleReleaseMessage);
                return;
            }
            m_ActionOnRelease?.Invoke(element);
            m_Stack.Push(element);
            // Objects enter this pool only by release, so the first release of one makes it known.
            if (countInactive > countAll)
                countAll = countInactive;
        }
    }
}
