using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// A manager that lives as a component on its own scene object. <see cref="Instance"/> adopts an
    /// active component already in the loaded scenes, or creates an object named with the full type name
    /// of <typeparamref name="T"/>; while the game runs the object survives scene loads. Main thread only.
    /// </summary>
    public abstract class SceneSingleton<T> : Component where T : Component, new()
    {
        private static T? _instance;

        public static T Instance
        {
            get
            {
                if (EngineObject.IsAlive(_instance))
                    return _instance!;
                T instance = SceneObject.FindComponent<T>() ?? new SceneObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
                _instance = instance;
                if (Application.IsPlaying)
                    instance.SceneObject.KeepAcrossLoads();
                return instance;
            }
        }

        /// <summary>True when an instance exists and has not been destroyed, without creating one.</summary>
        public static bool HasInstance => EngineObject.IsAlive(_instance);
    }
}
