/*
 * Checks which settings files BuildSettings.ReadFile accepts and how it words a refusal. Most
 * tests write a variant of the settings text into a temporary folder, read it back and compare the
 * start of the BuildSettingsException message, which is the path, a colon and the problem. The
 * remaining tests hand it paths that are no regular file: a FIFO, a folder and a name that does
 * not exist.
 */
using System.Text;
using System.Text.Json.Nodes;
using GameCore;

namespace Quillbox.Shell.Tests.Core;

public sealed class BuildSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case gets its own folder
    /// and the name s.json can be used again.
    /// </summary>
    private readonly TempFolder _folder = new();

    // The file that ships beside the program; every case below starts from it.
    private static readonly string s_shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_file_reads_and_passes_every_check()
    {
        BuildSettings settings = BuildSettings.ReadFile(_folder.File("s.json", Encoding.UTF8.GetBytes(s_shipped)));

        Assert.Null(settings.FirstProblem());
        Assert.Equal(4, settings.TeaKey.Length);
    }

    /// <summary>
    /// The second argument is JSON source, so text values carry their own quotes and null is the
    /// JSON null. Lengths are missed narrowly: the first AppKey has 31 digits, while the second has
    /// 32 but begins with z. The ten bytes given for TripleDesKey fit neither 16 nor 24. 4294967296
    /// is 2^32, positive but above the upper bound, so its message goes on with "up to".
    /// </summary>
    [Theory]
    [InlineData("AppKey", "\"c0a009041dc20db1827fd202b7e6827\"", "AppKey must be 32 hexadecimal digits")]
    [InlineData("AppKey", "\"z0a009041dc20db1827fd202b7e68274\"", "AppKey must be 32 hexadecimal digits")]
    [InlineData("AppKey", "null", "AppKey must be 32 hexadecimal digits")]
    [InlineData("PrivateKey", "\"abc\"", "PrivateKey must be 848 Base64 characters")]
    [InlineData("ConfigSigningKey", "\"short\"", "ConfigSigningKey must be 23 characters")]
    [InlineData("LogCollectorBaseUrl", "\"ftp://127.0.0.1\"", "LogCollectorBaseUrl must be an absolute http or https address")]
    [InlineData("TeaKey", "[1, 2, 3]", "TeaKey must be four 32-bit words")]
    [InlineData("XxteaKey", "[]", "XxteaKey must be four 32-bit words")]
    [InlineData("TripleDesKey", "\"0123456789\"", "TripleDesKey must be 16 or 24 bytes of UTF-8 text")]
    [InlineData("MaxServerFrameBytes", "0", "MaxServerFrameBytes must be a positive number of bytes")]
    [InlineData("MaxCryptoDecodedBytes", "-5", "MaxCryptoDecodedBytes must be a positive number of bytes")]
    [InlineData("MaxArchiveEntryBytes", "0", "MaxArchiveEntryBytes must be a positive number of bytes")]
    [InlineData("MaxArchiveEntryBytes", "4294967296", "MaxArchiveEntryBytes must be a positive number of bytes up to")]
    [InlineData("LuaMemoryLimitBytes", "-1", "LuaMemoryLimitBytes must be a positive number of bytes")]
    [InlineData("TeaKey", "\"four words\"", "TeaKey has the wrong type (line 1, position")]
    [InlineData("MaxServerFrameBytes", "\"big\"", "MaxServerFrameBytes has the wrong type (line 1, position")]
    public void A_value_of_the_wrong_form_is_refused_with_one_line_naming_the_file_and_the_member(string member, string json, string problem)
    {
        JsonObject settings = JsonNode.Parse(s_shipped)!.AsObject();
        // JsonNode.Parse("null") returns a null reference, and assigning that stores a JSON null:
        // the member stays in the file without a value.
        settings[member] = JsonNode.Parse(json);
        string path = _folder.File("s.json", Encoding.UTF8.GetBytes(settings.ToJsonString()));

        var refused = Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(path));

        Assert.StartsWith(path + ": " + problem, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    /// <summary>
    /// The rows separate similar failures: no content at all, text that breaks off inside a string,
    /// valid JSON that yields no object, and valid JSON of another kind. An array is reported in
    /// the same words as a truncated file.
    /// </summary>
    [Theory]
    [InlineData("", "the settings file is empty")]
    [InlineData("{ \"AppKey\": \"c0a0", "is not a complete JSON object of settings (line 1, position")]
    [InlineData("null", "the settings file holds no JSON object")]
    [InlineData("[1, 2]", "is not a complete JSON object of settings")]
    public void An_empty_truncated_or_non_object_file_is_refused(string content, string problem)
    {
        string path = _folder.File("s.json", Encoding.UTF8.GetBytes(content));

        var refused = Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(path));

        Assert.StartsWith(path + ": " + problem, refused.Message);
    }

    [Fact]
    public void The_shipped_limits_are_256_MiB_per_archive_entry_and_512_MiB_of_Lua_memory()
    {
        BuildSettings settings = BuildSettings.ReadFile(_folder.File("s.json", Encoding.UTF8.GetBytes(s_shipped)));
        // Shifting by 20 multiplies by 1,048,576, so the limits are 268,435,456 and 536,870,912
        // bytes.
        Assert.Equal((256L << 20, 512L << 20), (settings.MaxArchiveEntryBytes, settings.LuaMemoryLimitBytes));
        // The defaults in code must equal the shipped values, so changing a limit means changing
        // both places.
        Assert.Equal((256L << 20, 512L << 20), (new BuildSettings().MaxArchiveEntryBytes, new BuildSettings().LuaMemoryLimitBytes));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_refused_as_such()
    {
        // A Latin-1 "é" inside the first text value.
        byte[] bytes = Encoding.UTF8.GetBytes(s_shipped);
        int at = Encoding.UTF8.GetString(bytes).IndexOf("http://", StringComparison.Ordinal);
        // In UTF-8, 0xE9 opens a three-byte sequence and needs continuation bytes after it. Here a
        // plain "t" follows, so decoding fails at exactly this byte. The message counts from one,
        // hence at + 1: index 100 is reported as byte 101.
        bytes[at] = 0xE9;
        string path = _folder.File("s.json", bytes);

        var refused = Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(path));

        Assert.StartsWith(path + $": is not UTF-8 text (byte {at + 1} ", refused.Message);
        Assert.DoesNotContain("wrong type", refused.Message);
    }

    [Fact]
    public void A_fifo_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        string fifo = _folder.Root + "settings.fifo";
        // Needs the mkfifo command on the machine; the test fails here if it does not end with
        // exit code 0 within ten seconds.
        using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!)
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
        BuildSettingsException? refused = null;
        // Opening a FIFO for reading normally blocks until a writer appears. Reading on a second
        // thread turns such a hang into a failure after 30 seconds, and a background thread does
        // not keep the test process alive.
        var reader = new Thread(() =>
        {
            try { BuildSettings.ReadFile(fifo); }
            catch (BuildSettingsException e) { refused = e; }
        }) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "reading the FIFO blocked");
        Assert.NotNull(refused);
        Assert.StartsWith(fifo + ": cannot be read: ", refused.Message);
        Assert.Contains("is not a regular file", refused.Message);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_by_name()
    {
        string missing = _folder.Root + "none.json";

        Assert.StartsWith(missing + ": the settings file does not exist", Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(missing)).Message);
        Assert.StartsWith(_folder.Root + ": is a folder", Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(_folder.Root)).Message);
    }
}
