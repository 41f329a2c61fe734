/*
 * Steps a host by hand to drive the update panel from its first request to the hand-over, and
 * checks the message box, the downloaded files and the saved version. The constructor sets
 * process-wide state before it builds the panel, and Dispose puts that state back. Each test sets
 * or deletes the "gameStart" setting first, then steps until the box shows or a key is due. It
 * answers the box with Press or a tapped key and reads the outcome from m_handOvers,
 * Application.QuitRequested or the files on disk.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Update.HotUpdate;
using Quillbox.Shell.Tests.Update.ResPack;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.Screen;

/// <summary>The update panel's sequence on a panel built in code, against the DevServer (no pack, a small hot update).</summary>
public sealed class UpdatePanelTests : ShellTest
{
    private readonly PackServer m_pack = new();
    private readonly HotUpdateSite m_site = new();
    private readonly UpdatePanel m_panel;
    private readonly UpdateMsgBox m_box;
    private readonly UIText m_tips;
    private int m_handOvers;

    public UpdatePanelTests()
    {
        Directory.CreateDirectory(m_pack.Streaming + "BuiltIn");
        // Text reads the expected strings from the language manager, so the assertions compare
        // keys and not fixed translations.
        File.Copy(Path.Combine(RepositoryFolder.Find(), "content", "BuiltIn", "Language.json"), m_pack.Streaming + "BuiltIn/Language.json");
        PlayerSettings.SetInt("multi_language", 100);
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        // The expected question is the WIFI_CONFIRM text, so the network type is fixed here and
        // not taken from the machine.
        Reachability.Override = NetworkReachability.LocalAreaNetwork;
        _ = ThreadManager.Instance;
        // The default delegate starts the app. This one only counts, which lets the tests wait for
        // a hand-over without a real start.
        UpdatePanel.HandOver = () => m_handOvers++;

        var built = new PanelInCode();
        m_panel = built.Panel;
        m_box = built.Box;
        m_tips = built.Tips;
    }

    private static string Text(more_language key) => SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(key);

    /// <summary>
    /// Gives false when the condition was not met, so callers must assert the result.
    /// </summary>
    private bool StepUntil(Func<bool> done) => PackRun.StepUntil(Host, done, 40);

    [Fact]
    public void The_sequence_confirms_the_download_saves_the_version_loads_and_hands_over()
    {
        PlayerSettings.SetInt("gameStart", 2);
        m_site.ServerFiles(("lz4/a.vessel", new byte[3000]), ("lz4/b.vessel", new byte[5000]));
        m_site.PackagedList();

        Assert.True(StepUntil(() => m_box.IsShown), "no confirmation; tips: " + m_tips.Text);
        // The two files make 3000 + 5000 = 8000 bytes, and 8000 / 1024 / 1024 is about 0.0076
        // megabytes. The float divisors keep the fraction, which integer division would cut to 0.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(more_language.WIFI_CONFIRM), 8000 / 1024f / 1024f), m_box.Message);
        Assert.Equal(Text(more_language.CONFIRM), m_box.buttonCText!.Text);
        m_box.Press(2);

        Assert.True(StepUntil(() => m_handOvers == 1), "no hand-over; tips: " + m_tips.Text);
        Assert.False(EngineObject.IsAlive(m_panel));
        Assert.Equal("1.0.7", VersionManager.Instance.GetLocalVersion());
        Assert.True(File.Exists(m_site.Persistent + "lz4/b.vessel"));
        Assert.Contains(Log.Of(LogType.Log), l => l.StartsWith("[VeltZip] 完成 ok=True"));
        TakeErrors();
    }

    /// <summary>
    /// One tap and one step must be enough to bring up the quit prompt. The left and right buttons
    /// without the centre one tell it apart from the one-button questions.
    /// </summary>
    private void Escape()
    {
        Host.Backend.TapKey(Key.Escape);
        Host.Step(1);
        Assert.True(m_box.IsShown);
        Assert.Equal(Text(more_language.CONFIRM_CLOSE), m_box.Message);
        Assert.True(m_box.buttonL!.SceneObject.ActiveSelf && m_box.buttonR!.SceneObject.ActiveSelf);
        Assert.False(m_box.buttonC!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Escape_over_the_confirmation_asks_to_quit_and_cancel_brings_the_confirmation_back_with_its_download()
    {
        PlayerSettings.SetInt("gameStart", 2);
        m_site.ServerFiles(("lz4/a.vessel", new byte[3000]));
        m_site.PackagedList();
        Assert.True(StepUntil(() => m_box.IsShown), "no confirmation; tips: " + m_tips.Text);
        string question = m_box.Message;

        Escape();
        // A second Escape over the quit prompt keeps the question it replaced.
        Escape();
        // Button 0 cancels the quit prompt. As the prompt covered a question, the box stays up
        // with the old text and its single button.
        m_box.Press(0);

        Assert.True(m_box.IsShown);
        Assert.Equal(question, m_box.Message);
        Assert.True(m_box.buttonC!.SceneObject.ActiveSelf);
        Assert.False(m_box.buttonL!.SceneObject.ActiveSelf);
        Assert.False(Application.QuitRequested);
        // The restored question must have kept its action and not only its text: the hand-over and
        // the file prove that the download ran.
        m_box.Press(2);
        Assert.True(StepUntil(() => m_handOvers == 1), "no hand-over; tips: " + m_tips.Text);
        Assert.True(File.Exists(m_site.Persistent + "lz4/a.vessel"));
        TakeErrors();
    }

    [Fact]
    public void Escape_with_no_question_shown_asks_to_quit_cancel_only_hides_it_and_confirm_quits()
    {
        // Without "gameStart" the sequence does not reach the download question, so Escape meets a
        // hidden box.
        PlayerSettings.DeleteKey("gameStart");
        Host.Step(2);

        Escape();
        // Nothing was covered this time, so cancelling hides the box.
        m_box.Press(0);
        Assert.False(m_box.IsShown);
        Assert.False(Application.QuitRequested);

        Escape();
        m_box.Press(1);
        Assert.True(Application.QuitRequested);
        TakeErrors();
    }

    [Fact]
    public void Enter_answers_the_confirmation_with_its_button_and_the_download_runs()
    {
        PlayerSettings.SetInt("gameStart", 2);
        m_site.ServerFiles(("lz4/a.vessel", new byte[3000]));
        m_site.PackagedList();
        Assert.True(StepUntil(() => m_box.IsShown), "no confirmation; tips: " + m_tips.Text);

        Host.Backend.TapKey(Key.Enter);
        Host.Step(1);
        Assert.False(m_box.IsShown);
        Assert.True(StepUntil(() => m_handOvers == 1), "Enter did not start the download; tips: " + m_tips.Text);
        Assert.True(File.Exists(m_site.Persistent + "lz4/a.vessel"));
        TakeErrors();
    }

    [Fact]
    public void Enter_over_the_quit_prompt_confirms_the_quit()
    {
        PlayerSettings.DeleteKey("gameStart");
        Host.Step(2);
        Escape();
        // On the two-button prompt Enter acts as button 1, the confirming one, and not as cancel.
        Host.Backend.TapKey(Key.Enter);
        Host.Step(1);
        Assert.False(m_box.IsShown);
        Assert.True(Application.QuitRequested);
        TakeErrors();
    }

    [Fact]
    public void Three_file_list_failures_retry_silently_and_the_fourth_asks()
    {
        // No server files or packaged list are set up here, which makes the file list requests
        // fail.
        PlayerSettings.SetInt("gameStart", 2);

        Assert.True(StepUntil(() => m_box.IsShown), "no prompt; tips: " + m_tips.Text);

        Assert.Equal(3, m_panel.autoRetryTimes);
        Assert.Equal(Text(more_language.GET_RESOURCES_SETTINGS_FAILED_CONFIRM_WIFI), m_box.Message);
        Assert.Equal(Text(more_language.RETRY), m_box.buttonCText!.Text);
        // One first attempt and three silent retries give four failure lines; the box comes only
        // after the fourth.
        Assert.Equal(4, Log.Of(LogType.Log).Count(l => l.Contains("DownLoadVersionFilesFinishCallBack") && l.EndsWith("IsSuccess:False")));
        TakeErrors();
    }

    [Fact]
    public void Without_the_start_gate_the_init_failure_box_comes_after_about_twelve_seconds_and_quits()
    {
        PlayerSettings.DeleteKey("gameStart");

        Assert.True(StepUntil(() => m_box.IsShown));
        Assert.Equal(Text(more_language.INIT_FAILED), m_box.Message);
        Assert.Equal(11, m_panel.WaitTime);
        // This box has one answer, and it quits the application where the download question would
        // go on.
        m_box.Press(2);
        Assert.True(Application.QuitRequested);
        TakeErrors();
    }

    public override void Dispose()
    {
        // The delegate is static and outlives the test. Left in place, it would go on counting for
        // a finished test and the app would not start.
        UpdatePanel.HandOver = static () => App.Instance.StartUp();
        PlayerSettings.DeleteKey("gameStart");
        PlayerSettings.DeleteKey("multi_language");
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        Reachability.Override = null;
        VersionManager.Instance.externalVersion = null;
        m_site.Dispose();
        m_pack.Dispose();
        base.Dispose();
    }
}
