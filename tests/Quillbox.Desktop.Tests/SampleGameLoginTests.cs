/*
 * Runs the sample game's login from start to end, stepping the host frame by frame and reading the
 * outcome from GameManager, the log lines and the scene. Each test calls RegisterPlatform with the
 * SDK behaviour it needs before BootSampleGame, then steps until the scripts have reacted. Nothing
 * advances between steps, so a key press or typed text needs frames after it before its effect can
 * be checked.
 */
using GameLogic;
using Quillbox.Desktop.Platform;
using Quillbox.Engine;

namespace Quillbox.Desktop.Tests;

/// <summary>The sample game's scripts log in through the desktop SDK in a headless development run.</summary>
public sealed class SampleGameLoginTests : DesktopTest
{
    [Fact]
    public void The_game_logs_in_and_the_user_id_comes_from_the_SDK_s_answer()
    {
        RegisterPlatform(new DesktopSdkSettings { Account = "dora" });
        BootSampleGame();
        Assert.True(Host.StepUntil(() => GameManager.Instance.uid.Length > 0, 30));
        Assert.Equal(SdkReplies.UidOf("dora"), GameManager.Instance.uid);
        Assert.Contains(InfoLines, l => l.EndsWith($"[script] logged in as {SdkReplies.UidOf("dora")} (dora)", StringComparison.Ordinal));
        // Compares the full list, so a repeated, missing or reordered request fails the test.
        Assert.Equal(["Init", "CustomEvent", "Login"], Sdk!.Requests);
    }

    /// <summary>
    /// The types in the answer matter as well as the values: a uid given as a number counts as no
    /// user id, and a code given as the string "0" is not a success.
    /// </summary>
    [Theory]
    [InlineData("not json", "SDK answer is not a JSON object")]
    [InlineData("[1,2]", "login not completed")]
    [InlineData("{\"code\":0}", "login answer without a user id")]
    [InlineData("{\"code\":0,\"uid\":12345}", "login answer without a user id")]
    [InlineData("{\"code\":\"0\",\"uid\":\"1\"}", "login not completed")]
    public void A_bad_login_answer_is_reported_the_player_stays_logged_out_and_the_game_runs_on(string answer, string report)
    {
        RegisterPlatform(new DesktopSdkSettings { Replies = { ["LoginCallback"] = answer } });
        BootSampleGame();
        // Step returns the number of frames it ran; getting back all 30 shows that the bad answer
        // did not stop the game.
        Assert.Equal(30, Host.Step(30));
        Assert.Equal("", GameManager.Instance.uid);
        Assert.Contains(InfoLines.Concat(WarningLines), l => l.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_login_leaves_the_player_logged_out()
    {
        RegisterPlatform(new DesktopSdkSettings { Login = SdkAnswer.Cancel });
        BootSampleGame();
        Host.Step(20);
        Assert.Equal("", GameManager.Instance.uid);
        Assert.Contains(InfoLines, l => l.EndsWith("[script] login not completed (code 2)", StringComparison.Ordinal));
    }

    private static string Status() =>
        SceneObject.Find("SampleCanvas/SamplePanel/Message")!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// False both for an object that doesn't exist and for one that is switched off. It looks at
    /// the object's own flag and not at its parents'.
    /// </summary>
    private static bool Shown(string path) => SceneObject.Find(path) is { ActiveSelf: true };

    /// <summary>
    /// Steps a few frames after the key so that the scripts can act on it before the test looks at
    /// the result.
    /// </summary>
    private void Tap(Key key, int frames = 3)
    {
        Host.Backend.TapKey(key);
        Host.Step(frames);
    }

    [Fact]
    public void A_cancelled_card_says_so_offers_the_log_in_again_and_Enter_logs_in_as_the_card_s_account()
    {
        RegisterPlatform(interactive: true);
        BootSampleGame();
        Assert.True(Host.StepUntil(() => Sdk!.Dialog?.Card is not null, 60), "no login card: " + string.Join(" | ", InfoLines.Concat(WarningLines).Concat(TakeErrors())));
        Assert.Equal("正在登录……", Status());

        // Escape cancels the card and, as on every screen, asks whether to quit; Escape again stays.
        Tap(Key.Escape);
        Assert.Null(Sdk!.Dialog!.Card);
        Assert.True(Shown("SampleCanvas/QuitPrompt"));
        Tap(Key.Escape);
        Assert.False(Shown("SampleCanvas/QuitPrompt"));
        Assert.False(Application.QuitRequested);
        Assert.StartsWith("登录已取消", Status());
        Assert.True(Shown("SampleCanvas/SamplePanel/LoginButton"));

        // Enter asks for the log-in again; the card opens and a second Enter logs in with the typed name.
        Tap(Key.Enter);
        // One request came from the start of the game and the second from Enter.
        Assert.Equal(2, Sdk.Requests.Count(r => r == "Login"));
        Assert.NotNull(Sdk.Dialog.Card);
        Assert.Equal("", GameManager.Instance.uid);
        // The text is added to the name already in the card, which is why the account below ends
        // in "-7". The single frame after it lets the card take the text before Enter confirms.
        Host.Backend.TypeText("-7");
        Host.Step(1);
        Tap(Key.Enter);
        Assert.True(Host.StepUntil(() => GameManager.Instance.uid.Length > 0, 30));
        Assert.Equal("desktop-player-7", AppConst.OpenId);
        Assert.Contains(InfoLines, l => l.EndsWith($"[script] logged in as {SdkReplies.UidOf("desktop-player-7")} (desktop-player-7)", StringComparison.Ordinal));
        Assert.False(Shown("SampleCanvas/SamplePanel/LoginButton"));
        // This run names no game server: the panel says so instead of connecting for ever.
        Assert.StartsWith("此版本没有配置游戏服务器", Status());
    }

    [Fact]
    public void Escape_on_the_welcome_panel_asks_to_quit_and_Enter_quits()
    {
        RegisterPlatform(new DesktopSdkSettings { Login = SdkAnswer.Fail });
        BootSampleGame();
        Assert.True(Host.StepUntil(() => Shown("SampleCanvas/SamplePanel/LoginButton"), 60), "no second chance at the log-in");
        Assert.StartsWith("登录失败", Status());
        Tap(Key.Escape);
        Assert.True(Shown("SampleCanvas/QuitPrompt"));
        // Enter now answers the prompt. Without the prompt, the same key would ask for the log-in
        // again, as in the test above.
        Tap(Key.Enter);
        Assert.True(Application.QuitRequested);
    }
}
