using Quillbox.Engine;

namespace GameCore
{
    /// <summary>Placed by content authors: its scene object survives scene loads.</summary>
    public sealed class DontDestroyOnLoad : Component
    {
        protected override void OnCreate() => SceneObject.KeepAcrossLoads();
    }
}
