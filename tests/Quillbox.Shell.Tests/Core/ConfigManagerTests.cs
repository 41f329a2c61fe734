/*
 * Exercises how ConfigManager keeps a JSON document in memory and in config.txt below a temporary
 * persistent folder. Several tests play two runs of the program: one manager takes a document
 * through SetNetInfo, then a fresh one calls Init and can know only what reached the disk. Disk
 * failures are expected as logged errors, not exceptions, so a LogCapture listens throughout. One
 * test covers App.RemoveStaleTemporaries, which clears what interrupted writes leave behind.
 */
using Quillbox.Engine;
using System.Text.Json.Nodes;
using GameLogic;

namespace Quillbox.Shell.Tests.Core;

/// <summary>
/// Test classes naming the same collection do not run in parallel with each other, which matters
/// because the persistent folder and the log are shared by the whole process.
/// </summary>
[Collection("shell-statics")]
public sealed class ConfigManagerTests : IDisposable
{
    private readonly TemporaryPersistentFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Released in the reverse order of creation.
        _log.Dispose();
        _folder.Dispose();
    }

    private string ConfigPath => Path.Combine(_folder.ConfigFolder, "config.txt");

    /// <summary>
    /// Counts only errors that mention ConfigManager, so errors from other code do not disturb the
    /// checks. The query is lazy and reads the log anew at each use.
    /// </summary>
    private IEnumerable<string> ConfigErrors => _log.Of(LogType.Error).Where(l => l.Contains("ConfigManager"));

    [Fact]
    public void Before_any_document_every_lookup_gives_none()
    {
        var manager = new ConfigManager();
        manager.Init();
        Assert.Null(manager.NetInfo);
        Assert.Null(manager.GetConfigInfo("a"));
        Assert.Null(manager.GetConfigNetInfo("a.b"));
        // Init alone must not create the file; only SetNetInfo writes it.
        Assert.False(File.Exists(ConfigPath));
        Assert.Empty(ConfigErrors);
    }

    [Fact]
    public void A_document_set_in_one_run_is_read_back_by_the_next()
    {
        const string document = """{"server": {"name": "北区", "port": 7000}, "lang": "zh"}""";
        var firstRun = new ConfigManager();
        firstRun.Init();
        firstRun.SetNetInfo(document);
        Assert.Equal("北区", firstRun.GetConfigInfo("server.name"));

        var nextRun = new ConfigManager();
        nextRun.Init();
        Assert.Equal("北区", nextRun.GetConfigInfo("server.name"));
        Assert.Equal("zh", nextRun.GetConfigNetInfo("lang"));
        // The port is there but is the number 7000. The lookup returns text values only and gives
        // null for it.
        Assert.Null(nextRun.GetConfigInfo("server.port"));
        // Compared as parsed trees because the file is saved without the spaces of the input.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(document), JsonNode.Parse(File.ReadAllText(ConfigPath))));
        Assert.Empty(ConfigErrors);
    }

    [Fact]
    public void Every_SetNetInfo_rewrites_the_file_whole_and_leaves_no_temporary_file()
    {
        var manager = new ConfigManager();
        manager.SetNetInfo("""{"old": "1", "kept": "no"}""");
        manager.SetNetInfo("""{"new": "2"}""");

        Assert.Equal(["config.txt"], Directory.GetFiles(_folder.ConfigFolder).Select(Path.GetFileName));
        var nextRun = new ConfigManager();
        nextRun.Init();
        Assert.Equal("2", nextRun.GetConfigInfo("new"));
        // A new document replaces the old one and is not merged into it: members absent from the
        // second text are gone.
        Assert.Null(nextRun.GetConfigInfo("old"));
    }

    [Fact]
    public void A_document_with_a_repeated_member_is_saved_with_its_last_value()
    {
        var manager = new ConfigManager();
        manager.SetNetInfo("""{"lang": "en", "lang": "zh"}""");
        var nextRun = new ConfigManager();
        nextRun.Init();
        Assert.Equal("zh", nextRun.GetConfigInfo("lang"));
        Assert.Equal("""{"lang":"zh"}""", File.ReadAllText(ConfigPath));
    }

    /// <summary>
    /// A file goes only if it is both old and named like an interrupted write, that is target name,
    /// 32 hexadecimal digits, ".tmp". The young file has the right name but was just written, and
    /// download.tmp is an hour old but carries no such digits, so both stay.
    /// </summary>
    [Fact]
    public void Start_up_removes_only_old_temporary_files_of_interrupted_writes()
    {
        Directory.CreateDirectory(_folder.ConfigFolder);
        string old = Path.Combine(_folder.ConfigFolder, "config.txt." + Guid.NewGuid().ToString("N") + ".tmp");
        string settingsOld = Path.Combine(_folder.Root, "playersettings.json." + Guid.NewGuid().ToString("N") + ".tmp");
        string young = Path.Combine(_folder.ConfigFolder, "config.txt." + Guid.NewGuid().ToString("N") + ".tmp");
        string foreign = Path.Combine(_folder.ConfigFolder, "download.tmp");
        // The scripts' data folder moves with the persistent folder, and its files may sit in subfolders.
        Assert.StartsWith(_folder.Root.Replace('\\', '/'), GameLogic.Util.DataPath, StringComparison.Ordinal);
        Directory.CreateDirectory(GameLogic.Util.DataPath + "saves");
        string dataOld = GameLogic.Util.DataPath + "saves/slot1.json." + Guid.NewGuid().ToString("N") + ".tmp";
        foreach (string file in new[] { old, settingsOld, young, foreign, dataOld })
            File.WriteAllText(file, "partial");
        // The young file is left out on purpose and keeps the present as its write time.
        foreach (string file in new[] { old, settingsOld, foreign, dataOld })
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));

        App.RemoveStaleTemporaries();

        Assert.False(File.Exists(old));
        Assert.False(File.Exists(settingsOld));
        Assert.False(File.Exists(dataOld));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void A_text_that_is_not_an_object_is_saved_as_null()
    {
        var manager = new ConfigManager();
        manager.SetNetInfo("[1, 2, 3]");
        Assert.Null(manager.GetConfigInfo("a"));
        Assert.Equal("null", File.ReadAllText(ConfigPath));

        var nextRun = new ConfigManager();
        nextRun.Init();
        // The saved "null" still counts as a document: NetInfo exists after Init, but its info is
        // null, so callers must check both.
        Assert.NotNull(nextRun.NetInfo);
        Assert.Null(nextRun.NetInfo!.info);
    }

    [Fact]
    public void Init_without_a_file_keeps_the_document_in_memory()
    {
        var manager = new ConfigManager();
        manager.SetNetInfo("""{"a": "x"}""");
        File.Delete(ConfigPath);
        manager.Init();
        Assert.Equal("x", manager.GetConfigInfo("a"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_and_the_document_stays_usable()
    {
        // A file stands where the configuration folder would go.
        string folder = _folder.ConfigFolder.TrimEnd('/');
        // With a plain file at this path the folder cannot be created, so the save fails while the
        // document in memory is kept.
        File.WriteAllText(folder, "in the way");
        var manager = new ConfigManager();
        manager.SetNetInfo("""{"a": "x"}""");
        Assert.Equal("x", manager.GetConfigInfo("a"));
        Assert.Contains(ConfigErrors, l => l.Contains("config.txt"));
    }

    [Fact]
    public void A_file_that_cannot_be_replaced_is_logged_and_no_temporary_file_stays()
    {
        // A folder named config.txt blocks the replacement. The file inside makes it non-empty and
        // shows afterwards that nothing in it was touched.
        Directory.CreateDirectory(ConfigPath);
        File.WriteAllText(Path.Combine(ConfigPath, "inside"), "untouched");
        var manager = new ConfigManager();
        manager.SetNetInfo("""{"a": "x"}""");

        Assert.Equal("x", manager.GetConfigInfo("a"));
        Assert.Single(ConfigErrors);
        // GetFiles lists files and not folders, so the config.txt folder is not counted and
        // anything found would be a leftover temporary file.
        Assert.Empty(Directory.GetFiles(_folder.ConfigFolder));
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(ConfigPath, "inside")));
    }
}
