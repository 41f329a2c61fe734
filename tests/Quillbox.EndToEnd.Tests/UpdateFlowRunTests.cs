namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The development run's start-up through the update panel against the embedded DevServer: resource pack, hot
/// update with its confirmation (answered by the headless run's click on the message box), then the scripts.
/// The served content is a publish whose hot-update folder is newer than its pack by one archive.
/// </summary>
public sealed class UpdateFlowRunTests : IClassFixture<UpdateFlowRunTests.NewerHotUpdate>, IDisposable
{
    private const string Answered = "Quillbox: headless: answered \"";
    private readonly NewerHotUpdate _site;
    private readonly string _user = Directory.CreateTempSubdirectory("qb-e2e-flow-").FullName;

    public UpdateFlowRunTests(NewerHotUpdate site) => _site = site;

    public void Dispose() => Directory.Delete(_user, recursive: true);

    private ProgramRun.Result Run(params string[] extra) => ProgramRun.Run("quillbox.dll",
        ["--dev", "--headless", "--verbose", "--frames", "20", "--dev-content", _site.Folder, "--persistent-path", _user, .. extra]);

    private static int LineOf(ProgramRun.Result run, string text) =>
        Array.FindIndex(run.Output.Split('\n'), l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_first_run_downloads_the_pack_confirms_the_hot_update_and_the_next_run_goes_straight_to_the_game()
    {
        var first = Run("--reset-content");

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        int pack = LineOf(first, "[TirnResZip] 完成 ✓");
        int fetched = LineOf(first, "NeedDownLoad====>FileName:lz4/extra.vessel");
        int answer = LineOf(first, Answered);
        int main = LineOf(first, "[script] Main");
        Assert.True(pack >= 0 && pack < fetched && fetched < answer && answer < main, "out of order:\n" + first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.Contains(Answered, StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_site.Newer, "packaged", "Android", "lz4", "extra.vessel")),
            File.ReadAllBytes(Path.Combine(_user, "Android", "lz4", "extra.vessel")));
        Assert.DoesNotContain("[error]", first.Errors);

        var second = Run();

        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        Assert.True(LineOf(second, "[script] Main") >= 0, second.Output);
        Assert.True(LineOf(second, "[TirnResZip] 本地已就绪") >= 0, second.Output);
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

    /// <summary>
    /// content/ published twice: as it is (its pack and packaged folder are served) and with one more archive
    /// (its hot-update folder is served), so the hot update after the pack has one archive to fetch.
    /// </summary>
    public sealed class NewerHotUpdate : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("qb-e2e-site-").FullName;

        public NewerHotUpdate()
        {
            string older = Path.Combine(_root, "older");
            Publish(ProgramRun.ContentFolder(), older);
            string content = Path.Combine(_root, "content");
            CopyTree(ProgramRun.ContentFolder(), content);
            Directory.CreateDirectory(Path.Combine(content, "lz4", "Extra"));
            File.WriteAllText(Path.Combine(content, "lz4", "Extra", "e2e_note.txt"), "added after the pack was made");
            Publish(content, Newer);
            CopyTree(Path.Combine(older, "packaged"), Path.Combine(Folder, "packaged"));
            CopyTree(Path.Combine(Newer, "cdn"), Path.Combine(Folder, "cdn"));
            foreach (string name in new[] { "res.zip", "res.zip.crc", "res.lst" })
                File.Copy(Path.Combine(older, "cdn", name), Path.Combine(Folder, "cdn", name), overwrite: true);
        }

        public string Folder => Path.Combine(_root, "served");

        public string Newer => Path.Combine(_root, "newer");

        public void Dispose() => Directory.Delete(_root, recursive: true);

        private static void Publish(string content, string output)
        {
            var publish = ProgramRun.Run("quillbox-content.dll", "publish", content, output);
            Assert.True(publish.ExitCode == 0, publish.Output + publish.Errors);
        }

        private static void CopyTree(string from, string to)
        {
            foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
            Directory.CreateDirectory(to);
            foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
