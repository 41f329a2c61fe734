/*
 * Builds a demonstration page entirely in code, with no asset files: the flip-book's pixels are
 * computed and the animator's controller is parsed from embedded JSON. Register ties Build to the
 * scene name, and Build creates the camera, event system and canvas before the exhibits that hang
 * below the canvas. At run time the joystick's offset moves the ball each update, and the ball's
 * collider entering or leaving the gate's trigger makes the gate recolour its own image. Positions
 * are in canvas units from the centre, with y upwards.
 */
using System.Numerics;
using System.Text;
using Cadence;
using Quillbox.Engine;
using static Quillbox.Desktop.ShowcaseWidgets;

namespace Quillbox.Desktop;

/// <summary>
/// The showcase's third page (PageDown from the toolkit page, PageUp back): a flip-book image, a panel driven by an
/// animator (a looping pulse of colour and height), and a joystick that steers a ball; the ball's circle collider
/// turns the gate's box trigger green while they touch.
/// </summary>
public static class GameplayShowcaseScene
{
    public const string Name = "GameplayShowcase";
    public const int FlipFrames = 8;

    /// <summary>
    /// Used both for the gate's first colour in BuildStickAndGate and by ShowcaseGate after the
    /// last exit, so an untouched gate looks the same before and after a visit.
    /// </summary>
    public static readonly Color GateIdle = new(0.75f, 0.75f, 0.78f, 1f);
    public static readonly Color GateTouched = new(0.3f, 0.7f, 0.4f, 1f);

    /// <summary>
    /// The keys at 0 and 2 seconds are equal, so the two-second loop restarts without a jump. The
    /// position keys repeat the x of -120 that Build gives the panel and swing y from 60 to 140
    /// around its built height of 100; moving the panel means changing both places.
    /// </summary>
    private const string PulseController = """
        {
          "layers": [ {
            "name": "Base", "default": "Pulse",
            "states": [
              { "name": "Pulse", "clip": { "length": 2, "loop": true, "curves": [
                  { "property": "color", "keys": [ { "time": 0, "value": [0.2, 0.5, 0.85, 1] }, { "time": 1, "value": [1, 0.62, 0.1, 1] }, { "time": 2, "value": [0.2, 0.5, 0.85, 1] } ] },
                  { "property": "position", "keys": [ { "time": 0, "value": [-120, 60, 0] }, { "time": 1, "value": [-120, 140, 0] }, { "time": 2, "value": [-120, 60, 0] } ] } ] } }
            ]
          } ]
        }
        """;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.18f, 0.22f, 1f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("GameplayCanvas").AddComponent<Canvas>();
        // The layout numbers below assume this 1280 x 720 area, which reaches 640 to each side of
        // the centre and 360 up and down.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        Transform root = canvas.Transform;
        // The zero position and size are only placeholders, because Stretch lays the panel out
        // with a margin of 24 on each side.
        Panel("Background", root, Vector2.Zero, Vector2.Zero, Paper).RectTransform.Stretch(24, 24, 24, 24);
        Label("Title", root, new Vector2(0, 300), new Vector2(1100, 48), "动画、摇杆与碰撞 · Animation, joystick, colliders", 32, TextAnchor.MiddleCenter);

        Label("FlipCaption", root, new Vector2(-420, 20), new Vector2(260, 32), "帧动画 Frame animation", 20, TextAnchor.MiddleCenter);
        UIImage flip = Panel("FlipBook", root, new Vector2(-420, 110), new Vector2(96, 96), Color.White);
        var animation = flip.SceneObject.AddComponent<ImageAnimation>();
        animation.clips = FlipBook();
        // Eight frames at 8 a second make one full growth of the bar last a second.
        animation.frameAnimation.FPS = 8f;
        animation.frameAnimation.loopType = FrameAnimation.LoopType.Loop;
        animation.Play();

        Label("PulseCaption", root, new Vector2(-120, 20), new Vector2(260, 32), "状态机 Animator", 20, TextAnchor.MiddleCenter);
        UIImage pulse = Panel("Pulse", root, new Vector2(-120, 100), new Vector2(120, 60), Accent);
        pulse.SceneObject.AddComponent<Animator>().Controller =
            AnimatorControllerJson.Parse("pulse", Encoding.UTF8.GetBytes(PulseController));

        BuildStickAndGate(root);
        root.SceneObject.AddComponent<ShowcasePages>();
    }

    /// <summary>
    /// The stick is made before the ball because the ball keeps a reference to it.
    /// </summary>
    private static void BuildStickAndGate(Transform root)
    {
        Label("StickCaption", root, new Vector2(-420, -270), new Vector2(320, 32), "摇杆 Joystick · 拖动 drag", 20, TextAnchor.MiddleCenter);
        UIImage pad = Panel("Pad", root, new Vector2(-420, -140), new Vector2(200, 200), new Color(0.82f, 0.84f, 0.88f, 1f));
        UIImage knob = Panel("Knob", pad.Transform, Vector2.Zero, new Vector2(60, 60), Accent);
        // Lets a press on the knob reach the pad beneath, which carries the JoyStick.
        knob.RaycastTarget = false;
        var stick = pad.SceneObject.AddComponent<JoyStick>();
        stick.viewPivot = pad.RectTransform;
        stick.pot = knob.RectTransform;
        stick.Enabled = false; // enabled again once set up, so it measures its pad
        stick.Enabled = true;

        Label("GateCaption", root, new Vector2(300, -270), new Vector2(420, 32), "碰撞 Colliders: 球进门变绿 the ball turns the gate green", 18, TextAnchor.MiddleCenter);
        UIImage gate = Panel("Gate", root, new Vector2(300, -120), new Vector2(160, 160), GateIdle);
        var gateBox = gate.SceneObject.AddComponent<BoxCollider2D>();
        // Same size as the drawn panel, so the colour changes where the edges visibly meet.
        gateBox.Size = new Vector2(160, 160);
        gateBox.IsTrigger = true;
        gate.SceneObject.AddComponent<ShowcaseGate>();

        // The ball starts level with the gate, so a push to the right is enough: the gate's left
        // edge is at 300 - 80 = 220, and with a radius of 20 the ball touches it once its centre
        // reaches x = 200.
        UIImage ball = Panel("Ball", root, new Vector2(60, -120), new Vector2(40, 40), new Color(0.85f, 0.3f, 0.3f, 1f));
        ball.RaycastTarget = false;
        ball.SceneObject.AddComponent<CircleCollider2D>().Radius = 20f;
        ball.SceneObject.AddComponent<ShowcaseBall>().Stick = stick;
    }

    // Eight 32 x 32 frames of a bar growing from the bottom.
    private static SpriteAnimationClip FlipBook()
    {
        // The frames lie side by side in one strip of 256 x 32 pixels with four bytes each, 32768
        // bytes in all.
        const int side = 32;
        byte[] pixels = new byte[side * FlipFrames * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side * FlipFrames; x++)
            {
                // Each frame's bar is 4 rows taller than the one before: x = 100 falls in frame 3,
                // whose bar is 4 * 32 / 8 = 16 rows high, and frame 7 is filled completely.
                int frame = x / side, height = (frame + 1) * side / FlipFrames;
                Color c = y < height ? Accent : Paper; // rows count from the bottom
                // A row spans the whole strip, not one frame: the pixel at x = 100, y = 2 starts
                // at byte (2 * 256 + 100) * 4 = 2448.
                int at = (y * side * FlipFrames + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            }
        var texture = new Texture2D("flipbook", side * FlipFrames, side, pixels);
        var sprites = new Sprite[FlipFrames];
        // Cuts the strip back into frames; frame f starts at x = f * 32, matching the x / side
        // used when painting.
        for (int f = 0; f < FlipFrames; f++)
            sprites[f] = new Sprite("bar" + f, texture, new SpriteRect(f * side, 0, side, side), new Vector2(0.5f, 0.5f));
        return new SpriteAnimationClip("flipbook", [new SpriteAnimationClip.Clip(sprites)]);
    }
}

/// <summary>Moves its object by the joystick's offset, 4 units a second per unit of offset, inside the page.</summary>
public sealed class ShowcaseBall : Component
{
    /// <summary>
    /// While this is null the ball stays where it is.
    /// </summary>
    public JoyStick? Stick { get; set; }

    protected override void OnUpdate()
    {
        if (Stick is not { hasMoving: true } stick)
            return;
        // The cast requires an object laid out by a RectTransform; on one with a plain Transform
        // it would throw.
        var rect = (RectTransform)Transform;
        // Scaling by the frame time keeps the speed independent of the frame rate: an offset of 50
        // gives 200 units a second, about 3.3 units in a frame of 1/60 s.
        Vector2 moved = rect.AnchoredPosition + new Vector2(stick.offset.X, stick.offset.Y) * 4f * GameTime.DeltaTime;
        // The limits apply to the ball's centre and to each axis separately, so a ball held
        // against one edge can still slide along it.
        rect.AnchoredPosition = Vector2.Clamp(moved, new Vector2(-600, -320), new Vector2(600, 320));
    }
}

/// <summary>Shows whether something is inside its trigger by its image's colour.</summary>
public sealed class ShowcaseGate : Component, ITriggerHandler2D
{
    /// <summary>
    /// A count instead of a flag, so that with two colliders inside, one leaving (2 to 1) keeps the
    /// gate green. This relies on each enter being matched by one exit.
    /// </summary>
    private int m_inside;

    public void OnTriggerEnter2D(Collider2D other) => Show(++m_inside);

    /// <summary>
    /// Required by the interface; the colour depends only on the count, which does not change while
    /// a collider stays.
    /// </summary>
    public void OnTriggerStay2D(Collider2D other) { }

    public void OnTriggerExit2D(Collider2D other) => Show(--m_inside);

    /// <summary>
    /// Needs a UIImage on the same object as this component, as the gate panel has; without one
    /// this would throw.
    /// </summary>
    private void Show(int inside) =>
        SceneObject.GetComponent<UIImage>()!.Color = inside > 0 ? GameplayShowcaseScene.GateTouched : GameplayShowcaseScene.GateIdle;
}
