namespace GameCore
{
    /// <summary>A stack pool of plain objects: hands out the most recently returned one or makes a new one.</summary>
    public class ObjectPool<T> : PoolStack<T> where T : class, new()
    {
        public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
            : base(actionOnGet, actionOnRelease)
        {
        }

        public T Get()
        {
            if (!m_Stack.TryPop(out T? element))
            {
                element = new T();
                countAll++;
            }
            return HandOut(element);
        }
    }
}
