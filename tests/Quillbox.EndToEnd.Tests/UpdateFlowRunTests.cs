namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The development run's start-up through the update panel against the embedded DevServer: resource pack, hot
/// update with its confirmation (answered by the headless run's click on the message box), then the scripts.
/// The served content is the publish the desktop build makes: its pack and packaged folder are content/ (1.0.0),
/// its hot-update folder is content/ with content-hotupdate/ laid over it (1.0.1: one archive changed, one added).
/// </summary>
public sealed class UpdateFlowRunTests : IDisposable
{
    private const string Answered = "Quillbox: headless: answered \"";
    private readonly string _user = Directory.CreateTempSubdirectory("qb-e2e-flow-").FullName;

    public void Dispose() => Directory.Delete(_user, recursive: true);

    /// <summary>The publish the desktop build wrote beside the program (and so beside these tests).</summary>
    internal static string BuiltPublish => Path.Combine(AppContext.BaseDirectory, "DevPublished");

    /// <summary>The built publish's hot-update directory.</summary>
    internal static string HotUpdateFolder => Path.Combine(BuiltPublish, "cdn", "1.0.0", "Android");

    private ProgramRun.Result Run(params string[] extra) => ProgramRun.Run("quillbox.dll",
        ["--dev", "--headless", "--verbose", "--frames", "20", "--persistent-path", _user, .. extra]);

    private static int LineOf(ProgramRun.Result run, string text) =>
        Array.FindIndex(run.Output.Split('\n'), l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_first_run_downloads_the_pack_confirms_the_hot_update_and_the_next_run_goes_straight_to_the_game()
    {
        var first = Run("--reset-content");

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        int pack = LineOf(first, "[TirnResZip] 完成 ✓");
        int version = LineOf(first, "vertion_txt 1.0.1");
        int changed = LineOf(first, "NeedDownLoad====>FileName:lz4/news.vessel:");
        int added = LineOf(first, "NeedDownLoad====>FileName:lz4/newsbanner.vessel:[NewFile.CRC:");
        int answer = LineOf(first, Answered);
        int main = LineOf(first, "[script] Main");
        Assert.True(pack >= 0 && pack < version && version < changed && changed < answer && added < answer && answer < main,
            "out of order:\n" + first.Output);
        // The changed archive was in the pack with the older checksum; the added one was nowhere.
        Assert.Contains("FileName:lz4/newsbanner.vessel:[NewFile.CRC:", first.Output);
        Assert.Contains("[StreamFile.CRC:Null],[PersistentFile.CRC:Null]", first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.Contains(Answered, StringComparison.Ordinal));
        // Only the changed and added files were fetched, and each is now the hot-update folder's copy.
        string[] fetched = first.Output.Split('\n').Where(l => l.StartsWith("NeedDownLoad====>", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, fetched.Length);
        foreach (string name in new[] { "lz4/news.vessel", "lz4/newsbanner.vessel", "lzma/resconfigs.vessel" })
        {
            byte[] served = File.ReadAllBytes(Path.Combine(HotUpdateFolder, name));
            Assert.Equal(served, File.ReadAllBytes(Path.Combine(_user, "Android", name)));
            string packaged = Path.Combine(BuiltPublish, "packaged", "Android", name);
            Assert.False(File.Exists(packaged) && File.ReadAllBytes(packaged).AsSpan().SequenceEqual(served), name + " is no newer than the pack's copy");
        }
        Assert.Contains("\"version\":\"1.0.1\"", File.ReadAllText(Path.Combine(_user, "Android", "version.txt")));
        Assert.DoesNotContain("[error]", first.Errors);

        var second = Run();

        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        Assert.True(LineOf(second, "[script] Main") >= 0, second.Output);
        Assert.True(LineOf(second, "[TirnResZip] 本地已就绪") >= 0, second.Output);
        Assert.True(LineOf(second, "vertion_txt 1.0.1") >= 0, second.Output);
        Assert.DoesNotContain("NeedDownLoad====>", second.Output);
        Assert.DoesNotContain(Answered, second.Output);
        Assert.DoesNotContain("开始并发下载", second.Output);

        var reset = Run("--reset-content");

        Assert.True(reset.ExitCode == 0, reset.Output + reset.Errors);
        Assert.Contains("Quillbox: reset content: emptied ", reset.Output);
        Assert.True(LineOf(reset, "开始并发下载") >= 0 && LineOf(reset, Answered) >= 0, "not a first run again:\n" + reset.Output);
    }

    [Fact]
    public void A_version_record_that_fails_twice_shows_the_retry_prompt_twice_and_then_starts_the_game()
    {
        var run = Run("--dev-fault", "**/version.txt=status:503:2");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        string[] answers = run.Output.Split('\n').Where(l => l.Contains(Answered, StringComparison.Ordinal)).ToArray();
        // Two retry prompts, then the download's confirmation.
        Assert.Equal(3, answers.Length);
        Assert.Equal(answers[0], answers[1]);
        Assert.NotEqual(answers[0], answers[2]);
        Assert.True(LineOf(run, "[script] Main") > LineOf(run, answers[2]), run.Output);
    }

    [Fact]
    public void A_server_that_keeps_failing_ends_a_headless_run_with_an_error_after_its_retries()
    {
        var run = Run("--dev-fault", "**/version.txt=status:503:1000");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(3, run.Output.Split('\n').Count(l => l.Contains(Answered, StringComparison.Ordinal)));
        Assert.Contains("The update panel asked 3 times and fails again", run.Errors);
        Assert.DoesNotContain("[script] Main", run.Output);
    }

    [Theory]
    [InlineData("status:503:100000")]
    [InlineData("wrong-checksum")]
    public void A_hot_update_file_that_keeps_failing_ends_a_headless_run_after_its_retries(string fault)
    {
        // The retry prompt and the download's confirmation take turns: each is the same prompt again.
        var run = Run("--reset-content", "--dev-fault", "1.0.0/Android/lz4/news.vessel=" + fault);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The update panel asked 3 times and fails again", run.Errors);
        Assert.InRange(run.Output.Split('\n').Count(l => l.Contains(Answered, StringComparison.Ordinal)), 6, 7);
        Assert.DoesNotContain("[script] Main", run.Output);
    }
}
