using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// A process-wide component: the first read of <see cref="Instance"/> adopts a live component of type
    /// <typeparamref name="T"/> from the loaded scenes, or creates a scene object named with the type's full
    /// name carrying one. While the game runs, that object survives scene loads. Main thread only.
    /// </summary>
    public abstract class SceneSingleton<T> : Component where T : Component, new()
    {
        private static T? _instance;

        public static T Instance
        {
            get
            {
                if (_instance is not null && !_instance.IsDestroyed)
                    return _instance;
                T? found = SceneObject.FindComponent<T>();
                if (found is null)
                {
                    var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                    found = holder.AddComponent<T>();
                }
                _instance = found;
                if (Application.IsPlaying)
                    found.SceneObject.KeepAcrossLoads();
                return found;
            }
        }

        /// <summary>Whether an instance exists now, without creating one.</summary>
        public static bool HasInstance => _instance is not null && !_instance.IsDestroyed;
    }
}
