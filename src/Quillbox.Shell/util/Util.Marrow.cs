using Quillbox.Engine;

namespace GameLogic
{
    // Tints of skeletal animations drawn by a world mesh renderer, through one property block shared by all calls.
    public static partial class Util
    {
        private static readonly MaterialPropertyBlock s_marrowBlock = new();

        /// <summary>Writes <paramref name="color"/> as "_Color" into the shared block and applies it to the skeleton's mesh renderer; nothing without one.</summary>
        public static void SetColor_Marrow(Component skeleton, Color color)
        {
            if (skeleton.SceneObject.GetComponent<MeshRenderer>() is not { } renderer)
                return;
            s_marrowBlock.SetColor(MaterialPropertyBlock.ColorName, color);
            renderer.SetPropertyBlock(s_marrowBlock);
        }

        /// <summary>The "_Color" of the skeleton's mesh renderer; white without a renderer.</summary>
        public static Color GetColor_Marrow(Component skeleton)
        {
            if (skeleton.SceneObject.GetComponent<MeshRenderer>() is not { } renderer)
                return Color.White;
            renderer.GetPropertyBlock(s_marrowBlock);
            return s_marrowBlock.GetColor(MaterialPropertyBlock.ColorName);
        }

        /// <summary>Stops the skeleton's tweens and tweens its tint from <paramref name="start"/> to <paramref name="end"/>.</summary>
        public static Tween DoColor_Marrow(Component skeleton, Color start, Color end, float duration)
        {
            Tweens.Kill(skeleton);
            return Tweens.To(() => start, c => SetColor_Marrow(skeleton, c), end, duration).From(start).SetTarget(skeleton);
        }

        /// <summary>The same from the current tint.</summary>
        public static Tween DoColor_Marrow(Component skeleton, Color end, float duration) =>
            DoColor_Marrow(skeleton, GetColor_Marrow(skeleton), end, duration);
    }
}
