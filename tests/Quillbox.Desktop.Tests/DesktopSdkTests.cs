/*
 * Drives the shell's SDK manager against the desktop SDK and records each callback as a kind and
 * its JSON text. Requests do not answer at once: replies come as the headless host steps frames,
 * so tests call, step and then look at the recorded list. Scripted tests take the answer from
 * settings; interactive ones type, click or press keys on a card. Code 0 means success, 1 failure
 * and 2 cancelled. A second class checks how the settings file is found, read and refused.
 */
using System.Numerics;
using System.Text.Json;
using GameLogic;
using Quillbox.Desktop.Platform;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Desktop.Tests;

/// <summary>The desktop SDK behind the shell's SDK manager: answers scripted by settings, or asked in dialogs.</summary>
public sealed class DesktopSdkTests : DesktopTest
{
    /// <summary>
    /// Kept in order of arrival; tests index into it, and the initialisation answer comes first.
    /// </summary>
    private readonly List<(string Kind, string Data)> _results = [];

    private SDKManager StartManager(DesktopSdkSettings? settings = null, bool interactive = false)
    {
        // The platform is registered before the manager is used, and the callbacks are attached
        // before Initialize so that its answer is recorded too.
        RegisterPlatform(settings, interactive);
        AppConst.isSDKLogin = true;
        SDKManager sdk = SDKManager.Instance;
        sdk.onInitLaunchCallback = d => _results.Add(("init", d));
        sdk.onLoginCallback = d => _results.Add(("login", d));
        sdk.onPayCallback = d => _results.Add(("pay", d));
        sdk.onLogoutCallback = d => _results.Add(("logout", d));
        sdk.onSwitchAccountCallback = d => _results.Add(("switch", d));
        sdk.onMessageCallback = d => _results.Add(("message", d));
        sdk.Initialize();
        return sdk;
    }

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    private static int Code(string text) => Json(text).GetProperty("code").GetInt32();

    private static SDKPayArgs Gems() => new() { productId = 1001, productName = "Gems", price = "6.00", buyNum = 1, orderID = "order-9" };

    [Fact]
    public void A_scripted_login_answers_with_the_account_s_stable_user_id_and_a_fresh_token()
    {
        SDKManager sdk = StartManager(new DesktopSdkSettings { Account = "alice" });
        sdk.Login();
        Host.Step(3);
        Assert.Equal(["init", "login"], _results.Select(r => r.Kind));
        Assert.Equal(0, Code(_results[0].Data));
        JsonElement login = Json(_results[1].Data);
        Assert.Equal(0, login.GetProperty("code").GetInt32());
        // The user id is derived from the account name, so the same account gets the same eight
        // digits each time, while the token is only checked for its form.
        Assert.Equal(SdkReplies.UidOf("alice"), login.GetProperty("uid").GetString());
        Assert.Matches("^[0-9]{8}$", login.GetProperty("uid").GetString());
        Assert.Equal("alice", login.GetProperty("account").GetString());
        Assert.Matches("^[0-9a-f]{32}$", login.GetProperty("token").GetString());
        // The token is masked in the information lines.
        Assert.DoesNotContain(InfoLines, l => l.Contains(login.GetProperty("token").GetString()!, StringComparison.Ordinal));
        Assert.Equal("alice", Sdk!.Account);
    }

    [Theory]
    [InlineData("success", 0)]
    [InlineData("cancel", 2)]
    [InlineData("fail", 1)]
    public void A_scripted_payment_answers_success_cancel_or_failure(string answer, int code)
    {
        SDKManager sdk = StartManager(new DesktopSdkSettings { Pay = answer });
        sdk.Pay(Gems());
        // Answers arrive one per frame, and initialisation takes the first, so three frames leave
        // room for the payment.
        Host.Step(3);
        (string kind, string data) = _results.Single(r => r.Kind == "pay");
        Assert.Equal(code, Code(data));
        // The order id must come back unchanged, because it ties the answer to the order that
        // asked for it.
        Assert.Equal("order-9", Json(data).GetProperty("orderID").GetString());
    }

    [Fact]
    public void The_other_requests_answer_through_their_entries_one_per_frame()
    {
        SDKManager sdk = StartManager();
        // Lets the initialisation answer out first, so that the single step further down can
        // deliver only the logout.
        Host.Step(1);
        sdk.Logout();
        sdk.CDKey("GIFT-1", "s1", "r1");
        // An empty code is answered with failure, the 1 in the list below, instead of getting no
        // answer.
        sdk.CDKey("", "s1", "r1");
        sdk.CustomEvent(0, "游戏激活");
        sdk.Bind();
        // These two questions return directly and add nothing to the recorded answers.
        Assert.True(sdk.IsSupportExit());
        Assert.True(sdk.IsCDKey());
        Sdk!.SwitchAccount();
        Host.Step(1);
        Assert.Equal(["init", "logout"], _results.Select(r => r.Kind));
        // Five answers are still waiting at one per frame, so six frames are enough to deliver
        // them in the order they were requested.
        Host.Step(6);
        Assert.Equal(["init", "logout", "message", "message", "message", "message", "switch"], _results.Select(r => r.Kind));
        Assert.Equal([("CDKey", 0), ("CDKey", 1), ("CustomEvent", 0), ("Bind", 0)],
            _results.Where(r => r.Kind == "message").Select(r => (Json(r.Data).GetProperty("type").GetString()!, Code(r.Data))));
        // Index 4 is the custom event: initialisation, logout and the two gift codes come before
        // it. The text also checks that non-ASCII characters survive.
        Assert.Equal("游戏激活", Json(_results[4].Data).GetProperty("param").GetString());
        Assert.False(Application.QuitRequested);
        // Takes effect within the call, with no frame stepped.
        sdk.ExitGame();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Replies_in_the_settings_replace_an_answer_outright()
    {
        // The key is the callback's name. The text is handed over as it stands, without being
        // parsed, so a broken answer can be simulated.
        SDKManager sdk = StartManager(new DesktopSdkSettings { Replies = { ["LoginCallback"] = "not json at all" } });
        sdk.Login();
        Host.Step(3);
        Assert.Equal(("login", "not json at all"), _results[1]);
    }

    [Fact]
    public void Answers_wait_the_frames_the_settings_ask_for()
    {
        SDKManager sdk = StartManager(new DesktopSdkSettings { ReplyDelayFrames = 5 });
        // With a delay of 5, nothing may arrive by frame 4, and the answer must be there by frame
        // 7.
        Host.Step(4);
        Assert.Empty(_results);
        Host.Step(3);
        Assert.Equal(["init"], _results.Select(r => r.Kind));
    }

    [Fact]
    public void The_login_dialog_answers_with_the_account_typed_in_it()
    {
        SDKManager sdk = StartManager(interactive: true);
        sdk.Login();
        Host.Step(2);
        SdkDialog dialog = Sdk!.Dialog!;
        Assert.NotNull(SceneObject.Find("DesktopSdkDialog/LoginCard/LoginButton"));
        // The field starts with a default account, which the test has to delete before typing
        // another.
        Assert.Equal("desktop-player", dialog.AccountField!.Text);
        // The field has the keyboard as soon as the card opens.
        for (int i = 0; i < "desktop-player".Length; i++)
        {
            // One Backspace for each of the 14 characters, with frames in between so that each tap
            // is handled on its own.
            Host.Backend.TapKey(Key.Backspace);
            Host.Step(2);
        }
        Host.Backend.TypeText("bob");
        Host.Step(1);
        Assert.Equal("bob", dialog.AccountField.Text);
        Click("DesktopSdkDialog/LoginCard/LoginButton");
        Host.Step(3);
        Assert.Null(dialog.Card);
        Assert.Equal(SdkReplies.UidOf("bob"), Json(_results.Single(r => r.Kind == "login").Data).GetProperty("uid").GetString());
    }

    [Fact]
    public void Enter_on_the_login_card_logs_in_with_the_typed_account()
    {
        SDKManager sdk = StartManager(interactive: true);
        sdk.Login();
        Host.Step(2);
        // Typed text goes after the default account already in the field, which gives
        // "desktop-player-2".
        Host.Backend.TypeText("-2");
        Host.Step(1);
        Host.Backend.TapKey(Key.Enter);
        Host.Step(3);
        Assert.Null(Sdk!.Dialog!.Card);
        JsonElement login = Json(_results.Single(r => r.Kind == "login").Data);
        Assert.Equal(0, login.GetProperty("code").GetInt32());
        Assert.Equal("desktop-player-2", login.GetProperty("account").GetString());
    }

    [Theory]
    [InlineData("login")]
    [InlineData("pay")]
    public void Escape_cancels_the_open_card_and_Enter_never_pays(string flow)
    {
        SDKManager sdk = StartManager(interactive: true);
        if (flow == "login")
            sdk.Login();
        else
            sdk.Pay(Gems());
        Host.Step(2);
        if (flow == "pay")
        {
            // Enter must leave the payment card open and unanswered, so that a stray key press
            // cannot buy anything. On the login card it confirms, which is why only payment is
            // checked here.
            Host.Backend.TapKey(Key.Enter);
            Host.Step(3);
            Assert.NotNull(Sdk!.Dialog!.Card);
            Assert.DoesNotContain(_results, r => r.Kind == flow);
        }
        Host.Backend.TapKey(Key.Escape);
        Host.Step(3);
        Assert.Null(Sdk!.Dialog!.Card);
        // Single also proves that closing the card gives one answer and not two.
        Assert.Equal(2, Code(_results.Single(r => r.Kind == flow).Data));
    }

    [Theory]
    [InlineData("PayButton", 0)]
    [InlineData("CancelButton", 2)]
    public void The_payment_dialog_answers_paid_or_cancelled(string button, int code)
    {
        SDKManager sdk = StartManager(interactive: true);
        sdk.Pay(Gems());
        Host.Step(2);
        // The card has to name the product, so the player sees what is being paid for.
        Assert.Contains("Gems", SceneObject.Find("DesktopSdkDialog/PayCard/Message")!.GetComponent<UIText>()!.Text);
        Click("DesktopSdkDialog/PayCard/" + button);
        Host.Step(3);
        Assert.Equal(code, Code(_results.Single(r => r.Kind == "pay").Data));
    }

    [Fact]
    public void A_dialog_replaced_by_another_counts_as_cancelled()
    {
        SDKManager sdk = StartManager(interactive: true);
        sdk.Login();
        // Requested before the login card is answered. The login must still get its answer, code
        // 2, or its caller would wait forever.
        sdk.Pay(Gems());
        Host.Step(3);
        Assert.Equal(2, Code(_results.Single(r => r.Kind == "login").Data));
        Assert.NotNull(Sdk!.Dialog!.Card);
        Assert.Null(SceneObject.Find("DesktopSdkDialog/LoginCard"));
    }

    /// <summary>
    /// Clicks through real pointer input, so layout and hit testing are part of the test. A missing
    /// object throws with its path.
    /// </summary>
    private void Click(string path)
    {
        var rect = (RectTransform)(SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing")).Transform;
        Vector2 centre = rect.ScreenBounds().Center;
        // The vertical axis is flipped between screen bounds and pointer input: on a screen 720
        // high, a centre at 200 is pressed at 520.
        Host.Backend.PressPrimary(centre.X, Screen.Height - centre.Y);
        // Press and release fall in separate frames, so the interface sees the button go down
        // before it comes up.
        Host.Step();
        Host.Backend.ReleasePrimary();
        Host.Step();
    }
}

public sealed class DesktopSdkSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qb-sdk-settings-").FullName;

    /// <summary>
    /// Uses the file name that the search looks for, so the file is found either by folder or by
    /// the returned path.
    /// </summary>
    private string Write(string json)
    {
        string path = Path.Combine(_folder, DesktopSdkSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_settings_file_in_the_persistent_folder_scripts_the_answers()
    {
        Write("""
            { "login": "cancel", "pay": "fail", "account": "carol", "replyDelayFrames": 2, // comments are fine
              "replies": { "PayCallback": "{}" } }
            """);
        // With no explicit path, the file is looked up in the given folder.
        DesktopSdkSettings settings = DesktopSdkSettings.Find(null, _folder);
        Assert.Equal(("cancel", "fail", "carol", 2, "{}"), (settings.Login, settings.Pay, settings.Account, settings.ReplyDelayFrames, settings.Replies["PayCallback"]));
        // A folder without a settings file is no error: default settings come back, with Login
        // unset.
        Assert.Null(DesktopSdkSettings.Find(null, Path.Combine(_folder, "none")).Login);
    }

    [Theory]
    [InlineData("not json", "not a desktop SDK settings object")]
    [InlineData("[1, 2]", "not a desktop SDK settings object")]
    [InlineData("""{ "pay": "maybe" }""", "Pay is \"maybe\"; it takes dialog, success, cancel or fail")]
    [InlineData("""{ "init": "dialog" }""", "Init is \"dialog\"; it takes success, cancel or fail")]
    [InlineData("""{ "replyDelayFrames": -1 }""", "ReplyDelayFrames cannot be negative")]
    public void A_bad_settings_file_is_a_clear_error(string json, string message)
    {
        string path = Write(json);
        // The cases cover text that is not JSON, JSON that is not an object, values outside the
        // allowed words and a negative delay. Initialisation does not accept "dialog", although
        // payment does.
        var error = Assert.Throws<InvalidDataException>(() => DesktopSdkSettings.Find(path, _folder));
        Assert.Contains(message, error.Message);
        // The message opens with the file's path, which tells the user which file to correct.
        Assert.StartsWith(path, error.Message);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
