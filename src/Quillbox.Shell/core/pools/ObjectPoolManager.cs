/*
 * Keeps two separate registries of pools: scene-object pools found by a name the caller chooses,
 * and typed pools found by their element type. A pool has to be registered through the matching
 * CreatePool before Get or Release can reach it. The scene-object Get and Release look the pool up
 * and leave the stacking to SceneObjectPool, whose objects are parented under PoolRootObject. When
 * a lookup fails, those two log it, while the typed calls return null or do nothing without
 * logging.
 */
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Named scene-object pools for the scripts, plus typed object pools. Main thread only.</summary>
    [LuaExport]
    public sealed class ObjectPoolManager : SceneSingleton<ObjectPoolManager>
    {
        private Transform? m_PoolRootObject;
        private readonly Dictionary<string, object> m_ObjectPools = [];
        private readonly Dictionary<string, SceneObjectPool> m_SceneObjectPools = [];

        /// <summary>The "ObjectPool" object under the manager, created on first use.</summary>
        public Transform PoolRootObject
        {
            get
            {
                // A root destroyed from outside is replaced on the next access. Pools built
                // earlier hold the transform they were given and do not follow to the new root.
                if (m_PoolRootObject is null || m_PoolRootObject.IsDestroyed)
                {
                    var root = new SceneObject("ObjectPool", Transform);
                    root.Transform.LocalScale = System.Numerics.Vector3.One;
                    root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                    m_PoolRootObject = root.Transform;
                }
                return m_PoolRootObject;
            }
        }

        /// <summary>Builds a pool under the pool root; a pool of the same name is replaced, not cleared.</summary>
        public SceneObjectPool CreatePool(string poolName, int initSize, SceneObject template, bool isAutoCreate)
        {
            var pool = new SceneObjectPool(poolName, template, initSize, PoolRootObject, isAutoCreate);
            m_SceneObjectPools[poolName] = pool;
            return pool;
        }

        public SceneObjectPool? GetPool(string poolName) => m_SceneObjectPools.GetValueOrDefault(poolName);

        public SceneObject? Get(string? poolName, bool isActive)
        {
            // The null test comes first because a dictionary lookup with a null key throws.
            if (poolName is null || !m_SceneObjectPools.TryGetValue(poolName, out SceneObjectPool? pool))
            {
                EngineLog.Error("Invalid pool name specified: " + poolName);
                return null;
            }
            // Null comes back only from an empty pool that may not grow; the pool logs that
            // itself, so such a call writes two error lines.
            SceneObject? result = pool.NextAvailableObject(isActive);
            if (result is null)
                EngineLog.Error("No object available in pool. Consider setting fixedSize to false.: " + poolName);
            return result;
        }

        public void Release(string? poolName, SceneObject? go)
        {
            if (poolName is null || !m_SceneObjectPools.TryGetValue(poolName, out SceneObjectPool? pool))
                EngineLog.Warning("No pool available with name: " + poolName);
            else if (go is null || go.IsDestroyed)
                EngineLog.Error("Trying to release no object (nil or destroyed) to pool: " + poolName);
            else
                pool.ReturnObjectToPool(poolName, go);
        }

        /// <summary>
        /// Drops only the references: typed pools are not emptied and no release callback runs.
        /// Code that kept a pool can go on using it.
        /// </summary>
        public void DestoryAllObjectPool() => m_ObjectPools.Clear();

        public void DestoryAllSceneObjectPool()
        {
            // The emptied pools stay registered, so their names remain valid; a later Get clones
            // again if the pool was built with isAutoCreate.
            foreach (SceneObjectPool pool in m_SceneObjectPools.Values)
                pool.ClearSceneObjectPool();
        }

        public void Reset()
        {
        }

        // Typed pools are keyed by the element type's full name: one pool per type.
        public GameLogic.ObjectPool<T> CreatePool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease) where T : class
        {
            var pool = new GameLogic.ObjectPool<T>(actionOnGet, actionOnRelease);
            m_ObjectPools[TypedKey<T>()] = pool;
            return pool;
        }

        /// <summary>
        /// A missing pool gives null here, but an existing typed pool that is empty throws from its
        /// own Get.
        /// </summary>
        public GameLogic.ObjectPool<T>? GetPool<T>() where T : class
            => m_ObjectPools.GetValueOrDefault(TypedKey<T>()) as GameLogic.ObjectPool<T>;

        /// <summary>Takes from the typed pool of <typeparamref name="T"/>, or null when there is no such pool.</summary>
        public T? Get<T>() where T : class => GetPool<T>()?.Get();

        public void Release<T>(T obj) where T : class => GetPool<T>()?.Release(obj);

        private static string TypedKey<T>() => typeof(T).FullName ?? typeof(T).Name;
    }
}
