using System.Numerics;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

public sealed class GameplayShowcaseWindowTests : WindowTest
{
    [SkippableFact]
    public void The_gameplay_page_flips_its_frames_pulses_by_its_animator_and_the_stick_steers_the_ball_into_the_gate()
    {
        RaylibBackend backend = OpenWindow();
        ShowcaseScene.Register();
        Scenes.Load(GameplayShowcaseScene.Name);
        Step(10); // the first frame shows once a frame's time (1/8 s) has passed

        UIImage flip = Find("GameplayCanvas/FlipBook").GetComponent<UIImage>()!;
        string? first = flip.Sprite?.Name;
        Step(8); // 8 frames a second: one flip-book frame every 7.5 window frames
        Assert.NotNull(first);
        Assert.NotEqual(first, flip.Sprite?.Name);

        UIImage pulse = Find("GameplayCanvas/Pulse").GetComponent<UIImage>()!;
        float lowY = pulse.RectTransform.AnchoredPosition.Y;
        Step(42); // about a second into the two-second pulse: orange and at its highest
        Assert.True(pulse.Color.R > 0.8f && pulse.Color.B < 0.3f, $"pulse colour {pulse.Color}");
        Assert.True(pulse.RectTransform.AnchoredPosition.Y > lowY + 50, $"pulse at {pulse.RectTransform.AnchoredPosition}");

        UIImage gate = Find("GameplayCanvas/Gate").GetComponent<UIImage>()!;
        Assert.Equal(GameplayShowcaseScene.GateIdle, gate.Color);
        var pad = (RectTransform)Find("GameplayCanvas/Pad").Transform;
        Vector2 centre = ToPointer(pad.ScreenBounds().Center);
        backend.QueueInput(s => { s.PointerPosition = centre; s.PressPrimary(); });
        Step();
        for (int i = 1; i <= 40; i++)
        {
            Vector2 at = centre + new Vector2(Math.Min(i * 20, 300), 0); // to the right, far past the pad's rim
            backend.QueueInput(s => s.PointerPosition = at);
            Step();
        }
        var knob = (RectTransform)Find("GameplayCanvas/Pad/Knob").Transform;
        Assert.Equal(100f, knob.AnchoredPosition.Length(), 1); // held on the pad's circle
        backend.QueueInput(s => s.ReleasePrimary());
        Step(2);

        var ball = (RectTransform)Find("GameplayCanvas/Ball").Transform;
        Assert.InRange(ball.AnchoredPosition.X, 220f, 380f); // steered into the gate
        Assert.Equal(GameplayShowcaseScene.GateTouched, gate.Color);
        Texture2D shot = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("gameplay-showcase.png"), ImageCodec.EncodePng(shot, withAlpha: false));
        Rect gateOnScreen = gate.RectTransform.ScreenBounds();
        AssertNear(GameplayShowcaseScene.GateTouched, Pixel(shot, gateOnScreen.XMin + 8, gateOnScreen.YMin + 8));

        ball.AnchoredPosition = new Vector2(0, -120);
        Step(2);
        Assert.Equal(GameplayShowcaseScene.GateIdle, gate.Color); // left the trigger
    }

    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.03f && MathF.Abs(expected.G - actual.G) < 0.03f && MathF.Abs(expected.B - actual.B) < 0.03f,
            $"expected {expected}, got {actual}");

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");

    // The pixel at a screen point given from the bottom-left; captures are stored top row first.
    private static Color Pixel(Texture2D shot, float x, float y)
    {
        int px = (int)x, py = shot.Height - 1 - (int)y, at = (py * shot.Width + px) * 4;
        return Color.FromBytes(shot.Pixels[at], shot.Pixels[at + 1], shot.Pixels[at + 2]);
    }
}
