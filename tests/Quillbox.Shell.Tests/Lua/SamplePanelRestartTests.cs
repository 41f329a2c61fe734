/*
 * Runs the sample game from start-up through a restart triggered by its own button. The scripts
 * are copied into the test's folder, App.StartUp runs them, and a simulated mouse click on the
 * restart button makes App raise Restarted, whose handler calls StartUp again. The log lines, the
 * Lua state and the scene are then compared with those of the first run. The uid is held on the C#
 * side and must outlive the change of state.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>The sample game's scripts from content/Lua, started as a run without archives starts them.</summary>
public sealed class SamplePanelRestartTests : LuaTest
{
    /// <summary>
    /// A named method, so that the same handler can be both added to the event and removed from it.
    /// </summary>
    private void StartUpAgain() => App.Instance.StartUp();

    private static string ContentScripts()
    {
        // The tests run from a build output folder, so the search climbs from there until a parent
        // holds content/Lua/Main.lua.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Lua");
            if (File.Exists(Path.Combine(candidate, "Main.lua")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/Lua not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_sample_panel_s_button_restarts_the_scripts_in_a_new_state_and_keeps_the_uid()
    {
        string source = ContentScripts();
        // WriteScript expects a name relative to the script folder, with forward slashes and no
        // extension, so "Logic\Game.lua" becomes "Logic/Game".
        foreach (string file in Directory.GetFiles(source, "*.lua", SearchOption.AllDirectories))
            WriteScript(Path.ChangeExtension(Path.GetRelativePath(source, file), null).Replace('\\', '/'), File.ReadAllText(file));
        App.Restarted += StartUpAgain;
        try
        {
            App.Instance.StartUp();
            GameManager.Instance.SetUid("10086");
            Host.Step(2);
            LuaState first = State;
            Assert.Single(Log.Lines, l => l.Line.EndsWith("[script] Main", StringComparison.Ordinal));

            var button = (RectTransform)(SceneObject.Find("SampleCanvas/SamplePanel/RestartButton")
                ?? throw new InvalidOperationException("no restart button")).Transform;
            Assert.Equal("重新启动 Restart", button.Find("Text")!.SceneObject.GetComponent<UIText>()!.Text);
            var centre = button.ScreenBounds().Center;
            // The pointer's y runs opposite to that of the screen bounds: a centre at 100 on a
            // screen 600 high is pressed at 500.
            Host.Backend.PressPrimary(centre.X, Screen.Height - centre.Y);
            // A frame runs between press and release so that the button sees them as separate
            // events.
            Host.Step();
            Host.Backend.ReleasePrimary();
            Host.Step(3);

            Assert.True(first.IsDisposed);
            Assert.NotSame(first, State);
            // Each line is cut from "[script]" onwards to drop whatever the log writes in front,
            // and one entry shows that the click was handled once.
            Assert.Equal(["[script] SamplePanel.OnRestartClick RestartButton"],
                Log.Lines.Select(l => l.Line).Where(l => l.Contains("OnRestartClick")).Select(l => l[l.IndexOf("[script]")..]));
            // One line comes from the first start and one from the restart.
            Assert.Equal(2, Log.Lines.Count(l => l.Line.EndsWith("[script] Main", StringComparison.Ordinal)));
            Assert.Equal(2, Log.Lines.Count(l => l.Line.EndsWith("[script] Game.Initialize", StringComparison.Ordinal)));
            Assert.Equal("10086", GameManager.Instance.GetUid());
            // The panel of the first run made way for the new one.
            Assert.Single(SceneObject.FindComponents<Canvas>(), c => c.Name == "SampleCanvas");
            Assert.NotNull(SceneObject.Find("SampleCanvas/SamplePanel/RestartButton"));
        }
        finally
        {
            // The event is static, so a handler left on it would start the game again in later
            // tests.
            App.Restarted -= StartUpAgain;
        }
    }
}
