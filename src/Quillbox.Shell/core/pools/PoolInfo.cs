using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>Describes a pool for content authors.</summary>
    [Serializable]
    public sealed class PoolInfo
    {
        public string poolName = "";
        public SceneObject? template;
        public int poolSize;
        public bool fixedSize;
    }
}
