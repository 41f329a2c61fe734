using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Settings;

[Collection("engine-statics")]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qb-settings-").FullName;

    public PlayerSettingsTests()
    {
        Folders.PersistentDataPath = _folder;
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
        Assert.False(File.Exists(PlayerSettings.FilePath + ".tmp"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_save()
    {
        PlayerSettings.SetInt("a", 1);
        PlayerSettings.Save();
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
        Assert.False(File.Exists(PlayerSettings.FilePath));
    }
}
