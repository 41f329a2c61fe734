/*
 * Starts the game on a copy of its scripts with one file broken, checks the error screen, repairs
 * the file and starts again through the retry button. The test points the data and persistent
 * folders at temporary directories, so the scripts beside the test binaries stay untouched.
 * RunOutcome carries the failure from the script start to the screen and must be empty again after
 * the retry. The finally block resets the static settings, and Dispose removes the directories
 * afterwards.
 */
using GameLogic;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>A window run whose scripts are broken: the error screen shows the failure, and retry starts the game once fixed.</summary>
public sealed class StartUpErrorWindowTests : WindowTest, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qb-window-data-").FullName;
    private readonly string _persistent = Directory.CreateTempSubdirectory("qb-window-").FullName;

    [SkippableFact]
    public void A_syntax_error_shows_the_error_screen_with_its_position_and_retry_starts_the_fixed_scripts()
    {
        RaylibBackend backend = OpenWindow();
        string scripts = Path.Combine(_data, "ManagedResources", "~Lua");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "ManagedResources", "~Lua"), scripts);
        string game = Path.Combine(scripts, "Logic", "Game.lua");
        // Kept in memory before the file is overwritten, because the repair writes this text back.
        string goodGame = File.ReadAllText(game);
        File.WriteAllText(game, "Game = {\n");
        try
        {
            Folders.DataPath = _data;
            Folders.PersistentDataPath = _persistent;
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = true;
            // Set up before the scene loads, since the failure happens during that load and the
            // steps after it.
            RunOutcome.Watch();
            RunOutcome.ShowInWindow = true;
            FirstScene.Register(luaBundles: false);
            Scenes.Load(FirstScene.Name);
            Step(5);

            Assert.NotNull(RunOutcome.Failure);
            Assert.Equal("Script position: Logic/Game:2", Text("StartUpErrorScreen/Position"));
            Assert.Equal("unexpected symbol near <eof>", Text("StartUpErrorScreen/Message"));
            // The error screen must stand in place of the game, not on top of a half-started one.
            Assert.Null(SceneObject.Find("SampleCanvas"));
            File.WriteAllBytes(ArtifactPath("start-up-error.png"), ImageCodec.EncodePng(Screen.Capture(), withAlpha: false));

            // The file is repaired before the click, because the retry has to find the good text
            // on disk.
            File.WriteAllText(game, goodGame);
            Click(backend, "StartUpErrorScreen/RetryButton");

            Assert.Null(RunOutcome.Failure);
            Assert.Null(SceneObject.Find("StartUpErrorScreen"));
            Assert.NotNull(SceneObject.Find("SampleCanvas/SamplePanel/RestartButton"));
        }
        finally
        {
            RunOutcome.ShowInWindow = false;
            Folders.Reset();
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = false;
        }
    }

    private static void Click(RaylibBackend backend, string path)
    {
        var button = (RectTransform)Find(path).Transform;
        var pointer = ToPointer(button.ScreenBounds().Center);
        backend.QueueInput(s => { s.PointerPosition = pointer; s.PressPrimary(); });
        Step();
        backend.QueueInput(s => s.ReleasePrimary());
        // Three steps cover the release and the restart it triggers, so callers can check the new
        // scene at once.
        Step(3);
    }

    private static string Text(string path) => Find(path).GetComponent<UIText>()!.Text;

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");

    private static void CopyFolder(string from, string to)
    {
        // Subfolders are created as their files come up, so empty ones are not copied. File.Copy
        // refuses to overwrite, so the target must not hold these files yet.
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// This hides the base method, and the class names IDisposable again so that a call through the
    /// interface lands here. The base clean-up runs first, and the directories are deleted after
    /// it.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_persistent, recursive: true);
    }
}
