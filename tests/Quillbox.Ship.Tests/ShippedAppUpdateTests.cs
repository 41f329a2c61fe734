using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillbox.TestPeers;

namespace Quillbox.Ship.Tests;

/// <summary>
/// A player's build 1.0.0 meets a CDN that has moved on to package 1.0.1: the app check finds the newer build in
/// the app information nginx serves, downloads and installs it, and the client restarts into it; later launches of
/// the installed 1.0.0 start 1.0.1 at once. A kill at any moment of the update leaves a build that starts.
/// </summary>
[Collection(ShippedBuildsCollection.Name)]
public sealed class ShippedAppUpdateTests(ShippedBuilds shipped) : IDisposable
{
    private const string NewVersion = "1.0.1";
    private readonly string m_work = Directory.CreateTempSubdirectory("qb-app-update-").FullName;

    public void Dispose()
    {
        // The CDN goes back to the publish the other tests of the collection expect.
        if (shipped.Publish.ExitCode == 0)
        {
            shipped.ServeCdn(Path.Combine(shipped.Published, "cdn"));
            File.Copy(Path.Combine(shipped.Published, "cdn", "appinfo"), shipped.AppInfoFile, overwrite: true);
        }
        foreach (string archive in Directory.EnumerateFiles(shipped.BuildsFolder))
            File.Delete(archive);
        Directory.Delete(m_work, recursive: true);
    }

    /// <summary>Content 1.0.1 published for the same CDN and shipped for Linux; the CDN then serves it and its build.</summary>
    private void PublishAndServeNewBuild()
    {
        string content = Path.Combine(m_work, "content");
        CopyFolder(ToolRun.ContentFolder(), content);
        string record = Path.Combine(content, "BuiltIn", "version.json");
        JsonObject version = JsonNode.Parse(File.ReadAllText(record))!.AsObject();
        version["version"] = NewVersion;
        version["packageVersion"] = NewVersion;
        File.WriteAllText(record, version.ToJsonString());
        string published = Path.Combine(m_work, "published");
        ToolRun.Result publish = ToolRun.Tool("quillbox-content.dll", TimeSpan.FromMinutes(2), "publish", content, published, "--cdn", shipped.Cdn!);
        Assert.True(publish.ExitCode == 0, publish.ToString());
        string shipOut = Path.Combine(m_work, "ship");
        ToolRun.Result ship = ToolRun.Tool("quillbox-ship.dll", TimeSpan.FromMinutes(10),
            "--published", published, "--rid", "linux-x64", "--settings", shipped.Settings, "--out", shipOut);
        Assert.True(ship.ExitCode == 0, ship.ToString());

        shipped.ServeCdn(Path.Combine(published, "cdn"));
        File.Copy(Path.Combine(shipOut, "appinfo.json"), shipped.AppInfoFile, overwrite: true);
        string archive = $"quillbox-{NewVersion}-linux-x64.tar.gz";
        File.Copy(Path.Combine(shipOut, archive), Path.Combine(shipped.BuildsFolder, archive), overwrite: true);
    }

    [SkippableFact]
    public void The_old_build_installs_the_new_one_restarts_into_it_and_survives_a_kill_at_any_moment()
    {
        NginxServer.SkipIfAbsent();
        shipped.AssertShipped();
        PublishAndServeNewBuild();
        string oldBuild = shipped.Build("linux-x64");

        string persistent = Path.Combine(m_work, "player");
        ToolRun.Result first = ShippedRunTests.Launch(oldBuild, persistent);

        Assert.True(first.ExitCode == 0, first.ToString());
        int download = ShippedRunTests.LineOf(first, "App update: downloading ");
        int recorded = ShippedRunTests.LineOf(first, $"App update: build {NewVersion} recorded as current");
        int restart = ShippedRunTests.LineOf(first, $"Quillbox: restarting into build {NewVersion}");
        int main = ShippedRunTests.LineOf(first, "[script] Main");
        Assert.True(download >= 0 && download < recorded && recorded < restart && restart < main, "out of order:\n" + first.Output);
        Assert.Contains($"quillbox-{NewVersion}-linux-x64.tar.gz", shipped.Nginx!.Requests().Last(r => r.Contains(".tar.gz", StringComparison.Ordinal)));
        string installed = Path.Combine(persistent, "app-builds", NewVersion);
        Assert.True(File.Exists(Path.Combine(installed, "quillbox")), "the new build is not unpacked in " + installed);
        // The build that restarted is the new one: the hot update it runs is its own package's.
        Assert.True(ShippedRunTests.LineOf(first, $"{shipped.Cdn}{NewVersion}/Android/version.txt") > restart, first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.Contains("[script] Main", StringComparison.Ordinal));

        ToolRun.Result second = ShippedRunTests.Launch(oldBuild, persistent);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(ShippedRunTests.LineOf(second, $"Quillbox: starting the installed build {NewVersion}") >= 0
            && ShippedRunTests.LineOf(second, "[script] Main") >= 0, second.Output);
        Assert.DoesNotContain("App update: downloading ", second.Output);
        // The installed entry stays: it is what the player starts.
        Assert.True(File.Exists(Path.Combine(oldBuild, "quillbox")));

        // Kills at seeded moments from the start of the download to the restart: whatever was left, the next start
        // reaches the game (on the old build or the new one).
        var random = new Random(27);
        for (int trial = 0; trial < 3; trial++)
        {
            string killed = Path.Combine(m_work, "killed-" + trial);
            int delay = random.Next(0, 1500);
            KillDuringUpdate(oldBuild, killed, delay);

            ToolRun.Result after = ShippedRunTests.Launch(oldBuild, killed);

            Assert.True(after.ExitCode == 0 && after.Output.Contains("[script] Main", StringComparison.Ordinal),
                $"after a kill {delay} ms into the update:\n{after}");
        }
    }

    /// <summary>Starts the old build and kills it (and whatever it started) <paramref name="delayMs"/> after its download begins.</summary>
    private static void KillDuringUpdate(string build, string persistent, int delayMs)
    {
        var start = new ProcessStartInfo(Path.Combine(build, "quillbox"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--headless", "--frames", "20", "--persistent-path", persistent })
            start.ArgumentList.Add(arg);
        foreach ((string name, string? value) in ShippedRunTests.WithoutDotnet())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var downloading = new ManualResetEventSlim();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the build did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("App update: downloading ", StringComparison.Ordinal) == true)
                downloading.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(downloading.Wait(TimeSpan.FromMinutes(2)), "the update did not begin");
            Thread.Sleep(delayMs);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }

    private static void CopyFolder(string source, string target)
    {
        foreach (string dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
    }
}
