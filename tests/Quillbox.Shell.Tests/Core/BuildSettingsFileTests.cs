/*
 * Reads settings files through BuildSettings.ReadFile and checks that each malformed one is
 * refused with a BuildSettingsException whose message starts with the file path. The shipped file
 * is the known good base: it must pass as it is, and the cases for single members change one value
 * in it. Further cases replace the whole content or point at a path that is missing or a folder.
 * The files are written to a TempFolder that is disposed after each test.
 */
using System.Text;
using System.Text.Json.Nodes;
using GameCore;

namespace Quillbox.Shell.Tests.Core;

public sealed class BuildSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    // The file that ships beside the program; every case below starts from it.
    private static readonly string s_shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_file_reads_and_passes_every_check()
    {
        BuildSettings settings = BuildSettings.ReadFile(_folder.File("s.json", Encoding.UTF8.GetBytes(s_shipped)));

        // ReadFile throws on a bad value, while FirstProblem returns the problem as text, with
        // null meaning none was found.
        Assert.Null(settings.FirstProblem());
        Assert.Equal(4, settings.TeaKey.Length);
    }

    /// <summary>
    /// Most cases have the right JSON type and a wrong length, range or form: the first AppKey has
    /// 31 digits, the second has 32 characters but begins with z. The last two have the wrong JSON
    /// type, which is reported with a position in the file instead of the expected form.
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
    [InlineData("TeaKey", "\"four words\"", "TeaKey has the wrong type (line 1, position")]
    [InlineData("MaxServerFrameBytes", "\"big\"", "MaxServerFrameBytes has the wrong type (line 1, position")]
    public void A_value_of_the_wrong_form_is_refused_with_one_line_naming_the_file_and_the_member(string member, string json, string problem)
    {
        JsonObject settings = JsonNode.Parse(s_shipped)!.AsObject();
        // Changing one member and leaving the others valid ties the refusal to that member. For
        // the text null, Parse returns a null node, which is written out as a JSON null.
        settings[member] = JsonNode.Parse(json);
        string path = _folder.File("s.json", Encoding.UTF8.GetBytes(settings.ToJsonString()));

        var refused = Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(path));

        // Compares the start only, since the exact position that follows in some messages depends
        // on the length of the shipped file.
        Assert.StartsWith(path + ": " + problem, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    /// <summary>
    /// Four different refusals: no bytes at all, JSON cut off inside a string, a valid null, and a
    /// valid array.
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
    public void A_missing_file_or_a_folder_is_refused_by_name()
    {
        string missing = _folder.Root + "none.json";

        Assert.StartsWith(missing + ": the settings file does not exist", Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(missing)).Message);
        // A folder exists but can't be read as a file, so it gets its own message instead of the
        // one for a missing file.
        Assert.StartsWith(_folder.Root + ": is a folder", Assert.Throws<BuildSettingsException>(() => BuildSettings.ReadFile(_folder.Root)).Message);
    }
}
