/*
 * Boots the first scene in a window with the game's scripts, then checks what the player sees and
 * what the scripts log. The test points the persistent folder at a temporary directory, loads the
 * scene and steps frames until the sample panel stands. It looks up glyphs for the title, clicks
 * the restart button through queued input, and counts the collected log lines to prove a second
 * start. The folders, the development flag and the log handler are static state, so the finally
 * block puts them back.
 */
using GameLogic;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>A development window run: the first scene boots the game's scripts from files, as `--dev` does.</summary>
public sealed class GameWindowTests : WindowTest
{
    private readonly string _persistent = Directory.CreateTempSubdirectory("qb-window-").FullName;

    [SkippableFact]
    public void The_sample_panel_shows_Chinese_and_Latin_text_and_its_button_restarts_the_scripts()
    {
        RaylibBackend backend = OpenWindow();
        var lines = new List<string>();
        void Collect(string line, string stack, LogType type) { lines.Add(line); }
        // Subscribed before the scene loads, because the counts of 2 below include the lines of
        // the first boot.
        EngineLog.LineWritten += Collect;
        try
        {
            Folders.ApplyCommandLine(["--persistent-path", _persistent]);
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = true;
            FirstScene.Register(luaBundles: false);
            Scenes.Load(FirstScene.Name);
            Step(10);
            // Set before the restart, so the later check shows that the uid outlives the second
            // start of the scripts.
            GameManager.Instance.SetUid("10086");

            Texture2D shot = Screen.Capture();
            File.WriteAllBytes(ArtifactPath("sample-panel.png"), ImageCodec.EncodePng(shot, withAlpha: false));
            UIText title = Find("SampleCanvas/SamplePanel/Title").GetComponent<UIText>()!;
            Assert.StartsWith("欢迎", title.Text);
            // A successful lookup is not enough by itself: the glyph must also carry a texture to
            // be drawn.
            Assert.True(backend.GlyphCache.TryGetGlyph(title.Font, title.FontSize, '欢', out GlyphInfo glyph) && glyph.Texture is not null,
                "No face of the font chain has a picture for 欢");
            Assert.True(backend.GlyphCache.TryGetGlyph(title.Font, title.FontSize, 'W', out GlyphInfo latin) && latin.Texture is not null);

            var button = (RectTransform)Find("SampleCanvas/SamplePanel/RestartButton").Transform;
            var pointer = ToPointer(button.ScreenBounds().Center);
            backend.QueueInput(s => { s.PointerPosition = pointer; s.PressPrimary(); });
            Step();
            backend.QueueInput(s => s.ReleasePrimary());
            Step(4);

            // One line comes from the first boot and one from the restart: 1 would mean the click
            // did nothing, 3 that it restarted twice.
            Assert.Equal(2, lines.Count(l => l.EndsWith("[script] Main", StringComparison.Ordinal)));
            Assert.Equal(2, lines.Count(l => l.EndsWith("[script] Game.Initialize", StringComparison.Ordinal)));
            Assert.Equal("10086", GameManager.Instance.GetUid());
            Assert.NotNull(SceneObject.Find("SampleCanvas/SamplePanel/RestartButton"));
            Assert.DoesNotContain(lines, l => l.Contains("Lua error", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.LineWritten -= Collect;
            Folders.Reset();
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = false;
        }
    }

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");
}
