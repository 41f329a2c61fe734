/*
 * Covers the parts around the update screen that need no running panel: the language table, the
 * signed time stamp, the CRC routine, the update manager's start and the global resource loader.
 * The language tests write a Language.json into a temporary persistent folder and then ask the
 * manager for texts, so the manager has to be reset before each test or it would answer from an
 * earlier table. RepositoryFolder finds the checkout, from which this and the panel tests read
 * shipped content.
 */
using System.IO.Hashing;
using System.Text;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Core;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.Screen;

public sealed class UpdateScreenTextTests : ShellTest
{
    private readonly TemporaryPersistentFolder m_folder = new();

    public UpdateScreenTextTests()
    {
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        Directory.CreateDirectory(AppConst.PersistentDataPath);
    }

    /// <summary>
    /// Builds a JSON array with one object per language. The keys are the numeric values of the
    /// enum: "4" is RETRY and "5" is GET_GAME_SETTINGS_FAILED.
    /// </summary>
    private static string Document(params string[] languages) =>
        "[" + string.Join(",", languages.Select(l => $"{{\"4\":\"retry {l}\",\"5\":\"failed {l}\"}}")) + "]";

    /// <summary>
    /// The code is divided by 100 and the end of the result is the language index: 199 gives 1, and
    /// 10203 gives 102, which ends in 2 and picks "jp".
    /// </summary>
    [Theory]
    [InlineData(0, "retry zh")]
    [InlineData(99, "retry zh")]
    [InlineData(101, "retry en")]
    [InlineData(199, "retry en")]
    [InlineData(10203, "retry jp")]
    public void The_hundreds_digits_of_the_language_code_pick_the_language(int code, string text)
    {
        File.WriteAllText(AppConst.PersistentDataPath + "Language.json", Document("zh", "en", "jp", "kr"));
        PlayerSettings.SetInt("multi_language", code);

        Assert.Equal(text, SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.RETRY));
        Assert.Equal(code, SLanguageMoreLanguageMgr.Instance.GetLanguageType());
    }

    [Fact]
    public void A_missing_key_or_language_gives_the_previous_text()
    {
        File.WriteAllText(AppConst.PersistentDataPath + "Language.json", Document("zh"));

        Assert.Equal("failed zh", SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.GET_GAME_SETTINGS_FAILED));
        // TIPS is not in the document, so the lookup repeats the text it returned last.
        Assert.Equal("failed zh", SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.TIPS));
        // 300 points at index 3, but the document has one language. Even a key that exists there
        // then gives the last text.
        PlayerSettings.SetInt("multi_language", 300);
        Assert.Equal("failed zh", SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.RETRY));
    }

    [Fact]
    public void A_persistent_file_of_ten_characters_or_fewer_leaves_the_table_empty()
    {
        // This is valid JSON of nine characters, so it is the length, not the parsing, that rules
        // it out. With no earlier text to repeat, the lookup gives an empty string.
        File.WriteAllText(AppConst.PersistentDataPath + "Language.json", "[{\"4\":1}]");

        Assert.Equal("", SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.RETRY));
    }

    [Fact]
    public void The_shipped_language_file_has_every_key_in_four_languages()
    {
        string shipped = File.ReadAllText(Path.Combine(Quillbox.Shell.Tests.Update.Screen.RepositoryFolder.Find(), "content", "BuiltIn", "Language.json"));
        var document = (JsonArray)JsonNode.Parse(shipped)!;
        Assert.Equal(4, document.Count);
        foreach (JsonNode? language in document)
            Assert.All(Enum.GetValues<more_language>(), key => Assert.False(string.IsNullOrWhiteSpace((string?)language![((int)key).ToString()])));
        // The helper's dictionary must have the keys 0 to 3, matching the positions of the four
        // languages in the array.
        Assert.Equal(MultiLanguageHelper.MultiLanguageDictionary.Keys.Order(), Enumerable.Range(0, 4));
    }

    [Fact]
    public void The_signed_time_stamp_carries_the_crc_of_time_and_key_and_never_logs_the_key()
    {
        string key = BuildSettings.Current.ConfigSigningKey;
        // The extra 600 ms show that the time is rounded to whole seconds: the result is
        // 1700000001, where truncation would give 1700000000.
        var now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_600);

        var json = (JsonObject)JsonNode.Parse(UpdateManager.Instance.PostServerInfo(now))!;

        Assert.Equal(1_700_000_001L, (long)json["time"]!);
        // The signature is the CRC-32 of "time=<seconds>&" followed by the key, as ASCII, written
        // in decimal and not in hex.
        Assert.Equal(Crc32.HashToUInt32(Encoding.ASCII.GetBytes("time=1700000001&" + key)).ToString(), (string)json["sign"]!);
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains(key));
        Assert.Contains("sign===" + (string)json["sign"]!, Log.Of(LogType.Log));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("time=1&gzdeYyxxwCjxnFQQGreNanc")]
    public void The_numeric_crc_routine_is_the_standard_crc32(string text)
    {
        ulong expected = text.Length == 0 ? 0 : Crc32.HashToUInt32(Encoding.ASCII.GetBytes(text));
        Assert.Equal(expected, UpdateManager.Instance.GetCRC32Str(text));
        // Entry 1 of the standard reflected CRC-32 table, which pins the polynomial and bit order
        // apart from the results above.
        Assert.Equal(0x77073096UL, UpdateManager.Instance.Crc32Table[1]);
    }

    [Fact]
    public void Start_up_copies_the_folders_and_without_archives_shows_no_panel()
    {
        bool bundle = AppConst.bundleMode;
        try
        {
            // Outside bundle mode StartUp copies the folders and reports no update asset. In
            // bundle mode it looks for the panel's archive and logs an error naming the missing
            // path.
            AppConst.bundleMode = false;
            UpdateManager.Instance.StartUp();
            Assert.Equal(AppConst.PersistentDataPath, UpdateConfigs.PersistentDataPath);
            Assert.Equal(AppConst.StreamPath, UpdateConfigs.StreamPath);
            Assert.False(UpdateManager.Instance.HasUpdateAsset);

            AppConst.bundleMode = true;
            UpdateManager.Instance.StartUp();
            Assert.Equal(AppConst.StreamPath + "lz4/updatepanel.vessel 不存在，请检查", TakeErrors().Last());
        }
        finally
        {
            // bundleMode and the copied folders are static, so they are put back even when an
            // assertion fails.
            AppConst.bundleMode = bundle;
            UpdateConfigs.PersistentDataPath = "";
            UpdateConfigs.StreamPath = "";
        }
    }

    public override void Dispose()
    {
        PlayerSettings.DeleteKey("multi_language");
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        m_folder.Dispose();
        base.Dispose();
    }
}

internal static class RepositoryFolder
{
    /// <summary>
    /// Walks up from the test binaries to the first folder holding Quillbox.slnx, so the result
    /// does not depend on the working directory. Parent is null at the drive root, which ends the
    /// search with an exception.
    /// </summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillbox.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Quillbox.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Checks the loader when no global resource list exists: it reports itself finished with full
/// progress, but the callback does not run. Code that waits for this load therefore has to look at
/// IsLoadFinish and not rely on the callback.
/// </summary>
public sealed class GlobalResLoaderTests : ShellTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_global_resource_list_the_load_is_finished_at_once_and_never_calls_back(bool bundleMode)
    {
        using var folder = new TemporaryPersistentFolder();
        bool before = AppConst.bundleMode;
        AppConst.bundleMode = bundleMode;
        var loader = new GlobalResLoader();
        bool called = false;

        try
        {
            loader.LoadGlobalRes(() => called = true);
            // Gives a delayed callback five steps in which to show up before the test concludes
            // that none came.
            Host.Step(5);
        }
        finally
        {
            AppConst.bundleMode = before;
        }

        Assert.True(loader.IsLoadFinish);
        Assert.Equal(1f, loader.Progress);
        Assert.False(called);
        Assert.Contains(Log.Of(LogType.Warning), l => l.StartsWith("InitResConfig is missing"));
        TakeErrors();
    }
}
