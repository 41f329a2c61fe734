using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// The component the pack downloader's routines run on. <see cref="Instance"/> makes a new "[ResZipHost]" object
    /// that survives scene loads whenever there is none (or the last one was destroyed). Main thread only.
    /// </summary>
    public sealed class ResZipHost : Component
    {
        private static ResZipHost? s_instance;

        public static ResZipHost Instance
        {
            get
            {
                if (EngineObject.IsAlive(s_instance))
                    return s_instance!;
                var host = new SceneObject("[ResZipHost]");
                if (Application.IsPlaying)
                    host.KeepAcrossLoads();
                s_instance = host.AddComponent<ResZipHost>();
                return s_instance;
            }
        }
    }
}
