/*
 * Runs DeveloperConsole in a headless host, feeding it keys, text and pointer moves through
 * Host.Backend. Input queued there is acted on by the next Host.Step, so each test alternates the
 * two before it looks at the console. The prompt tests also start the game scripts, since a typed
 * line needs a Lua state to run in. Console lines are held in the static DeveloperConsole.Lines
 * and are shared between tests.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core.Console;

/// <summary>The console's opening and closing (keys, the debug gesture), its hold on the input, and its prompt by kind of run.</summary>
public sealed class DeveloperConsoleTests : LuaTest
{
    /// <summary>
    /// Plays the part of the game: it reads the keyboard in its update as any component would, so
    /// its count shows whether a key got past the console.
    /// </summary>
    private sealed class EnterCounter : Component
    {
        public int Seen { get; private set; }

        protected override void OnUpdate()
        {
            if (Keyboard.WentDown(Key.Enter))
                Seen++;
        }
    }

    public override void Dispose()
    {
        // These flags and the current console belong to the whole process and would leak into the
        // next test. The console is destroyed before the base class takes the fixture down.
        Application.IsDevelopmentRun = false;
        AppConst.isOpenTLog = false;
        if (DeveloperConsole.Current is { } console)
            EngineObject.DestroyImmediate(console.SceneObject);
        base.Dispose();
    }

    [Theory]
    [InlineData(Key.F12, Key.F12)]
    [InlineData(Key.Backquote, Key.Backquote)]
    [InlineData(Key.F12, Key.Escape)]
    public void A_key_opens_the_console_another_closes_it_and_the_game_sees_neither_nor_what_was_typed(Key open, Key close)
    {
        DeveloperConsole console = DeveloperConsole.Install(luaPrompt: false);
        EnterCounter game = new SceneObject("game").AddComponent<EnterCounter>();

        Host.Backend.TapKey(open);
        Host.Step();
        Assert.True(console.IsOpen);
        Assert.True(AppConst.isOpenTLog);
        Host.Backend.TapKey(Key.Enter);
        Host.Step();
        Assert.Equal(0, game.Seen);

        Host.Backend.TapKey(close);
        Host.Step();
        Assert.False(console.IsOpen);
        // The same tap now reaches the game, which proves that the zero above came from the
        // console holding the input and not from a counter that never works.
        Host.Backend.TapKey(Key.Enter);
        Host.Step();
        Assert.Equal(1, game.Seen);
    }

    [Fact]
    public void The_debug_gesture_opens_and_closes_it()
    {
        DeveloperConsole console = DeveloperConsole.Install(luaPrompt: false);
        Host.Backend.SetScreenSize(1000, 500);
        Host.Step();
        // The gesture is a drag between opposite corners of the 1000 by 500 screen, from (20, 480)
        // to (980, 20). The press gets a frame of its own, so it is seen before the release.
        Host.Backend.PressPrimary(20, 480);
        Host.Step();
        Host.Backend.MovePointer(980, 20);
        Host.Backend.ReleasePrimary();
        Host.Step();
        Assert.True(console.IsOpen);

        console.Toggle();
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void Lines_logged_before_the_console_opens_are_there_when_it_does()
    {
        DeveloperConsole console = DeveloperConsole.Install(luaPrompt: false);
        EngineLog.Warning("written while closed " + Guid.NewGuid());
        var found = new List<ConsoleLine>();
        // Lines may hold entries of earlier tests. Asking for at most one match keeps
        // Assert.Single independent of them.
        DeveloperConsole.Lines.Find(LogFilter.Warnings, "written while closed", 0, 1, found);
        Assert.Single(found);
        Assert.False(console.IsOpen);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    // A release-shaped run never gets the prompt, even when asked.
    [InlineData(false, true, false)]
    public void The_prompt_runs_lines_only_in_a_development_run_that_offers_it(bool development, bool offered, bool runs)
    {
        Application.IsDevelopmentRun = development;
        WriteGameScripts();
        App.Instance.StartUp();
        DeveloperConsole console = DeveloperConsole.Install(luaPrompt: offered);

        Assert.Equal(runs, console.PromptAllowed);
        // The line both sets a global and returns it, so a refusal can be told from a lost answer:
        // when refused, the global stays nil.
        PromptResult result = console.Submit("ran = 7 return ran");
        Assert.Equal(runs, result.Succeeded);
        Assert.Equal(runs ? 7L : null, State.GetGlobal("ran"));
        if (runs)
            Assert.Equal("7", result.Text);
    }

    [Fact]
    public void Typed_lines_are_evaluated_on_Enter_and_answered_in_the_log()
    {
        Application.IsDevelopmentRun = true;
        WriteGameScripts();
        App.Instance.StartUp();
        DeveloperConsole console = DeveloperConsole.Install(luaPrompt: true);
        Host.Backend.TapKey(Key.F12);
        Host.Step();
        Host.Backend.TypeText("return 6*7");
        Host.Step();
        // Enter goes in a later frame than the text, because the keys of a frame are applied
        // before its text and the line would still be empty.
        Host.Backend.TapKey(Key.Enter);
        Host.Step();

        var found = new List<ConsoleLine>();
        // The newest two lines are the echo, marked with "> ", and below it the result.
        DeveloperConsole.Lines.Find(LogFilter.All, "", 0, 2, found);
        Assert.Equal(["> return 6*7", "42"], found.Select(l => l.Text));
        Assert.Equal(["return 6*7"], console.Prompt.History);
    }
}
