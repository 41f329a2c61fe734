using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    // Tweens the scripts start with one call; each plays in game time from now.
    public static partial class Util
    {
        public static void DoLocalMove(Transform trans, float x, float y, float z, float duration) =>
            trans.LocalMoveTo(new Vector3(x, y, z), duration);

        public static void DoLocalMoveAdd(Transform trans, float x, float y, float z, float duration) =>
            trans.LocalMoveTo(new Vector3(x, y, z), duration).SetRelative();

        /// <summary>Re-parents under <paramref name="target"/> keeping the world position, then moves locally to (x, y, z).</summary>
        public static void DoMoveToTarget(Transform trans, Transform target, float x, float y, float z, float duration)
        {
            trans.SetParent(target, keepWorld: true);
            trans.LocalMoveTo(new Vector3(x, y, z), duration);
        }

        /// <summary>Adds (x, y, z) degrees to the local rotation.</summary>
        public static void DoLocalRotate(Transform trans, float x, float y, float z, float duration) =>
            Tweens.To(() => trans.LocalEulerAngles, v => trans.LocalEulerAngles = v, new Vector3(x, y, z), duration)
                .SetRelative().SetTarget(trans);

        public static void DoLocalScale(Transform trans, float x, float y, float z, float duration) =>
            trans.ScaleTo(new Vector3(x, y, z), duration);

        /// <summary>Stops the transform's tweens, then turns to (x, y, z) the shortest way, linearly, over and over.</summary>
        public static void DoLoopRotate(Transform trans, float x, float y, float z, float duration)
        {
            Tweens.Kill(trans);
            trans.LocalRotateTo(new Vector3(x, y, z), duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }

        public static void DoColor(Graphic graphic, Color start, Color end, float duration)
        {
            Tweens.Kill(graphic);
            graphic.Color = start;
            graphic.ColorTo(end, duration);
        }

        public static void DoColor_Alpha(Graphic graphic, float startAlpha, float endAlpha, float duration)
        {
            Tweens.Kill(graphic);
            graphic.Color = graphic.Color.WithAlpha(startAlpha);
            graphic.FadeTo(endAlpha, duration);
        }
    }
}
