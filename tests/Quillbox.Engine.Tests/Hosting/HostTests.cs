/*
 * Exercises the engine from the host's side: queued input, quitting, the real-time loop and named
 * shader values. Input and quit tests step headless frames through Host, while the loop test hands
 * its own HeadlessBackend to Engine.Run, which returns once that backend asks to close.
 * QuitWatcher can request a quit at a given frame and counts the quit events it receives.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests;

public sealed class HostTests : EngineTest
{
    [Fact]
    public void Input_queued_for_a_frame_shows_only_its_per_frame_parts_once()
    {
        var seen = new List<string>();
        new SceneObject("probe").AddComponent<Scripted>().Update = _ =>
        {
            InputState input = Engine.Input;
            seen.Add($"{input.PointerPosition.X},{input.PointerPosition.Y} down={input.PrimaryWentDown} up={input.PrimaryWentUp} "
                + $"held={input.PrimaryHeld} enter={input.WentDown(Key.Enter)}/{input.IsHeld(Key.Enter)} text='{input.TypedText}'");
        };
        Host.Backend.PressPrimary(10, 20);
        Host.Backend.TapKey(Key.Enter);
        Host.Backend.TypeText("hé");
        // The press, tap and text all show in the first frame. In the second the pointer is still
        // held, but the went-down flags and the text are gone.
        Host.Step(2);
        Host.Backend.ReleasePrimary();
        Host.Step();

        Assert.Equal(
            ["10,20 down=True up=False held=True enter=True/True text='hé'",
             "10,20 down=False up=False held=True enter=False/False text=''",
             "10,20 down=False up=True held=False enter=False/False text=''"],
            seen);
    }

    [Fact]
    public void A_quit_request_ends_headless_stepping_after_the_frame_and_raises_quit_once()
    {
        var quitter = new SceneObject("q").AddComponent<QuitWatcher>();
        quitter.QuitAtFrame = 3;
        Assert.True(Application.IsPlaying);

        int stepped = Host.Step(10);

        // The quit is requested during the update of frame 3, that frame completes, and Step
        // returns the frames it really ran: 3 of the 10 asked for.
        Assert.Equal(3, stepped);
        Assert.Equal(1, quitter.QuitEvents);
        Assert.False(Application.IsPlaying);
        // After a quit, stepping runs no frames and must not raise the event again.
        Assert.Equal(0, Host.Step(5));
        Assert.Equal(1, quitter.QuitEvents);
    }

    [Fact]
    public void The_real_time_loop_plays_until_the_backend_closes()
    {
        var backend = new HeadlessBackend();
        var watcher = new SceneObject("w").AddComponent<QuitWatcher>();
        bool playingInside = false;
        backend.OnDraw = () =>
        {
            playingInside = Application.IsPlaying;
            // FramesDrawn already counts the current draw when this callback runs, so closing at 3
            // leaves exactly 3 frames drawn.
            if (backend.FramesDrawn == 3)
                backend.ShouldClose = true;
        };
        Application.TargetFrameRate = 200;
        try
        {
            Engine.Run(backend);
        }
        finally
        {
            // The target rate is static, so it is put back even if Run throws; otherwise it would
            // carry over into other tests.
            Application.TargetFrameRate = -1;
        }

        Assert.Equal(3, backend.FramesDrawn);
        Assert.Equal(3, GameTime.FrameCount);
        Assert.True(playingInside);
        Assert.False(Application.IsPlaying);
        Assert.Equal(1, watcher.QuitEvents);
        Assert.True(GameTime.UnscaledTime > 0);
    }

    [Fact]
    public void Shader_globals_keep_values_by_name()
    {
        ShaderGlobals.SetFloat("_Fade", 0.25f);
        ShaderGlobals.SetColor("_Tint", 1, 0.5f, 0);
        Assert.Equal(0.25f, ShaderGlobals.GetFloat("_Fade"));
        // SetColor was given three parts, and the fourth, alpha, comes back as 1.
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), ShaderGlobals.GetVector("_Tint"));
        Assert.Equal(0f, ShaderGlobals.GetFloat("_Unset"));
        // Reading an unset name gives 0, so HasFloat is what tells "not set" from a stored 0.
        Assert.False(ShaderGlobals.HasFloat("_Unset"));
    }

    private sealed class QuitWatcher : Component
    {
        /// <summary>
        /// FrameCount is not negative, so the default of -1 means no quit is requested.
        /// </summary>
        public int QuitAtFrame { get; set; } = -1;
        public int QuitEvents { get; private set; }

        protected override void OnUpdate()
        {
            if (GameTime.FrameCount == QuitAtFrame)
                Application.Quit();
        }

        protected override void OnApplicationQuit() => QuitEvents++;
    }
}
