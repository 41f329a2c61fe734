/*
 * Tests the frame counter FrameAnimation by itself and the ImageAnimation component that plays
 * sprites with one. For the counter, Counter builds it with the shared recorder, a test starts it,
 * and Run steps the host and calls UpdateFrame by hand, returning the frames shown as text with a
 * bar after each update. The component is driven by the host's own frames and judged by its final
 * sprite, active state and callback count.
 */
using System.Numerics;
using Cadence;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.UI;

public sealed class FrameAnimationTests : ShellTest
{
    /// <summary>Frames shown, with "|" after each update and "done" at completion.</summary>
    private sealed class Recorder : IFrameUpdater
    {
        public readonly List<string> Shown = [];

        public void OnFrame(int frame) => Shown.Add(frame.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void OnComplete() => Shown.Add("done");
    }

    private readonly Recorder _recorder = new();

    private FrameAnimation Counter(int length, FrameAnimation.LoopType loop = FrameAnimation.LoopType.Once, float fps = 30f) =>
        new() { nLength = length, loopType = loop, FPS = fps, iFrameUpdater = _recorder };

    /// <summary>
    /// Time must move before the counter is updated, so the host steps first. At 30 FPS a frame
    /// lasts 0.033 s, so the default step of 0.04 s shows at least one frame per update. The
    /// recorder is not cleared, so a second run in one test would return the earlier text too.
    /// </summary>
    private string Run(FrameAnimation counter, int updates, double frameSeconds = 0.04)
    {
        Host.FrameDelta = frameSeconds;
        for (int i = 0; i < updates; i++)
        {
            Host.Step();
            counter.UpdateFrame();
            _recorder.Shown.Add("|");
        }
        return string.Concat(_recorder.Shown.Select(s => s == "|" ? "|" : s + " ")).Replace(" |", "|");
    }

    [Theory]
    [InlineData(FrameAnimation.LoopType.Once, "0 1 2 3 done")]
    [InlineData(FrameAnimation.LoopType.PingPong, "0 1 2 3 2 1 0 1")]
    [InlineData(FrameAnimation.LoopType.Loop, "0 1 2 3 0 1 2 3")]
    public void Four_frames_play_by_the_loop_type(FrameAnimation.LoopType loop, string expected)
    {
        FrameAnimation counter = Counter(4, loop);
        counter.Play();

        // Seven updates make 0.28 s, or 8.4 frame times, enough for the eight frames listed for
        // the looping types.
        string shown = Run(counter, 7);
        // Drops the update marks and cuts the list to the expected length, so only the order of
        // frames is compared.
        string frames = string.Join(' ', shown.Split(['|', ' '], StringSplitOptions.RemoveEmptyEntries).Take(expected.Split(' ').Length));
        Assert.Equal(expected, frames);
        if (loop == FrameAnimation.LoopType.Once)
            Assert.Contains("|3 done|", shown); // completes in the update that shows the last frame
    }

    [Fact]
    public void A_long_frame_advances_several_frames_in_one_update()
    {
        FrameAnimation counter = Counter(8, FrameAnimation.LoopType.Loop);
        counter.Play();

        // 0.11 s at 30 FPS is 3.3 frame times, so three frames are shown, each reported to the
        // updater and none skipped.
        Assert.Equal("0 1 2|", Run(counter, 1, frameSeconds: 0.11));
    }

    [Fact]
    public void Backwards_starts_at_the_last_frame()
    {
        FrameAnimation counter = Counter(3);
        counter.playOrder = FrameAnimation.PlayOrder.Backwards;
        counter.Play();

        Assert.Equal("2|1|0 done|", Run(counter, 3));
        // Playing backwards moves the start frame to nLength - 1, here 2.
        Assert.Equal(2, counter.nStartFrame);
    }

    [Fact]
    public void A_clamped_play_runs_between_its_frames_in_either_direction_and_refuses_frames_outside()
    {
        FrameAnimation counter = Counter(5);
        // A begin frame above the end frame makes the play run downwards.
        counter.PlayClamp(3, 1);
        Assert.Equal("3|2|1 done|", Run(counter, 3));

        // Five frames are numbered 0 to 4, so an end of 5 is refused: an error line is written and
        // nothing plays. An empty counter has a message of its own, even for the range 0 to 0.
        counter.PlayClamp(0, 5);
        Assert.False(counter.isPlaying);
        Assert.Equal(["beginFrame or endFrame Error!!!"], TakeErrors());
        Counter(0).PlayClamp(0, 0);
        Assert.Equal(["nLength <= 0"], TakeErrors());
    }

    [Theory]
    [InlineData(SpriteAnimation.EndMode.Hide, false, "i1")]
    [InlineData(SpriteAnimation.EndMode.DisplayFirstFrame, true, "i0")]
    [InlineData(SpriteAnimation.EndMode.DoNothing, true, "i1")]
    public void At_the_end_an_image_animation_does_what_its_end_mode_says_then_calls_back(SpriteAnimation.EndMode mode, bool active, string sprite)
    {
        var texture = new Texture2D("t", 8, 8, new byte[256]);
        // The two sprites differ in size and pivot, so the checks at the end can tell which one
        // shaped the rectangle.
        var clip = new SpriteAnimationClip("clip", [new SpriteAnimationClip.Clip([
            new Sprite("i0", texture, new SpriteRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)),
            new Sprite("i1", texture, new SpriteRect(0, 0, 8, 2), new Vector2(0f, 1f))])]);
        Canvas canvas = GameLogic.UIFactory.CreateCanvas("C");
        UIImage image = GameLogic.UIFactory.CreateImage(canvas.Transform, "Anim", 0, 0, 10, 10);
        var animation = image.SceneObject.AddComponent<ImageAnimation>();
        animation.clips = clip;
        animation.endMode = mode;
        animation.frameAnimation.FPS = 30f;
        int called = 0;
        animation.onComplete = () => called++;
        Host.FrameDelta = 0.04;

        animation.Play();
        // Two frames are over after two steps; the spare steps would reveal a second callback or a
        // restart.
        Host.Step(4);

        Assert.Equal(1, called);
        Assert.Equal(active, image.SceneObject.ActiveSelf);
        Assert.Equal(sprite, image.Sprite?.Name);
        if (sprite == "i1")
        {
            // The rectangle has taken the sprite's own 8 x 2 size and its pivot in place of the 10
            // x 10 it was created with.
            Assert.Equal(new Vector2(8, 2), image.RectTransform.SizeDelta);
            Assert.Equal(new Vector2(0f, 1f), image.RectTransform.Pivot);
        }
    }
}
