/*
 * Runs the sample game headless against a simulated platform SDK and checks how its login script
 * treats good, malformed and cancelled answers. Each test registers the platform first, boots the
 * game second and then steps the host, because the login advances only as steps run. Results are
 * read from the game's user id, the captured log lines and the list of SDK requests.
 */
using GameLogic;
using Quillbox.Desktop.Platform;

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
        Assert.Contains(InfoLines, l => l.EndsWith("[script] logged in as " + SdkReplies.UidOf("dora"), StringComparison.Ordinal));
        Assert.Equal(["Init", "CustomEvent", "Login"], Sdk!.Requests);
    }

    /// <summary>
    /// The JSON types count: code as the string "0" is not success, and a numeric uid is treated as
    /// missing.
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
        // A return value of 30 shows that every step ran, so the bad answer did not stop the game.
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
}
