using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>The kind of one step of a <see cref="PlayFlyAnim"/>.</summary>
    [LuaExport]
    public enum ChangeType
    {
        Move = 0,
        LocalMove = 1,
        EulerAngles = 2,
        LocalEulerAngles = 3,
        Scale = 4,
        Shake = 5,
        Fade = 6,
        Color = 7,
        FadeChild = 8,
    }

    /// <summary>How a step joins the sequence: after everything before it, or together with the step before.</summary>
    [LuaExport]
    public enum SequeueType
    {
        Append = 0,
        Insert = 1,
    }

    /// <summary>One authored step of a fly animation.</summary>
    [Serializable]
    [LuaExport]
    public sealed class ChangeTween
    {
        public Vector3 initV3;
        public float initFloat;
        public bool isInit = true;

        /// <summary>The end value; for a shake (strength, vibrato, randomness).</summary>
        public Vector3 changeV3;

        public float changeFloat;
        public float duration;
        public float delay;
        public Ease curveType = Ease.Linear;
        public ChangeType changeType;
        public SequeueType sequeueType;
        public int loop;
        public LoopType loopType;
        public Transform? targetObj;
    }
}
