using Quillbox.Engine;

namespace GameLogic
{
    // Colours and the grey look of UI graphics.
    public static partial class Util
    {
        public static void SetColor(Graphic graphic, Color color) => graphic.Color = color;

        /// <summary>Every image on <paramref name="go"/> and its active children.</summary>
        public static void SetColor(SceneObject go, Color color)
        {
            var images = new List<UIImage>();
            go.GetComponentsInChildren(images, includeInactive: false);
            foreach (UIImage image in images)
                image.Color = color;
        }

        public static void SetColorAlpha_Float(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

        public static void SetColorAlpha_Int(Graphic graphic, int alpha) => graphic.Color = graphic.Color.WithAlpha(alpha / 255f);

        public static Color GetFloatColor(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

        /// <summary>
        /// Greys (or ungreys) every maskable UI graphic on <paramref name="go"/> and below it, inactive ones included:
        /// graphics with the default UI material switch to "UI-DefaultGray" and back; others are left alone. Without
        /// the grey material (no resources yet, or missing) a warning says so and nothing changes.
        /// </summary>
        public static void SetGray(SceneObject go, bool isGray)
        {
            Material? grey = App.ResourcesReady ? ResourcesManager.Instance.LoadAsset<Material>(GlobalExtension.GreyMaterialName) : null;
            if (grey is null)
            {
                GameCore.BaseLogger.LogWarning("SetGray: no material " + GlobalExtension.GreyMaterialName);
                return;
            }
            var graphics = new List<Graphic>();
            go.GetComponentsInChildren(graphics, includeInactive: true);
            foreach (Graphic graphic in graphics)
            {
                if (!graphic.Maskable)
                    continue;
                if (isGray && ReferenceEquals(graphic.Material, Graphic.DefaultMaterial))
                    graphic.Material = grey;
                else if (!isGray && ReferenceEquals(graphic.Material, grey))
                    graphic.Material = Graphic.DefaultMaterial;
            }
        }
    }
}
