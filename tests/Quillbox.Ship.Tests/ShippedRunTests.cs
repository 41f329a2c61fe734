namespace Quillbox.Ship.Tests;

/// <summary>The shipped Linux build, run as a player runs it: straight from its folder, on a machine without .NET.</summary>
[Collection(ShippedBuildsCollection.Name)]
public sealed class ShippedRunTests(ShippedBuilds shipped)
{
    [Fact]
    public void The_linux_build_boots_the_game_from_its_packaged_content_without_dotnet_on_the_path()
    {
        shipped.AssertShipped();
        string build = shipped.Build("linux-x64");
        string persistent = Directory.CreateTempSubdirectory("qb-shipped-run-").FullName;
        try
        {
            string path = string.Join(Path.PathSeparator, (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Where(dir => dir.Length > 0 && !File.Exists(Path.Combine(dir, "dotnet"))));
            var environment = new Dictionary<string, string?>
            {
                ["PATH"] = path,
                ["DOTNET_ROOT"] = null,
                ["DOTNET_ROOT_X64"] = null,
                ["DOTNET_HOST_PATH"] = null,
                ["DISPLAY"] = "",
            };
            ToolRun.Result run = ToolRun.Run(Path.Combine(build, "quillbox"),
                ["--release", "--headless", "--frames", "5", "--persistent-path", persistent,
                 "--lua-bundles", "--streaming-path", Path.Combine(build, "packaged")],
                environment, TimeSpan.FromMinutes(2));

            Assert.True(run.ExitCode == 0, run.ToString());
            // The scripts ran from the shipped archives, and all five frames were stepped.
            Assert.Contains("[script] Main", run.Output);
            Assert.Contains("[script] Game.Initialize", run.Output);
            Assert.Contains("stepped 5 frames", run.Output);
        }
        finally
        {
            Directory.Delete(persistent, recursive: true);
        }
    }
}
