using Quillbox.Engine;
using Quillbox.Lua;

namespace GameCore
{
    /// <summary>
    /// Scene objects cloned from one template, reused oldest-returned first. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class SimplePool
    {
        public Action<SceneObject>? OnGetOne;
        public Action<SceneObject>? OnCollectOne;

        private SceneObject? template;
        private readonly List<SceneObject> useList = [];
        private readonly List<SceneObject> unUseList = [];

        public SimplePool(SceneObject? template)
        {
            if (template is null)
                BaseLogger.LogError("Template is null!");
            this.template = template;
        }

        /// <summary>The objects handed out, in order of handing out.</summary>
        public List<SceneObject> UseList => useList;

        /// <exception cref="InvalidOperationException">Nothing waits and there is no template to clone.</exception>
        public SceneObject GetOne(bool active)
        {
            SceneObject item;
            if (unUseList.Count > 0)
            {
                item = unUseList[0];
                unUseList.RemoveAt(0);
            }
            else
            {
                item = SceneObject.Instantiate(template ?? throw new InvalidOperationException("SimplePool has no template to clone."));
            }
            useList.Add(item);
            item.SetActive(active);
            OnGetOne?.Invoke(item);
            return item;
        }

        public T? GetOne<T>(bool active) where T : class => GetOne(active).GetComponent<T>();

        /// <summary>Takes an object back and deactivates it; <paramref name="isActive"/> is kept for callers and has no effect.</summary>
        public void CollectOne(SceneObject gameObj, bool isActive = false)
        {
            useList.Remove(gameObj);
            unUseList.Add(gameObj);
            gameObj.SetActive(false);
            OnCollectOne?.Invoke(gameObj);
        }

        public void CollectAll(bool isActive = false)
        {
            while (useList.Count > 0)
                CollectOne(useList[0], isActive);
        }

        public void HideAllUnUse()
        {
            foreach (SceneObject item in unUseList)
                item.SetActive(false);
        }

        public void Dispose()
        {
            template = null;
            foreach (SceneObject item in useList)
                EngineObject.Destroy(item);
            foreach (SceneObject item in unUseList)
                EngineObject.Destroy(item);
            useList.Clear();
            unUseList.Clear();
        }
    }
}
