/*
 * Builds the console's boxes, labels and buttons from top-left coordinates. Button puts a Label on
 * a Box, and both get their rectangle from Node, which converts to the offset between the parent's
 * centre and the widget's centre, with y pointing up. The widgets carry no click handling of their
 * own; DeveloperConsole compares a click with their rectangles.
 */
using GameLogic;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>The developer console's plain widgets, placed from their parent's top-left corner in canvas units.</summary>
    internal static class ConsoleWidgets
    {
        public static readonly Color ButtonColor = new(0.2f, 0.24f, 0.3f, 1f);
        public static readonly Color TextColor = new(0.86f, 0.88f, 0.92f, 1f);

        // Placement from the parent's top-left corner in canvas units (the parent being a full 1280x720 page unless told).
        public static RectTransform Node(Transform parent, string name, float left, float top, float width, float height,
            float parentWidth = 1280, float parentHeight = 720) =>
            UIFactory.CreateNode(parent, name, left + width / 2 - parentWidth / 2, parentHeight / 2 - (top + height / 2), width, height);

        /// <summary>
        /// Passes no parent size to Node, so the parent must be a 1280x720 page; in a smaller
        /// parent the box would land off its place. A box at left 1240, top 4, sized 36x30 gets the
        /// centre offset (618, 341).
        /// </summary>
        public static UIImage Box(Transform parent, string name, float left, float top, float width, float height, Color color)
        {
            UIImage image = Node(parent, name, left, top, width, height).SceneObject.AddComponent<UIImage>();
            image.Color = color;
            image.RaycastTarget = false;
            return image;
        }

        /// <summary>
        /// A parent that is not a full page needs its own size in the last two arguments, or the
        /// centre offset comes out wrong.
        /// </summary>
        public static UIText Label(Transform parent, string name, string text, float left, float top, float width, float height, int size,
            Color color, TextAnchor alignment = TextAnchor.MiddleLeft, float parentWidth = 1280, float parentHeight = 720)
        {
            UIText label = Node(parent, name, left, top, width, height, parentWidth, parentHeight).SceneObject.AddComponent<UIText>();
            label.Text = text;
            label.FontSize = size;
            label.Color = color;
            label.Alignment = alignment;
            label.RaycastTarget = false;
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            label.VerticalOverflow = VerticalWrapMode.Truncate;
            return label;
        }

        public static UIImage Button(Transform parent, string name, string caption, float left, float top, float width, float height)
        {
            UIImage button = Box(parent, name, left, top, width, height, ButtonColor);
            // The button's own size is passed as the parent size, so the caption's offset becomes
            // (0, 0) and it covers the button exactly.
            Label(button.Transform, "Text", caption, 0, 0, width, height, DeveloperConsole.FontSize, TextColor, TextAnchor.MiddleCenter, width, height);
            return button;
        }
    }
}
