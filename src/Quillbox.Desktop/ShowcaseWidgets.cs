/*
 * Creates the UI controls that the showcase pages are assembled from. Node makes a centred
 * rectangle, Panel adds an image to one and Label adds text; the larger builders combine these and
 * then assign the parts to the control component. Builders return the component, so callers set
 * values and listeners afterwards. Nothing is stored here apart from the shared colours.
 */
using System.Numerics;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>Small builders for the showcase's controls, each a UI object placed by its centre in canvas units.</summary>
public static class ShowcaseWidgets
{
    public static readonly Color Ink = new(0.12f, 0.14f, 0.18f, 1f);
    public static readonly Color Paper = new(0.97f, 0.97f, 0.95f, 1f);
    /// <summary>
    /// Also the border colour of the toolkit page's frame picture, through
    /// ToolkitShowcaseScene.FrameColor, so a change here shows there too.
    /// </summary>
    public static readonly Color Accent = new(0.2f, 0.5f, 0.85f, 1f);

    /// <summary>
    /// Both anchors and the pivot are (0.5, 0.5), so centre is an offset from the parent's centre
    /// and size is absolute: the node does not grow with its parent. Callers that want that call
    /// Stretch or Set on the result.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        // The cast relies on Create<RectTransform> giving the object a RectTransform as its
        // transform.
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        return rect;
    }

    public static UIImage Panel(string name, Transform parent, Vector2 centre, Vector2 size, Color color)
    {
        UIImage image = Node(name, parent, centre, size).SceneObject.AddComponent<UIImage>();
        image.Color = color;
        return image;
    }

    public static UIText Label(string name, Transform parent, Vector2 centre, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        UIText label = Node(name, parent, centre, size).SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // The parameter is nullable because a Color cannot be a compile-time default; leaving it
        // out means Ink.
        label.Color = color ?? Ink;
        // Text lies on top of buttons and fields, so it must not take pointer hits meant for the
        // graphic beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a caption stretched over it.</summary>
    public static (UIButton Button, UIText Caption) Button(string name, Transform parent, Vector2 centre, Vector2 size, string caption)
    {
        UIImage background = Panel(name, parent, centre, size, Accent);
        UIButton button = background.SceneObject.AddComponent<UIButton>();
        button.TargetGraphic = background;
        UIText text = Label(name + "Text", background.Transform, Vector2.Zero, size, caption, 20, TextAnchor.MiddleCenter, Color.White);
        // Replaces the fixed size given above, so the caption follows the button if it is resized
        // later.
        text.RectTransform.Stretch();
        return (button, text);
    }

    public static UISlider Slider(string name, Transform parent, Vector2 centre, Vector2 size, Color fillColor)
    {
        UIImage track = Panel(name, parent, centre, size, new Color(0.82f, 0.84f, 0.88f, 1f));
        UISlider slider = track.SceneObject.AddComponent<UISlider>();
        // The fill starts with no size and is stretched over the track; the slider then controls
        // it through FillRect. Hits are turned off so that the track receives them.
        UIImage fill = Panel("Fill", track.Transform, Vector2.Zero, Vector2.Zero, fillColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        slider.FillRect = fill.RectTransform;
        slider.TargetGraphic = track;
        return slider;
    }

    public static UIToggle Toggle(string name, Transform parent, Vector2 centre, string caption)
    {
        RectTransform root = Node(name, parent, centre, new Vector2(200, 32));
        // Within the 200 unit root the box covers x from -98 to -70 and the caption from -60 to
        // 100, which leaves a gap of 10. Changing one of these sizes means moving the other part.
        UIImage box = Panel("Box", root, new Vector2(-84, 0), new Vector2(28, 28), new Color(0.82f, 0.84f, 0.88f, 1f));
        UIImage check = Panel("Check", box.Transform, Vector2.Zero, new Vector2(16, 16), Accent);
        check.RaycastTarget = false;
        UIToggle toggle = root.SceneObject.AddComponent<UIToggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        Label("Caption", root, new Vector2(20, 0), new Vector2(160, 32), caption, 20);
        return toggle;
    }

    public static UIInputField Input(string name, Transform parent, Vector2 centre, Vector2 size, string placeholder)
    {
        UIImage background = Panel(name, parent, centre, size, Color.White);
        UIInputField field = background.SceneObject.AddComponent<UIInputField>();
        field.TargetGraphic = background;
        UIText text = Label("Text", background.Transform, Vector2.Zero, size, "", 20);
        text.RectTransform.Stretch(10, 0, 10, 0);
        // The hint gets the same insets and font size as the text, so typed characters begin where
        // the hint began.
        UIText hint = Label("Placeholder", background.Transform, Vector2.Zero, size, placeholder, 20, color: new Color(0.55f, 0.57f, 0.6f, 1f));
        hint.RectTransform.Stretch(10, 0, 10, 0);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    public static UIDropdown Dropdown(string name, Transform parent, Vector2 centre, Vector2 size, IEnumerable<string> options)
    {
        UIImage background = Panel(name, parent, centre, size, Color.White);
        UIDropdown dropdown = background.SceneObject.AddComponent<UIDropdown>();
        dropdown.TargetGraphic = background;
        UIText caption = Label("Label", background.Transform, Vector2.Zero, size, "", 20);
        // The wider inset of 30 on the right keeps the caption clear of the arrow, which covers
        // the strip from 6 to 26 units inside that edge.
        caption.RectTransform.Stretch(10, 0, 30, 0);
        // Placed from the centre: for a width of 240 the arrow's x is 240 / 2 - 16 = 104.
        Label("Arrow", background.Transform, new Vector2(size.X / 2 - 16, 0), new Vector2(20, size.Y), "▼", 16, TextAnchor.MiddleCenter);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }
}
