/*
 * Checks how the version record is loaded, looked up, saved and compared. There are two copies of
 * version.txt: an internal one in the built-in folder and an external one under the persistent
 * path. A test writes the copies it needs, calls InitVersions to load them into the shared
 * manager, and then checks lookups or the file that SaveVersion writes. The constructor points
 * both static folders into a temporary folder, and Dispose undoes that before deleting it. The
 * last two theories compare plain strings and need no files.
 */
using System.Text.Json.Nodes;
using GameLogic;
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update;

public sealed class VersionManagerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// test changes it.
    /// </summary>
    private readonly string _savedPersistent = AppConst.PersistentDataPath;
    private readonly LogCapture _log = new();

    public VersionManagerTests()
    {
        // The trailing slash is needed, because ExternalFile appends the file name directly.
        AppConst.PersistentDataPath = _temp.Root + "persistent/";
        BuiltInResources.Folder = _temp.Root + "builtin";
    }

    public void Dispose()
    {
        AppConst.PersistentDataPath = _savedPersistent;
        BuiltInResources.Reset();
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The manager is one shared instance that keeps the records of an earlier test, so a test that
    /// depends on them must call InitVersions after writing its files.
    /// </summary>
    private static VersionManager Manager => VersionManager.Instance;

    private string ExternalFile => AppConst.PersistentDataPath + "version.txt";

    private void WriteInternal(string json) => _temp.File("builtin/version.txt", System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Has to name the same file as ExternalFile: this path is relative to the temporary folder,
    /// the other is built from AppConst.
    /// </summary>
    private void WriteExternal(string json) => _temp.File("persistent/version.txt", System.Text.Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_full_disk_leaves_the_saved_record_as_it_was_with_an_error_line()
    {
        // Linux's /dev/full fails every write as a full disk does; the tests run on Linux.
        Assert.True(File.Exists("/dev/full"), "needs /dev/full to fill a disk");
        WriteExternal("""{"version":"1.0.1","sdkLodingUrl":"http://sdk/"}""");
        Manager.InitVersions();
        // Every write of the temporary copy fails as on a full disk.
        File.CreateSymbolicLink(ExternalFile + ".tmp", "/dev/full");

        Manager.SaveVersion(new VersionPar { version = "1.0.9", sdkLodingUrl = "http://sdk/" });

        // The old version survives because the new text goes to the temporary copy first, and the
        // real file is replaced only once that write succeeded.
        Assert.Equal("1.0.1", JsonNode.Parse(File.ReadAllText(ExternalFile))!["version"]!.GetValue<string>());
        // LinkTarget is checked as well, so that the link itself is known to be gone and not only
        // the file it leads to.
        Assert.False(File.Exists(ExternalFile + ".tmp") || new FileInfo(ExternalFile + ".tmp").LinkTarget is not null);
        Assert.Contains(_log.Of(LogType.Error), l => l.Contains("could not be saved", StringComparison.Ordinal) && l.Contains("version.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_external_copy_the_internal_one_answers_and_saving_writes_it_out()
    {
        WriteInternal("""{"version":"1.0.1","packageVersion":"3","resUrl":"http://cdn/","channel":"x"}""");
        Manager.InitVersions();
        Assert.Equal("1.0.1", Manager.GetLocalVersion());

        Manager.SaveVersion(new VersionPar { version = "1.0.7", sdkLodingUrl = "http://sdk/" });

        // With no external copy, the save starts from the internal record: version and
        // sdkLodingUrl are set on it, while packageVersion and channel are carried over.
        var saved = JsonNode.Parse(File.ReadAllText(ExternalFile))!.AsObject();
        Assert.Equal("1.0.7", (string?)saved["version"]);
        Assert.Equal("http://sdk/", (string?)saved["sdkLodingUrl"]);
        Assert.Equal("3", (string?)saved["packageVersion"]);
        Assert.Equal("x", (string?)saved["channel"]);
        Assert.False(File.Exists(ExternalFile + ".tmp"));
        // The record in memory answers until the next load reads the file.
        Assert.Equal("1.0.7", Manager.GetLocalVersion());
        Manager.InitVersions();
        Assert.Equal("1.0.7", Manager.GetLocalVersion());
        Assert.Equal("1.0.7", Manager.GetVersionInfo("version"));
        // GetVersionInfoStream answers from the internal copy, which a save does not change, so it
        // still gives 1.0.1 while GetVersionInfo gives 1.0.7.
        Assert.Equal("1.0.1", Manager.GetVersionInfoStream("version"));
    }

    [Fact]
    public void Lookups_fall_back_to_the_internal_copy_member_by_member()
    {
        WriteInternal("""{"version":"1.0.1","resUrl":"http://internal/"}""");
        WriteExternal("""{"version":"1.0.9","logUrl":"http://log/"}""");
        Manager.InitVersions();
        // The external copy wins for version, which both have. resUrl comes from the internal
        // copy, logUrl from the external one, and channel, which neither has, gives null.
        Assert.Equal("1.0.9", Manager.GetLocalVersion());
        Assert.Equal("http://internal/", Manager.GetVersionInfo("resUrl"));
        Assert.Equal("http://log/", Manager.GetVersionInfo("logUrl"));
        Assert.Null(Manager.GetVersionInfo("channel"));
    }

    [Fact]
    public void Saving_over_an_external_copy_keeps_its_other_members_and_logs_both_forms()
    {
        WriteInternal("""{"version":"1.0.1"}""");
        WriteExternal("""{"version":"1.0.2","subChannel":"s"}""");
        Manager.InitVersions();
        Manager.SaveVersion(new VersionPar { version = "1.0.3", sdkLodingUrl = null });

        var saved = JsonNode.Parse(File.ReadAllText(ExternalFile))!.AsObject();
        Assert.Equal("1.0.3", (string?)saved["version"]);
        // The indexer gives null for a missing member and for a JSON null alike, so ContainsKey is
        // needed to show that the null was written.
        Assert.True(saved.ContainsKey("sdkLodingUrl"));
        Assert.Null(saved["sdkLodingUrl"]);
        Assert.Equal("s", (string?)saved["subChannel"]);
        string[] info = _log.Of(LogType.Log).ToArray();
        // The prefixes must match the logged text letter for letter, spelling included; a change
        // to the log message has to be made here too.
        Assert.Contains(info, l => l.StartsWith("Save Vertion Before {\"version\":\"1.0.2\"", StringComparison.Ordinal));
        Assert.Contains(info, l => l.StartsWith("Save Vertion Final {\"version\":\"1.0.3\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_copies_are_logged_and_leave_the_lookups_empty()
    {
        WriteExternal("{ not json");
        Manager.InitVersions();
        // Removing the broken file after the load lets the last assertion show whether SaveVersion
        // creates one.
        File.Delete(ExternalFile);
        Assert.Null(Manager.GetLocalVersion());
        Assert.Equal(2, _log.Of(LogType.Error).Count());
        // With no record loaded the package version counts as null, so null matches and "1" does
        // not.
        Assert.True(VersionManager.CheckPackageVersionSame(null));
        Assert.False(VersionManager.CheckPackageVersionSame("1"));
        // With neither copy loaded there is no record to build on, so nothing is written.
        Manager.SaveVersion(new VersionPar { version = "2" });
        Assert.False(File.Exists(ExternalFile));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("\"1.0.2\"")]
    public void An_external_copy_that_is_not_an_object_is_replaced_on_save(string external)
    {
        WriteInternal("""{"version":"1.0.1","packageVersion":"3"}""");
        WriteExternal(external);
        Manager.InitVersions();
        Manager.SaveVersion(new VersionPar { version = "1.0.4", sdkLodingUrl = "http://sdk/" });
        // Compared as exact text to fix the member order too: version is changed in place,
        // packageVersion stays, and sdkLodingUrl is added at the end.
        Assert.Equal("""{"version":"1.0.4","packageVersion":"3","sdkLodingUrl":"http://sdk/"}""", File.ReadAllText(ExternalFile));

        // Without an internal copy the external one is still replaced by a record of the two members.
        File.Delete(_temp.Root + "builtin/version.txt");
        // The first save turned this file into an object, so the unusable content has to be
        // written again.
        WriteExternal(external);
        Manager.InitVersions();
        Manager.SaveVersion(new VersionPar { version = "1.0.5", sdkLodingUrl = null });
        Assert.Equal("""{"version":"1.0.5","sdkLodingUrl":null}""", File.ReadAllText(ExternalFile));
        Manager.InitVersions();
        Assert.Equal("1.0.5", Manager.GetLocalVersion());
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value()
    {
        WriteInternal("""{"version":"1.0.1","resUrl":"http://a/","resUrl":"http://b/"}""");
        WriteExternal("""{"version":"1.0.2","version":"1.0.3"}""");
        Manager.InitVersions();
        Assert.Equal("1.0.3", Manager.GetLocalVersion());
        Assert.Equal("http://b/", Manager.GetVersionInfo("resUrl"));
        Manager.SaveVersion(new VersionPar { version = "1.0.4", sdkLodingUrl = "u" });
        // The external record is an object, so the save builds on it alone. The internal resUrl is
        // not copied in, and the repeated version is written once.
        Assert.Equal("""{"version":"1.0.4","sdkLodingUrl":"u"}""", File.ReadAllText(ExternalFile));
    }

    [Fact]
    public void A_record_that_is_not_an_object_answers_none()
    {
        // This is valid JSON, yet it has no members, so lookups give null just as they do for a
        // missing record.
        WriteInternal("[1,2]");
        Manager.InitVersions();
        Assert.Null(Manager.GetVersionInfo("version"));
        Assert.True(VersionManager.CheckPackageVersionSame(null));
    }

    /// <summary>
    /// A missing packageVersion matches only null. "5" and "5.0" differ because the texts are
    /// compared, not the numbers.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"1"}""", null, true)]
    [InlineData("""{"version":"1"}""", "5", false)]
    [InlineData("""{"packageVersion":"5"}""", "5", true)]
    [InlineData("""{"packageVersion":"5"}""", "5.0", false)]
    [InlineData("""{"packageVersion":"5"}""", null, false)]
    public void Package_versions_compare_as_exact_text(string record, string? check, bool same)
    {
        WriteInternal(record);
        Manager.InitVersions();
        Assert.Equal(same, VersionManager.CheckPackageVersionSame(check));
    }

    /// <summary>
    /// The result is a position, not an order: 0 for equal, otherwise the first differing part
    /// counted from 1. So 1.2.3 against 1.3.0 gives 2 in either direction, and 1.0.9 against 1.0.10
    /// gives 3. Different part counts or a part that is not a number give -1, even for "1." against
    /// itself, whose last part is empty. Null and empty count as equal.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.a", "1.b", -1)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.2.3", "1.3.0", 2)]
    [InlineData("1.3.0", "1.2.3", 2)]
    [InlineData("2.0.0", "1.0.0", 1)]
    [InlineData("1.0.9", "1.0.10", 3)]
    [InlineData("", "", 0)]
    [InlineData(null, null, 0)]
    [InlineData(null, "", 0)]
    [InlineData("", "1", -1)]
    [InlineData(null, "1.0", -1)]
    [InlineData("1.", "1.", -1)]
    public void VersionCompare_tells_where_two_versions_differ(string? a, string? b, int expected)
        => Assert.Equal(expected, VersionManager.VersionCompare(a, b));

    /// <summary>
    /// Here the sign does give the order, and parts compare as numbers, so 1.10.0 is above 1.9.9. A
    /// fourth part is ignored. Missing or unreadable parts count as 0: 2.0 is below 2.0.1, and
    /// 2.x.1 equals 2.0.1.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.9", 1)]
    [InlineData("1.9.9", "1.10.0", -1)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.2.3.9", "1.2.3.1", 0)]
    [InlineData("2.0", "2.0.1", -1)]
    [InlineData("2.x.1", "2.0.1", 0)]
    [InlineData("", "1.0.0", -1)]
    [InlineData("1.0.0", null, 1)]
    [InlineData("", "", 0)]
    public void CompareGameVersion_orders_by_the_first_three_numbers(string? a, string? b, int expected)
        => Assert.Equal(expected, Util.CompareGameVersion(a, b));
}
