/*
 * Reuses released objects last in, first out, and constructs a new one only when none is waiting;
 * no state is reset on either path, so callers do that themselves.
 */
using Quillbox.Engine;

namespace ActionCustom
{
    /// <summary>A stack pool without callbacks for action sequences and their nodes.</summary>
    public class ObjectPool<T> where T : class, new()
    {
        private readonly Stack<T> stack;

        public ObjectPool() => stack = new Stack<T>();

        /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
        public ObjectPool(int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(count);
            // The count only reserves room in the stack; no object is made, so countAll stays 0.
            stack = new Stack<T>(count);
        }

        public int countAll { get; private set; }

        /// <summary>
        /// Three calls to Get on an empty pool, then one Release: countAll 3, countInactive 1, so 2
        /// active.
        /// </summary>
        public int countActive => countAll - countInactive;

        public int countInactive => stack.Count;

        public T Get()
        {
            if (stack.TryPop(out T? element))
                return element;
            countAll++;
            return new T();
        }

        public void Release(T element)
        {
            if (element is null)
            {
                EngineLog.Error(GameCore.PoolStack<object>.NullReleaseMessage);
                return;
            }
            if (stack.Count > 0 && ReferenceEquals(stack.Peek(), element))
            {
                EngineLog.Error(GameCore.PoolStack<object>.DoubleReleaseMessage);
                return;
            }
            stack.Push(element);
        }
    }
}
