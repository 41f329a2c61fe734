using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Builds UI objects for scripts that have no object template to instantiate (a run without archives, quick
    /// tool panels). Every object is placed by its centre, in canvas units relative to its parent's centre.
    /// Colours are given as four channels because colour values do not cross to Lua as tables. Main thread only.
    /// </summary>
    [LuaExport]
    public static class UIFactory
    {
        /// <summary>A root canvas for a 1280x720 layout; the first canvas of a scene also gets an event system.</summary>
        public static Canvas CreateCanvas(string name)
        {
            var canvas = SceneObject.Create<RectTransform>(name).AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1280, 720);
            canvas.MatchWidthOrHeight = 0.5f;
            if (EventSystem.Current is null)
                new SceneObject("EventSystem", canvas.Transform).AddComponent<EventSystem>();
            return canvas;
        }

        /// <summary>An empty UI object.</summary>
        public static RectTransform CreateNode(Transform parent, string name, float x, float y, float width, float height)
        {
            var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
            var centre = new Vector2(0.5f, 0.5f);
            rect.Set(centre, centre, centre, new Vector2(x, y), new Vector2(width, height));
            return rect;
        }

        /// <summary>A plain white image; colour it with <see cref="SetColor"/>.</summary>
        public static UIImage CreateImage(Transform parent, string name, float x, float y, float width, float height) =>
            CreateNode(parent, name, x, y, width, height).SceneObject.AddComponent<UIImage>();

        /// <summary>A centred label in dark ink that does not take pointer hits.</summary>
        public static UIText CreateText(Transform parent, string name, string text, int fontSize, float x, float y, float width, float height)
        {
            UIText label = CreateNode(parent, name, x, y, width, height).SceneObject.AddComponent<UIText>();
            label.Text = text;
            label.FontSize = fontSize;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = new Color(0.12f, 0.14f, 0.18f, 1f);
            label.RaycastTarget = false;
            return label;
        }

        /// <summary>A blue button with a white caption "Text" stretched over it.</summary>
        public static UIButton CreateButton(Transform parent, string name, string caption, int fontSize, float x, float y, float width, float height)
        {
            UIImage background = CreateImage(parent, name, x, y, width, height);
            background.Color = new Color(0.2f, 0.5f, 0.85f, 1f);
            UIButton button = background.SceneObject.AddComponent<UIButton>();
            button.TargetGraphic = background;
            UIText text = CreateText(background.Transform, "Text", caption, fontSize, 0, 0, width, height);
            text.Color = Color.White;
            text.RectTransform.Stretch();
            return button;
        }

        /// <summary>A white text input with a grey placeholder; its text sits in the child "Text".</summary>
        public static UIInputField CreateInputField(Transform parent, string name, string placeholder, int fontSize, float x, float y, float width, float height)
        {
            UIImage background = CreateImage(parent, name, x, y, width, height);
            UIInputField field = background.SceneObject.AddComponent<UIInputField>();
            field.TargetGraphic = background;
            UIText text = CreateText(background.Transform, "Text", "", fontSize, 0, 0, width, height);
            text.Alignment = TextAnchor.MiddleLeft;
            text.RectTransform.Stretch(10, 0, 10, 0);
            UIText hint = CreateText(background.Transform, "Placeholder", placeholder, fontSize, 0, 0, width, height);
            hint.Alignment = TextAnchor.MiddleLeft;
            hint.Color = new Color(0.55f, 0.57f, 0.6f, 1f);
            hint.RectTransform.Stretch(10, 0, 10, 0);
            field.TextComponent = text;
            field.Placeholder = hint;
            return field;
        }

        /// <summary>
        /// The tints a control's graphic takes, as grey levels multiplying its colour: at rest, under the pointer and
        /// pressed (1 keeps the colour), changing over <paramref name="fade"/> seconds.
        /// </summary>
        public static void SetTints(UISelectable control, float normal, float highlighted, float pressed, float fade)
        {
            ArgumentNullException.ThrowIfNull(control);
            static Color Grey(float level) => new(level, level, level, 1f);
            control.Colors = control.Colors with
            {
                NormalColor = Grey(normal),
                HighlightedColor = Grey(highlighted),
                SelectedColor = Grey(normal),
                PressedColor = Grey(pressed),
                FadeDuration = Math.Max(0f, fade),
            };
        }

        /// <summary>Sets a graphic's colour from its red, green, blue and alpha channels (0..1).</summary>
        public static void SetColor(Graphic graphic, float r, float g, float b, float a)
        {
            ArgumentNullException.ThrowIfNull(graphic);
            graphic.Color = new Color(r, g, b, a);
        }
    }
}
