/*
 * Evaluates lines with LuaPrompt against the Lua state of a started game. The constructor marks
 * the run as a development run and starts the scripts, so each test begins with a live state in
 * which Game.score is 40. A test can make its own LuaPrompt because the variables live in the Lua
 * state, while the prompt object holds the history.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core.Console;

/// <summary>The console's Lua prompt in the running game's state: results, errors, history, a restart, and never outside a development run.</summary>
public sealed class LuaPromptTests : LuaTest
{
    public LuaPromptTests()
    {
        Application.IsDevelopmentRun = true;
        WriteGameScripts(game: "Game = { Initialize = function() end, score = 40 }");
        App.Instance.StartUp();
    }

    public override void Dispose()
    {
        // The flag is process-wide and would otherwise open the prompt for tests that expect a
        // release-shaped run.
        Application.IsDevelopmentRun = false;
        base.Dispose();
    }

    [Theory]
    [InlineData("return 1+1", true, "2")]
    // An expression is returned without "return", as at Lua's own prompt.
    [InlineData("1+1", true, "2")]
    [InlineData("Game.score + 2", true, "42")]
    [InlineData("return 1, nil, 'x'", true, "1\tnil\tx")]
    [InlineData("x = 5", true, "")]
    [InlineData("return Util ~= nil", true, "true")]
    [InlineData("return (", false, "console:1: unexpected symbol near <eof>")]
    [InlineData("error('boom')", false, "console:1: boom")]
    public void A_line_runs_in_the_games_state(string line, bool succeeded, string text)
    {
        PromptResult result = new LuaPrompt().Evaluate(line);

        Assert.Equal(succeeded, result.Succeeded);
        // Only the start is compared, since an error text goes on with its traceback. Every text
        // starts with an empty one, so that case needs the exact check below.
        Assert.StartsWith(text, result.Text);
        if (text.Length == 0)
            Assert.Equal("", result.Text);
    }

    [Fact]
    public void What_a_line_sets_stays_in_the_state_and_an_error_carries_its_traceback()
    {
        var prompt = new LuaPrompt();
        prompt.Evaluate("counter = 1");
        prompt.Evaluate("counter = counter + 1");

        Assert.Equal(2L, State.GetGlobal("counter"));
        PromptResult failed = prompt.Evaluate("Game.Missing()");
        Assert.False(failed.Succeeded);
        Assert.Contains("attempt to call a nil value (field 'Missing')", failed.Text);
        Assert.Contains("stack traceback:", failed.Text);
    }

    [Fact]
    public void After_a_restart_the_prompt_answers_in_the_new_state()
    {
        var prompt = new LuaPrompt();
        prompt.Evaluate("old = true");
        // A second StartUp replaces the state. The prompt is the same object, so it must look up
        // the current state at each line: "old" is nil there, which is still a successful answer.
        App.Instance.StartUp();

        Assert.Equal(new PromptResult(true, "nil"), prompt.Evaluate("return old"));
        Lua.Close();
        // With no state at all the prompt reports a failure and does not throw.
        Assert.False(prompt.Evaluate("return 1").Succeeded);
    }

    [Fact]
    public void Up_and_Down_walk_the_lines_typed_and_repeats_are_kept_once()
    {
        var prompt = new LuaPrompt();
        foreach (string line in new[] { "a = 1", "b = 2", "b = 2", "c = 3" })
            prompt.Evaluate(line);

        Assert.Equal(["a = 1", "b = 2", "c = 3"], prompt.History);
        Assert.Equal("c = 3", prompt.Older());
        Assert.Equal("b = 2", prompt.Older());
        Assert.Equal("a = 1", prompt.Older());
        // At the oldest line Older stays where it is.
        Assert.Equal("a = 1", prompt.Older());
        Assert.Equal("b = 2", prompt.Newer());
        Assert.Equal("c = 3", prompt.Newer());
        // One step past the newest line gives an empty line to type on; a further step gives null,
        // meaning there is nowhere to go.
        Assert.Equal("", prompt.Newer());
        Assert.Null(prompt.Newer());
    }

    [Fact]
    public void Outside_a_development_run_the_prompt_runs_nothing()
    {
        // Undoes the constructor's setting after the scripts have started, so a working state
        // exists and only the flag can stop the line.
        Application.IsDevelopmentRun = false;
        PromptResult result = new LuaPrompt().Evaluate("ran = true");

        Assert.False(result.Succeeded);
        Assert.Contains("development tool", result.Text);
        Assert.Null(State.GetGlobal("ran"));
    }
}
