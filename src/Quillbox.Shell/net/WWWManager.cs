using GameCore;

namespace GameLogic
{
    /// <summary>Hosts the routines of <see cref="WWWUtils"/>' requests, so that they can be stopped together. Main thread only.</summary>
    public sealed class WWWManager : SceneSingleton<WWWManager>
    {
    }
}
