/*
 * Runs quillbox-ship.dll as a separate process with one wrong input at a time and checks that it
 * refuses cleanly. Each row of the table pairs a situation with a fragment of the expected error.
 * The test method turns the situation text into a publish folder, settings arguments and a
 * platform, then reads the exit code and both outputs. Helpers write the input files under a
 * temporary folder, which is deleted when the case ends.
 */
using System.Text.Json.Nodes;

namespace Quillbox.Ship.Tests;

/// <summary>A ship that cannot be right stops with one error line before anything is published or written.</summary>
public sealed class ShipRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so every case gets its own empty
    /// folder and the fixed file names below cannot collide.
    /// </summary>
    private readonly string m_root = Directory.CreateTempSubdirectory("qb-ship-refusal-").FullName;

    /// <summary>
    /// The first string is also a key: the test compares it literally to choose its inputs. A
    /// reworded row that no longer matches falls back to valid inputs, and the tool then has
    /// nothing to refuse.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "development settings without --development-settings", "AppKey is the repository's development key" },
        { "development keys in a file of another form", "AppKey is the repository's development key" },
        { "one development key among release keys", "TeaKey is the repository's development key" },
        { "a platform the client does not ship for", "--rid linux-arm64: the client does not ship for that platform" },
        { "no settings named", "no settings: name the release build settings with --settings FILE" },
        { "a settings file that does not exist", "the settings file does not exist" },
        { "a settings file with a bad key", "AppKey must be 32 hexadecimal digits" },
        { "both settings choices", "--settings and --development-settings cannot be used together" },
        { "a publish without packaged content", "does not exist: --published names a content publish" },
        { "packaged content without a version record", "no built-in version record" },
        // The flag takes the development settings: the check goes on to the next input.
        { "--development-settings with a publish without packaged content", "does not exist: --published names a content publish" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_before_publishing(string situation, string error)
    {
        // Matching on a part of the text covers two rows, the plain one and the one that starts
        // with --development-settings.
        string published = Publish(withPackaged: !situation.Contains("without packaged content"),
                                   withVersion: situation != "packaged content without a version record");
        // Written for every row, because the default arm and the row with both choices need a
        // valid release file.
        string release = ReleaseSettings.Write(Path.Combine(m_root, "release.json"));
        string outFolder = Path.Combine(m_root, "out");
        // Rows about the platform or the publish take the default arm, so valid settings leave
        // just one thing to refuse. In the mixed file the TeaKey node is cloned because a JsonNode
        // that already has a parent cannot be attached to another.
        string[] settings = situation switch
        {
            "development settings without --development-settings" => ["--settings", ToolRun.DevelopmentSettings()],
            "development keys in a file of another form" => ["--settings", Reformatted(ToolRun.DevelopmentSettings())],
            "one development key among release keys" => ["--settings", ReleaseSettings.Write(Path.Combine(m_root, "mixed.json"),
                s => s["TeaKey"] = JsonNode.Parse(File.ReadAllText(ToolRun.DevelopmentSettings()))!["TeaKey"]!.DeepClone())],
            "no settings named" => [],
            "a settings file that does not exist" => ["--settings", Path.Combine(m_root, "missing.json")],
            "a settings file with a bad key" => ["--settings", ReleaseSettings.Write(Path.Combine(m_root, "bad.json"), s => s["AppKey"] = "abc")],
            "both settings choices" => ["--settings", release, "--development-settings"],
            "--development-settings with a publish without packaged content" => ["--development-settings"],
            _ => ["--settings", release],
        };
        // The bad platform goes second on the command line, after win-x64, so a tool that checked
        // each platform only when its turn came would already have published one.
        string rid = situation == "a platform the client does not ship for" ? "linux-arm64" : "linux-x64";

        ToolRun.Result run = ToolRun.Tool("quillbox-ship.dll", TimeSpan.FromSeconds(60),
            ["--published", published, "--rid", "win-x64", "--rid", rid, .. settings, "--out", outFolder]);

        Assert.True(run.ExitCode != 0, run.ToString());
        // Dropping empty entries ignores the final newline; a stack trace or a second message
        // would make more than one line and fail.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ship: error: ", line);
        Assert.Contains(error, line);
        // Together with the missing output folder, this shows that the refusal came before any
        // work: no publish command was printed and nothing was written.
        Assert.DoesNotContain("dotnet publish", run.Output);
        Assert.False(Directory.Exists(outFolder), "the output folder was made");
    }

    /// <summary>A content publish as far as the checks read it: the packaged folder's version record.</summary>
    private string Publish(bool withPackaged, bool withVersion)
    {
        string published = Path.Combine(m_root, "published");
        string builtIn = Path.Combine(published, "packaged", "BuiltIn");
        if (withPackaged)
            Directory.CreateDirectory(builtIn);
        if (withPackaged && withVersion)
            File.WriteAllText(Path.Combine(builtIn, "version.json"), """{"version":"1.0.3","packageVersion":"1.0.0"}""");
        // Made even when the packaged folder is not, so that row has an existing publish folder
        // and only its packaged content is missing.
        Directory.CreateDirectory(published);
        return published;
    }

    /// <summary>The same settings written with other spacing and member order.</summary>
    private string Reformatted(string settings)
    {
        JsonObject original = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        // Reversing the members and writing without indentation changes the text but keeps every
        // value. Each value is cloned because it still belongs to the parsed object.
        var reordered = new JsonObject(original.Reverse().Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone())));
        string path = Path.Combine(m_root, "reformatted.json");
        File.WriteAllText(path, reordered.ToJsonString());
        // Guards the case itself: if the bytes were equal, it would only repeat the row that
        // passes the development file directly.
        Assert.NotEqual(File.ReadAllBytes(settings), File.ReadAllBytes(path));
        return path;
    }

    public void Dispose() => Directory.Delete(m_root, recursive: true);
}
