/*
 * Runs the update panel from its configuration request to the hand-over to the game, against a
 * local site that can be told to fail. The constructor redirects folders, addresses and the
 * hand-over, then builds the panel; a test changes its setup and steps frames through StepUntil,
 * which also records the tips shown. The helpers answer the prompts, and the tests judge the run
 * by prompts, tips, log lines and downloaded files. Much of this setup is static state shared by
 * the process, so Dispose has to put it back.
 */
using System.Globalization;
using System.Text;
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Net;
using Quillbox.Shell.Tests.Update.HotUpdate;
using Quillbox.Shell.Tests.Update.ResPack;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.Screen;

/// <summary>
/// The panel's other first step (its template's checkAppFirst): the signed game-configuration request and the app
/// version check against the DevServer's "/config" and "/appinfo", then the resource update as usual.
/// </summary>
public sealed class UpdatePanelAppCheckTests : ShellTest
{
    private readonly TempFolder m_temp = new();
    private readonly HotUpdateSite m_site = new();
    private readonly PanelInCode m_built;
    /// <summary>
    /// Tips in the order they appeared, without immediate repeats. It fills only while StepUntil
    /// polls, so frames stepped directly through Host are not recorded.
    /// </summary>
    private readonly List<string> m_tipsSeen = [];
    /// <summary>
    /// Read before a test body can change the flag, so Dispose restores the value found.
    /// </summary>
    private readonly bool m_wasUpdate = AppConst.isUpdate;
    private int m_handOvers;

    public UpdatePanelAppCheckTests()
    {
        // The folders are set before RefreshFolders, and the language file and setting are in
        // place before the language manager is reset, since the tests compare prompts with its
        // texts.
        Folders.PersistentDataPath = m_temp.Root + "persistent";
        Folders.StreamingAssetsPath = m_temp.Root + "streaming";
        AppConst.RefreshFolders();
        Directory.CreateDirectory(m_temp.Root + "streaming/BuiltIn");
        File.Copy(Path.Combine(RepositoryFolder.Find(), "content", "BuiltIn", "Language.json"), m_temp.Root + "streaming/BuiltIn/Language.json");
        PlayerSettings.SetInt("multi_language", 100);
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        Reachability.Override = NetworkReachability.LocalAreaNetwork;
        _ = ThreadManager.Instance;
        // Counting replaces starting the real game, and the count tells the tests when the panel
        // has finished.
        UpdatePanel.HandOver = () => m_handOvers++;
        AppConst.Download_apk_Url = m_site.Host.BaseAddress + "config";
        UpdateConfigs.GameVersionUrl = m_site.Host.BaseAddress + "appinfo";
        m_site.ServerFiles(("lz4/a.vessel", new byte[3000]));
        m_site.PackagedList();
        // Built last, once the addresses, folders and site files it works with exist. No frame has
        // run yet, so a test body can still change an address or add a fault before the first
        // request.
        m_built = new PanelInCode(checkAppFirst: true);
    }

    private UpdateMsgBox Box => m_built.Box;

    private static string Text(more_language key) => SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(key);

    private bool StepUntil(Func<bool> done) => PackRun.StepUntil(Host, () =>
    {
        // Sampled before the condition is checked, so the tip showing when the wait ends is
        // recorded as well.
        if (m_tipsSeen.LastOrDefault() != m_built.Tips.Text)
            m_tipsSeen.Add(m_built.Tips.Text);
        return done();
    }, 40);

    private void AnswerPrompt(more_language expected)
    {
        // Checks both the message and the retry caption before pressing, so a different prompt
        // fails here instead of being answered by mistake.
        Assert.True(StepUntil(() => Box.IsShown), "no prompt; tips: " + m_built.Tips.Text);
        Assert.Equal(Text(expected), Box.Message);
        Assert.Equal(Text(more_language.RETRY), Box.buttonCText!.Text);
        Box.Press(2);
    }

    private void ConfirmDownloadAndFinish()
    {
        Assert.True(StepUntil(() => Box.IsShown), "no confirmation; tips: " + m_built.Tips.Text);
        // Only the first four characters are compared, which leaves the rest of the message free
        // to differ from the stored text.
        Assert.StartsWith(Text(more_language.WIFI_CONFIRM)[..4], Box.Message);
        Box.Press(2);
        Assert.True(StepUntil(() => m_handOvers == 1), "no hand-over; tips: " + m_built.Tips.Text);
    }

    [Fact]
    public void A_signed_configuration_and_a_current_app_go_on_to_the_resource_update_and_the_game()
    {
        ConfirmDownloadAndFinish();

        // Settings, then version information, then the resource update's own lines.
        int settings = m_tipsSeen.IndexOf(Text(more_language.GET_GAME_SETTINGS));
        int version = m_tipsSeen.IndexOf(Text(more_language.GET_VERSION_INFO));
        int resources = m_tipsSeen.IndexOf(Text(more_language.GET_RESOURCES_SETTINGS));
        // IndexOf gives -1 for a tip that never appeared. Only the first index needs the sign
        // check, because the strict order makes the other two larger.
        Assert.True(settings >= 0 && settings < version && version < resources, string.Join(" | ", m_tipsSeen));
        Assert.True(File.Exists(m_site.Persistent + "lz4/a.vessel"));
        Assert.Equal("1.0.7", VersionManager.Instance.GetLocalVersion());
        // The DevServer's answer to the signed time stamp, logged as a plain line; the pack step never ran.
        Assert.Contains(Log.Of(LogType.Log), l => l.StartsWith("gameConfig::{\"serverTime\":", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Of(LogType.Log), l => l.StartsWith("[VeltZip]", StringComparison.Ordinal));
        TakeErrors();
    }

    [Fact]
    public void An_app_the_server_calls_outdated_needs_no_replacing_on_a_desktop_and_the_update_goes_on()
    {
        // The newest published record is another package's.
        Directory.CreateDirectory(m_site.Root + "cdn/2.0.0/Android");
        File.WriteAllText(m_site.Root + "cdn/2.0.0/Android/version.txt", "{\"packageVersion\":\"2.0.0\",\"version\":\"2.0.0\"}");

        ConfirmDownloadAndFinish();

        // Shows that the 2.0.0 record really was the answer; without this the test would also pass
        // if the site had served some other version.
        Assert.Contains(Log.Of(LogType.Log), l => l.Contains("===>GetAppConfigs:{\"packageVersion\":\"2.0.0\"", StringComparison.Ordinal));
        TakeErrors();
    }

    [Fact]
    public void A_configuration_request_that_fails_asks_to_retry_and_the_retry_goes_on()
    {
        // The fault hits one request with status 503, so the first attempt fails and the retry is
        // answered.
        m_site.Fault("config=status:503:1");

        AnswerPrompt(more_language.GET_GAME_SETTINGS_FAILED);
        ConfirmDownloadAndFinish();

        // Two signed requests, one answer.
        Assert.Equal(2, Log.Of(LogType.Log).Count(l => l.StartsWith("sign===", StringComparison.Ordinal)));
        Assert.Single(Log.Of(LogType.Log), l => l.StartsWith("gameConfig::", StringComparison.Ordinal));
        // The failed request's error begins with the address that was asked.
        Assert.Contains(TakeErrors(), e => e.StartsWith(AppConst.Download_apk_Url + "   ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_app_check_that_fails_asks_to_retry_the_check_alone()
    {
        // Only the second request fails, so the configuration has already been accepted when the
        // prompt appears.
        m_site.Fault("appinfo=status:503:1");

        AnswerPrompt(more_language.GET_GAME_SETTINGS_FAILED_CONFIRM_WIFI);
        ConfirmDownloadAndFinish();

        // The retry asked for the app information again, not for the configuration.
        Assert.Single(Log.Of(LogType.Log), l => l.StartsWith("gameConfig::", StringComparison.Ordinal));
        Assert.Contains(TakeErrors(), e => e.Contains("appinfo--------------error::  ", StringComparison.Ordinal));
    }

    /// <summary>
    /// An "error" member counts by its presence, so even a null value is refused. The other rows
    /// are an array, text that is not JSON and an empty body, and they lead to the same prompt.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"bad sign\"}")]
    [InlineData("{\"error\":null}")]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_configuration_answer_that_is_not_an_object_without_error_shows_the_settings_error(string answer)
    {
        using var server = new LoopbackHttpServer();
        server.Files["/config"] = Encoding.UTF8.GetBytes(answer);
        // Replaces the constructor's address before the first frame, so the request goes to this
        // server with its fixed answer.
        AppConst.Download_apk_Url = server.BaseUrl + "config";

        Assert.True(StepUntil(() => Box.IsShown), "no prompt; tips: " + m_built.Tips.Text);
        Assert.Equal(Text(more_language.GET_GAME_SETTINGS_ERROR), Box.Message);
        // Its retry asks again.
        Box.Press(2);
        // Waits for both conditions: the second request can arrive before its answer has been
        // handled, and the same answer must bring the prompt back.
        Assert.True(StepUntil(() => server.Requests.Length == 2 && Box.IsShown));
        Assert.All(server.Requests, r => Assert.Equal("POST", r.Method));
        Assert.Contains("\"sign\":\"", server.Requests[0].Text);
        TakeErrors();
    }

    [Fact]
    public void A_configuration_answer_larger_than_a_configuration_is_refused_with_the_retry_prompt()
    {
        using var server = new LoopbackHttpServer();
        // Valid JSON without an "error" member, so its size alone can get it refused: over 300,000
        // bytes against a bound of 65,536. The prompt is therefore the one for a failed request,
        // not the one for a bad answer.
        server.Files["/config"] = Encoding.UTF8.GetBytes("{\"serverTime\":1,\"pad\":\"" + new string('x', 300_000) + "\"}");
        AppConst.Download_apk_Url = server.BaseUrl + "config";

        AnswerPrompt(more_language.GET_GAME_SETTINGS_FAILED);

        Assert.DoesNotContain(Log.Of(LogType.Log), l => l.StartsWith("gameConfig::", StringComparison.Ordinal));
        Assert.Contains(TakeErrors(), e => e.Contains("is larger than the 65536 bytes", StringComparison.Ordinal));
        // At most the start of the answer reaches a log line.
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains(new string('x', ServerAnswers.LoggedCharacters + 1), StringComparison.Ordinal));
    }

    [Fact]
    public void An_app_information_answer_larger_than_a_record_is_refused_with_the_retry_prompt()
    {
        Directory.CreateDirectory(m_site.Root + "cdn/2.0.0/Android");
        // The padding makes the record too large, and the missing GetAppConfigs line shows that it
        // was not taken as an answer.
        File.WriteAllText(m_site.Root + "cdn/2.0.0/Android/version.txt",
            "{\"packageVersion\":\"1.0.0\",\"version\":\"2.0.0\",\"pad\":\"" + new string('x', 300_000) + "\"}");

        AnswerPrompt(more_language.GET_GAME_SETTINGS_FAILED_CONFIRM_WIFI);

        Assert.DoesNotContain(Log.Of(LogType.Log), l => l.Contains("===>GetAppConfigs:", StringComparison.Ordinal));
        Assert.Contains(TakeErrors(), e => e.Contains("appinfo--------------error::  ", StringComparison.Ordinal));
        // At most the start of the answer reaches a log line.
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains(new string('x', ServerAnswers.LoggedCharacters + 1), StringComparison.Ordinal));
    }

    [Fact]
    public void Without_updates_an_accepted_configuration_finishes_at_once_without_the_app_check()
    {
        // Set after the panel is built but before its first frame. The wait below presses nothing,
        // so a prompt of any kind would keep the hand-over from coming.
        AppConst.isUpdate = false;

        Assert.True(StepUntil(() => m_handOvers == 1), "no hand-over; tips: " + m_built.Tips.Text);

        Assert.DoesNotContain(Text(more_language.GET_VERSION_INFO), m_tipsSeen);
        // Straight to the global resources: no resource update either.
        Assert.Contains(Text(more_language.RELOAD_RESOURCES), m_tipsSeen);
        Assert.DoesNotContain(Text(more_language.GET_RESOURCES_SETTINGS), m_tipsSeen);
        Assert.False(File.Exists(m_site.Persistent + "lz4/a.vessel"));
        TakeErrors();
    }

    [Fact]
    public void The_app_download_s_progress_and_failure_are_shown_as_the_panel_s_own_texts()
    {
        // One frame runs first, then the state changes are passed to the panel by hand, so no app
        // is downloaded.
        Host.Step(1);
        // 3 * 1024 * 1024 / 2 is 1.5 MiB, shown as "1.50"; of 6 MiB that is the 0.25 expected on
        // the slider. The speed 512.256 rounds to "512.26".
        var progress = new DownLoadProgress { Size = 3 * 1024 * 1024 / 2, TotalSize = 6 * 1024 * 1024, LoadSpeed = 512.256f };

        m_built.Panel.OnGameUpdateStateChanged(false, GameUpdateState.DownLoadAPKProgress, progress);

        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Text(more_language.DOWNLOAD_PROGRESS_RATE), "1.50", "6.00", "512.26"), m_built.Tips.Text);
        Assert.Equal(0.25f, m_built.Slider.cur, 3);
        // The failure comes without a progress object, so the panel must show its prompt with null
        // there.
        m_built.Panel.OnGameUpdateStateChanged(true, GameUpdateState.DownLoadAPKFailed, null);
        Assert.True(Box.IsShown);
        Assert.Equal(Text(more_language.DOWNlOAD_FILE_FAILED_CONFIRM_WIFI), Box.Message);
        TakeErrors();
    }

    public override void Dispose()
    {
        // Puts the real start-up back in place of the counter, so later code does not call into
        // this finished test.
        UpdatePanel.HandOver = static () => App.Instance.StartUp();
        AppConst.isUpdate = m_wasUpdate;
        AppConst.Download_apk_Url = "";
        UpdateConfigs.GameVersionUrl = null;
        PlayerSettings.DeleteKey("multi_language");
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        Reachability.Override = null;
        VersionManager.Instance.externalVersion = null;
        m_site.Dispose();
        // The folders are reset before AppConst refreshes, so it no longer points into the
        // temporary folder, which is deleted after that.
        Folders.Reset();
        AppConst.RefreshFolders();
        m_temp.Dispose();
        base.Dispose();
    }
}
