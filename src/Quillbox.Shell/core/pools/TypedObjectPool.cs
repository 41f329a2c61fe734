namespace GameLogic
{
    /// <summary>
    /// A stack pool that never creates: it hands out only what was given to it through <see cref="Release"/>.
    /// Taking from an empty pool is an error.
    /// </summary>
    public class ObjectPool<T> : GameCore.PoolStack<T> where T : class
    {
        public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
            : base(actionOnGet, actionOnRelease)
        {
        }

        /// <exception cref="InvalidOperationException">The pool holds no object.</exception>
        public T Get()
        {
            if (!m_Stack.TryPop(out T? element))
                throw new InvalidOperationException($"The pool of {typeof(T).Name} is empty: fill it with Release first.");
            return HandOut(element);
        }

        public override void Release(T element)
        {
            base.Release(element);
            // Objects enter this pool only by release, so the first release of one makes it known.
            if (countInactive > countAll)
                countAll = countInactive;
        }
    }
}
