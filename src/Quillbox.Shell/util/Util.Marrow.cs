using Quillbox.Engine;

namespace GameLogic
{
    // Tints of skeletal animations drawn by a world mesh renderer, through one property block shared by all calls,
    // and the grey switch of skeletons drawn in a canvas.
    public static partial class Util
    {
        /// <summary>
        /// The content's default material of skeleton UI graphics, loaded through the resources facade. Content that
        /// has none draws them with the engine's default UI material, which is then what <see cref="SetMarrowGray"/>
        /// switches back to.
        /// </summary>
        public const string SkeletonGraphicMaterialName = "SkeletonGraphic-Default";

        private static readonly MaterialPropertyBlock s_marrowBlock = new();

        /// <summary>
        /// Switches one skeleton UI graphic between the grey material "UI-DefaultGray" and the default material of such
        /// graphics (<see cref="SkeletonGraphicMaterialName"/>, else the engine's default UI material); a graphic with
        /// another material is left alone. Without the grey material it warns and changes nothing, as <see cref="SetGray"/>.
        /// </summary>
        public static void SetMarrowGray(SkeletonGraphic skeletonGraphic, bool isGray)
        {
            ArgumentNullException.ThrowIfNull(skeletonGraphic);
            Material? grey = App.ResourcesReady ? ResourcesManager.Instance.LoadAsset<Material>(GlobalExtension.GreyMaterialName) : null;
            if (grey is null)
            {
                GameCore.BaseLogger.LogWarning("SetMarrowGray: no material " + GlobalExtension.GreyMaterialName);
                return;
            }
            Material normal = (ResourcesManager.Instance.HaveAsset(SkeletonGraphicMaterialName)
                ? ResourcesManager.Instance.LoadAsset<Material>(SkeletonGraphicMaterialName) : null) ?? Graphic.DefaultMaterial;
            Material current = skeletonGraphic.Material;
            bool isDefault = ReferenceEquals(current, normal) || ReferenceEquals(current, Graphic.DefaultMaterial);
            if (isGray && isDefault)
                skeletonGraphic.Material = grey;
            else if (!isGray && ReferenceEquals(current, grey))
                skeletonGraphic.Material = normal;
        }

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
