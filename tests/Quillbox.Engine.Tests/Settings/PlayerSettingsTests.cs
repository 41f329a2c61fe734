/*
 * Checks that PlayerSettings keeps values in memory, writes them on Save and reads them again
 * after Reload, which stands for a new run. Each test gets its own temporary folder as the
 * persistent data path. Reload drops the loaded values and the file is read at the next access, so
 * a test can write a file by hand first. The failure tests block the target or damage the file and
 * listen to EngineLog for the error.
 */
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Settings;

/// <summary>
/// The settings, folders and log are static, so this class must not run alongside others that touch
/// them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("engine-statics")]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qb-settings-").FullName;

    public PlayerSettingsTests()
    {
        Folders.PersistentDataPath = _folder;
        // Reload comes after the path is set, so values left in memory by an earlier test are
        // dropped and the next read uses the new folder.
        PlayerSettings.Reload();
    }

    public void Dispose()
    {
        PlayerSettings.Reload();
        Folders.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_save_and_a_new_run()
    {
        PlayerSettings.SetInt("gameStart", 2);
        PlayerSettings.SetFloat("MusicVolumeKey", 0.25f);
        PlayerSettings.SetString("name", "名字");
        PlayerSettings.Save();
        PlayerSettings.Reload();

        Assert.Equal(2, PlayerSettings.GetInt("gameStart"));
        Assert.Equal(0.25f, PlayerSettings.GetFloat("MusicVolumeKey"));
        Assert.Equal("名字", PlayerSettings.GetString("name"));
        Assert.True(PlayerSettings.HasKey("name"));
        Assert.Equal(7, PlayerSettings.GetInt("missing", 7));
        // Save leaves just the one file; the separators are unified because FilePath uses forward
        // slashes.
        Assert.Equal([PlayerSettings.FilePath], Directory.GetFiles(_folder).Select(f => f.Replace('\\', '/')));
    }

    [Fact]
    public void Values_read_back_in_the_run_that_set_them_before_any_save()
    {
        PlayerSettings.SetFloat("AudioVolumeKey", 0.4f);
        PlayerSettings.SetInt("IsPlayAudioKey", 0);
        Assert.Equal(0.4f, PlayerSettings.GetFloat("AudioVolumeKey", -1f));
        // An int can be read as a float: the stored 0 comes back, not the default -1.
        Assert.Equal(0f, PlayerSettings.GetFloat("IsPlayAudioKey", -1f));
        Assert.Equal(0, PlayerSettings.GetInt("IsPlayAudioKey", -1));
    }

    [Fact]
    public void A_key_given_twice_in_the_file_keeps_its_last_value()
    {
        File.WriteAllText(PlayerSettings.FilePath, """{"gameStart": 1, "name": "a", "gameStart": 3}""");
        Assert.Equal(3, PlayerSettings.GetInt("gameStart"));
        PlayerSettings.SetString("name", "b");
        Assert.True(PlayerSettings.Save());
        PlayerSettings.Reload();
        Assert.Equal(3, PlayerSettings.GetInt("gameStart"));
        Assert.Equal("b", PlayerSettings.GetString("name"));
        // A repeated key is not treated as damage, so no copy is put aside.
        Assert.Empty(Directory.GetFiles(_folder, "playersettings.corrupt-*"));
    }

    public static TheoryData<string> UnwritableTargets() => ["target is a folder", "persistent folder is a file"];

    [Theory]
    [MemberData(nameof(UnwritableTargets))]
    public void A_failed_save_is_logged_keeps_the_old_file_and_leaves_no_temporary_file(string how)
    {
        PlayerSettings.SetInt("gameStart", 1);
        Assert.True(PlayerSettings.Save());
        string kept = File.ReadAllText(PlayerSettings.FilePath);
        string blocked = _folder;
        if (how == "target is a folder")
        {
            // A folder under the file's name blocks the save; the real file moves aside so its
            // text can be compared later.
            File.Move(PlayerSettings.FilePath, PlayerSettings.FilePath + ".keep");
            Directory.CreateDirectory(PlayerSettings.FilePath);
        }
        else
        {
            // Nothing can be created below a path that is a plain file, which blocks the save in
            // the other way.
            blocked = Path.Combine(_folder, "file");
            File.WriteAllText(blocked, "x");
            Folders.PersistentDataPath = blocked;
        }
        PlayerSettings.SetInt("gameStart", 2);
        var errors = new List<string>();
        LogLineHandler handler = (line, _, type) => { if (type == LogType.Error) errors.Add(line); };
        // The expected error is kept off the console; the switch and the handler are static, so
        // finally puts them back.
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += handler;
        try
        {
            Assert.False(PlayerSettings.Save());
        }
        finally
        {
            EngineLog.LineWritten -= handler;
            EngineLog.ConsoleOutput = true;
        }

        Assert.Contains(errors, e => e.StartsWith("Player settings could not be saved to", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(2, PlayerSettings.GetInt("gameStart"));
        if (how == "target is a folder")
        {
            Assert.Equal(kept, File.ReadAllText(PlayerSettings.FilePath + ".keep"));
            Directory.Delete(PlayerSettings.FilePath);
        }
        else
        {
            Assert.Equal(kept, File.ReadAllText(Path.Combine(_folder, PlayerSettings.FileName)));
            Folders.PersistentDataPath = _folder;
        }
        // The change stayed pending: once the target can be written the next save stores it.
        Assert.True(PlayerSettings.Save());
        PlayerSettings.Reload();
        Assert.Equal(2, PlayerSettings.GetInt("gameStart"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_save()
    {
        PlayerSettings.SetInt("a", 1);
        PlayerSettings.Save();
        // The first save put the key into the file, so the second has to take it out, not just
        // forget it in memory.
        PlayerSettings.DeleteKey("a");
        PlayerSettings.Save();
        PlayerSettings.Reload();
        Assert.False(PlayerSettings.HasKey("a"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_logged_and_the_run_starts_empty()
    {
        File.WriteAllText(PlayerSettings.FilePath, "{\"gameStart\": 2,");
        var errors = new List<string>();
        LogLineHandler handler = (line, _, type) => { if (type == LogType.Error) errors.Add(line); };
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += handler;
        try
        {
            // This first access reads the file, so the handler has to be attached before it.
            Assert.False(PlayerSettings.HasKey("gameStart"));
        }
        finally
        {
            EngineLog.LineWritten -= handler;
            EngineLog.ConsoleOutput = true;
        }

        Assert.Contains(errors, e => e.StartsWith("Player settings could not be read", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetFiles(_folder, "playersettings.corrupt-*.json"));
        Assert.Equal("{\"gameStart\": 2,", File.ReadAllText(aside));
        // The damaged file was moved, not copied, which leaves the name free for the next save.
        Assert.False(File.Exists(PlayerSettings.FilePath));
    }
}
