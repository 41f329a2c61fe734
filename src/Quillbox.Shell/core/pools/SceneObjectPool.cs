/*
 * Clones a template into a stack of waiting objects and lends them out, most recently returned
 * first. Construction, growth on demand and returns all go through AddObjectToPool, so whatever
 * waits is inactive and was parented to poolRoot on entry. Objects on loan are not tracked; the
 * caller must bring them back.
 */
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>A named pool of scene objects for the scripts; waiting objects sit inactive under the pool root.</summary>
    [LuaExport]
    public sealed class SceneObjectPool
    {
        public int maxSize;
        public int poolSize;
        public string poolName;
        public bool isAutoCreate;
        public Transform poolRoot;
        public SceneObject poolObjectTemplate;
        private readonly Stack<SceneObject> availableObjStack = new();

        /// <summary>
        /// The initial clones are made at once; an initCount of zero or less makes none.
        /// </summary>
        public SceneObjectPool(string poolName, SceneObject poolObjectTemplate, int initCount, Transform pool, bool isAutoCreate)
        {
            this.poolName = poolName;
            this.poolObjectTemplate = poolObjectTemplate;
            poolSize = initCount;
            poolRoot = pool;
            this.isAutoCreate = isAutoCreate;
            for (int i = 0; i < initCount; i++)
                AddObjectToPool(SceneObject.Instantiate(poolObjectTemplate));
        }

        public SceneObject? NextAvailableObject(bool isActive)
        {
            if (availableObjStack.Count == 0)
            {
                if (!isAutoCreate)
                {
                    EngineLog.Error("No object available & cannot grow pool: " + poolName);
                    return null;
                }
                AddObjectToPool(SceneObject.Instantiate(poolObjectTemplate));
            }
            // The object is still parented where it waited, so a caller wanting it elsewhere has
            // to move it.
            SceneObject item = availableObjStack.Pop();
            item.SetActive(isActive);
            return item;
        }

        public void ReturnObjectToPool(string pool, SceneObject po)
        {
            if (poolName.Equals(pool))
                AddObjectToPool(po);
            else
                EngineLog.Error(string.Format("Trying to add object to incorrect pool {0} ", poolName));
        }

        /// <summary>
        /// Reaches only the waiting objects; those on loan live on and can still be returned.
        /// </summary>
        public void ClearSceneObjectPool()
        {
            foreach (SceneObject item in availableObjStack)
            {
                // A waiting object may already have been destroyed elsewhere, so each is checked
                // first.
                if (EngineObject.IsAlive(item))
                    EngineObject.Destroy(item);
            }
            availableObjStack.Clear();
        }

        private void AddObjectToPool(SceneObject po)
        {
            po.SetActive(false);
            availableObjStack.Push(po);
            po.Transform.SetParent(poolRoot, false);
        }
    }
}
