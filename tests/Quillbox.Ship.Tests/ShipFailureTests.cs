/*
 * Runs the ship tool as its own process on a small made-up repository whose publish step fails,
 * then inspects the output folder. The test first lays out a previous build and an old
 * appinfo.json, so it can tell what the failed run kept and what it removed. Everything lives
 * under one temporary folder, which Dispose deletes.
 */
namespace Quillbox.Ship.Tests;

/// <summary>A ship whose publish fails leaves the previous build in place and no app information that looks finished.</summary>
public sealed class ShipFailureTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("qb-ship-failure-").FullName;

    [Fact]
    public void A_failed_publish_keeps_the_previous_build_and_removes_the_app_information()
    {
        // A repository whose desktop project fails to publish, quickly and with an error line of its own.
        string repository = Path.Combine(m_root, "repository");
        Directory.CreateDirectory(Path.Combine(repository, "src", "Quillbox.Desktop"));
        File.WriteAllText(Path.Combine(repository, "Quillbox.slnx"), "<Solution />");
        // The project names no SDK and defines both targets itself, so nothing is compiled; the
        // Error task fails the publish with a text the test can look for.
        File.WriteAllText(Path.Combine(repository, "src", "Quillbox.Desktop", "Quillbox.Desktop.csproj"),
            """
            <Project>
              <Target Name="Restore" />
              <Target Name="Publish"><Error Text="this desktop project does not publish" /></Target>
            </Project>
            """);
        string published = Path.Combine(m_root, "published");
        Directory.CreateDirectory(Path.Combine(published, "packaged", "BuiltIn"));
        File.WriteAllText(Path.Combine(published, "packaged", "BuiltIn", "version.json"), """{"version":"2.0.1","packageVersion":"2.0.0"}""");
        string outFolder = Path.Combine(m_root, "out");
        // This marker sits in the folder of the same platform that is shipped below, where a
        // successful ship would put its build.
        string previous = Path.Combine(outFolder, "linux-x64", "from-the-previous-ship");
        Directory.CreateDirectory(Path.GetDirectoryName(previous)!);
        File.WriteAllText(previous, "");
        File.WriteAllText(Path.Combine(outFolder, "appinfo.json"), "{}");

        ToolRun.Result run = ToolRun.Tool("quillbox-ship.dll", TimeSpan.FromMinutes(2),
            "--repository", repository, "--published", published, "--rid", "linux-x64",
            "--settings", ReleaseSettings.Write(Path.Combine(m_root, "release.json")), "--out", outFolder);

        Assert.Equal(1, run.ExitCode);
        // The tool must report one line only, with the project's own error text inside it.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ship: error: linux-x64: dotnet publish failed", line);
        Assert.Contains("this desktop project does not publish", line);
        Assert.True(File.Exists(previous), "the previous build was touched");
        Assert.False(File.Exists(Path.Combine(outFolder, "appinfo.json")), "the previous app information outlived a failed ship");
        // Looks at the top level of the output folder only, for files a finished ship would have
        // named this way.
        Assert.Empty(Directory.GetFiles(outFolder, "quillbox-*"));
    }

    public void Dispose() => Directory.Delete(m_root, recursive: true);
}
