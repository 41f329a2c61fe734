/*
 * Runs one long scenario against a real window: start the game, open the console, use its prompt,
 * graph and scene page, then close it. Input is queued on the backend and takes effect only as
 * frames are stepped, so each action is followed by steps before its result is read. Results come
 * from the texts of the console's own scene objects, from captured pixels, and from a probe
 * component that counts the input reaching the game. The steps build on one another: the history
 * check needs both earlier prompt lines, and the final Enter needs the console closed.
 */
using GameCore;
using GameLogic;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>
/// The developer console over a running game in a real window: opened with F12, it evaluates a line at the Lua
/// prompt in the game's state, draws the frame-time graph, keeps the game from seeing the keys typed into it, and
/// gives the game its input back when closed.
/// </summary>
public sealed class DeveloperConsoleWindowTests : WindowTest, IDisposable
{
    private readonly string _persistent = Directory.CreateTempSubdirectory("qb-console-").FullName;

    [SkippableFact]
    public void F12_opens_the_console_whose_prompt_answers_in_the_game_state_and_whose_graph_is_drawn_and_closing_gives_the_input_back()
    {
        RaylibBackend backend = OpenWindow();
        try
        {
            // RefreshFolders follows each change of the persistent path, here and in the finally
            // block, so that AppConst does not keep folders of the previous one.
            Folders.PersistentDataPath = _persistent;
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = true;
            FirstScene.Register(luaBundles: false);
            Scenes.Load(FirstScene.Name);
            DeveloperConsole console = DeveloperConsole.Install(luaPrompt: true);
            var probe = new SceneObject("KeyProbe").AddComponent<KeyProbe>();
            Step(5);
            // Both preconditions are checked before the console opens, so that a game that failed
            // to start is not mistaken for a console fault.
            Assert.NotNull(SceneObject.Find("SampleCanvas"));
            Assert.True(LuaManager.Instance.CanUseLua());

            Tap(backend, Key.F12);
            Assert.True(console.IsOpen);
            // The text gets a frame of its own before Enter is pressed, so the line is complete
            // when it is submitted.
            backend.QueueInput(s => s.AddText("return 1+1"));
            Step();
            Tap(backend, Key.Enter);
            Step(20);

            Assert.Equal("2", RowTexts().Last());
            Assert.Contains("> return 1+1", RowTexts());
            Assert.Equal(0, probe.EnterSeen);
            // A line that fails shows its error (in the log's error colour) and the prompt stays usable.
            backend.QueueInput(s => s.AddText("Game.NoSuchFunction()"));
            Step();
            Tap(backend, Key.Enter);
            Step(2);
            Assert.Contains("attempt to call a nil value (field 'NoSuchFunction')", RowTexts().Last());
            Assert.Equal(new Color(1f, 0.47f, 0.45f, 1f), LastRow().Color);
            // Up brings the earlier line back.
            Tap(backend, Key.Up);
            // The first Up recalls the failed call, the newest line, and the second one reaches
            // the line before it.
            Tap(backend, Key.Up);
            Step();
            Assert.Equal("> return 1+1|", Text("DeveloperConsoleCanvas/Prompt/Text"));

            Texture2D shot = Screen.Capture();
            File.WriteAllBytes(ArtifactPath("developer-console.png"), ImageCodec.EncodePng(shot, withAlpha: false));
            // The graph's area (12..732 x 42..162 from the top-left) holds bars of the update's and the drawing's colours.
            Assert.True(CountNear(shot, FrameGraph.UpdateColor, 12, 42, 720, 120) > 50, "no update bars in the frame graph");
            Assert.True(CountNear(shot, FrameGraph.DrawColor, 12, 42, 720, 120) > 20, "no draw bars in the frame graph");
            // This area starts at x 740, just right of the graph's edge at 732, and must hold none
            // of the colour, so the bars counted above are not a tint spread over the screen.
            Assert.True(CountNear(shot, FrameGraph.UpdateColor, 740, 42, 500, 120) == 0, "update colour outside the graph");

            // The scene page: a click on an object's row shows its components and their fields.
            Tap(backend, Key.Tab);
            Assert.Equal(ConsolePage.Scene, console.Page);
            // Searches all rows, empty ones included, so that the index found is the number in the
            // row's object name; RowTexts drops empty rows and would shift it. Trimming removes
            // the tree's indentation.
            int row = Array.FindIndex(Enumerable.Range(0, DeveloperConsole.RowCount).Select(i => Text($"DeveloperConsoleCanvas/Row{i}/Text")).ToArray(),
                t => t.TrimStart().StartsWith("SampleCanvas", StringComparison.Ordinal));
            Assert.True(row >= 0, "SampleCanvas is not in the tree: " + string.Join(" | ", RowTexts()));
            Click(backend, $"DeveloperConsoleCanvas/Row{row}");
            string details = Text("DeveloperConsoleCanvas/ScenePage/Details");
            Assert.StartsWith("SampleCanvas\n", details);
            Assert.Contains("\nCanvas\n", details);
            Assert.Contains("  SortingOrder = 0\n", details);
            File.WriteAllBytes(ArtifactPath("developer-console-scene.png"), ImageCodec.EncodePng(Screen.Capture(), withAlpha: false));
            // The click on the row was taken by the console and did not reach the game.
            Assert.Equal(0, probe.ClicksSeen);

            Tap(backend, Key.Escape);
            Assert.False(console.IsOpen);
            Assert.Equal(0, probe.EnterSeen);
            Tap(backend, Key.Enter);
            // Exactly one: the two Enters typed at the prompt stayed hidden, and this one shows
            // that the probe does count once the console is closed.
            Assert.Equal(1, probe.EnterSeen);
        }
        finally
        {
            // These settings are static and would otherwise carry over into later tests in the
            // same process, also after a failed assertion.
            Folders.Reset();
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = false;
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so the key is seen down for one frame; a tap
    /// therefore advances the game by two frames.
    /// </summary>
    private static void Tap(RaylibBackend backend, Key key)
    {
        backend.QueueInput(s => s.PressKey(key));
        Step();
        backend.QueueInput(s => s.ReleaseKey(key));
        Step();
    }

    private static void Click(RaylibBackend backend, string path)
    {
        var target = (RectTransform)Find(path).Transform;
        var pointer = ToPointer(target.ScreenBounds().Center);
        backend.QueueInput(s => { s.PointerPosition = pointer; s.PressPrimary(); });
        Step();
        backend.QueueInput(s => s.ReleasePrimary());
        Step(2);
    }

    /// <summary>
    /// Texts of the non-empty rows from top to bottom, so the last one is the newest console line.
    /// </summary>
    private static string[] RowTexts() =>
        Enumerable.Range(0, DeveloperConsole.RowCount).Select(i => Text($"DeveloperConsoleCanvas/Row{i}/Text")).Where(t => t.Length > 0).ToArray();

    /// <summary>
    /// The bottom row, even if it is empty; the colour check relies on the newest line standing
    /// there.
    /// </summary>
    private static UIText LastRow() => Find($"DeveloperConsoleCanvas/Row{DeveloperConsole.RowCount - 1}/Text").GetComponent<UIText>()!;

    private static string Text(string path) => Find(path).GetComponent<UIText>()!.Text;

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");

    /// <summary>
    /// Counts pixels in a rectangle measured from the top-left whose red, green and blue each lie
    /// within 40 of the colour. A channel of 0.5 is 127.5, so bytes 88 to 167 pass. The rectangle
    /// must lie inside the capture, as nothing clips it.
    /// </summary>
    private static int CountNear(Texture2D shot, Color colour, int left, int top, int width, int height)
    {
        byte[] pixels = shot.Pixels;
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                // Four bytes per pixel, rows from the top: in a capture 1280 wide, (12, 42) starts
                // at (42 * 1280 + 12) * 4 = 215088.
                int i = (y * shot.Width + x) * 4;
                if (Math.Abs(pixels[i] - colour.R * 255) < 40 && Math.Abs(pixels[i + 1] - colour.G * 255) < 40 && Math.Abs(pixels[i + 2] - colour.B * 255) < 40)
                    count++;
            }
        }
        return count;
    }

    /// <summary>Counts the frames in which the game saw Enter go down.</summary>
    private sealed class KeyProbe : Component
    {
        public int EnterSeen { get; private set; }

        public int ClicksSeen { get; private set; }

        /// <summary>
        /// Keeps the probe and its counts if a scene is loaded while the test runs.
        /// </summary>
        protected override void OnCreate() => SceneObject.KeepAcrossLoads();

        protected override void OnUpdate()
        {
            if (Keyboard.WentDown(Key.Enter))
                EnterSeen++;
            if (Engine.Input.PrimaryWentDown)
                ClicksSeen++;
        }
    }

    /// <summary>
    /// Hides the base method instead of overriding it; because the class lists IDisposable again, a
    /// call through the interface still lands here. The base cleanup runs before the folder is
    /// deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(_persistent, recursive: true);
    }
}
