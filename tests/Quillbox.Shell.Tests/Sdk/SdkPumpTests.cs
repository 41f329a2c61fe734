/*
 * Checks both directions of SDKManager. Results enter through its callback methods, are logged and
 * queued, and are handed to the matching listener one per frame; requests go through
 * SDKManager.proxy to the fake activity, which records them as text in Activity.Calls. Most tests
 * call StartSdk first, which uses up the init answer and leaves the queue empty, then set
 * listeners that write to _delivered and step the host frame by frame.
 */
using GameLogic;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class SdkPumpTests : SdkTest
{
    private readonly List<string> _delivered = [];

    /// <summary>
    /// Each listener adds its own prefix, so a result routed to the wrong callback shows up in the
    /// text. Call it after StartSdk, or the init answer lands in the list too.
    /// </summary>
    private void ListenToAll(SDKManager sdk)
    {
        sdk.onInitLaunchCallback = d => _delivered.Add("init:" + d);
        sdk.onLoginCallback = d => _delivered.Add("login:" + d);
        sdk.onPayCallback = d => _delivered.Add("pay:" + d);
        sdk.onSwitchAccountCallback = d => _delivered.Add("switch:" + d);
        sdk.onLogoutCallback = d => _delivered.Add("logout:" + d);
        sdk.onRegisterCallback = d => _delivered.Add("register:" + d);
        sdk.onMessageCallback = d => _delivered.Add("message:" + d);
    }

    [Fact]
    public void Results_arriving_in_one_frame_are_delivered_one_per_frame_oldest_first()
    {
        SDKManager sdk = StartSdk();
        ListenToAll(sdk);
        // The target and the method are given by name, the way the platform side reports its
        // results.
        Messaging.Send("SDK.SDKManager", "LoginCallback", "a");
        Messaging.Send("SDK.SDKManager", "PayCallback", "b");
        Messaging.Send("SDK.SDKManager", "LogoutCallback", "c");

        Host.Step(1);
        Assert.Equal(["login:a"], _delivered);
        Host.Step(1);
        Assert.Equal(["login:a", "pay:b"], _delivered);
        Host.Step(1);
        Assert.Equal(["login:a", "pay:b", "logout:c"], _delivered);
        // Three more frames on an empty queue must not repeat or invent a delivery, so the count
        // stays at 3.
        Host.Step(3);
        Assert.Equal(3, _delivered.Count);
        Assert.Contains(Log.Of(LogType.Log), l => l.StartsWith("[VNSDK] PopMessage - this: ", StringComparison.Ordinal) && l.EndsWith(", msgId: 3, data: b", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("InitCallback", "init")]
    [InlineData("RegisterCallback", "register")]
    [InlineData("LoginCallback", "login")]
    [InlineData("PayCallback", "pay")]
    [InlineData("SwitchAccountCallback", "switch")]
    [InlineData("LogoutCallback", "logout")]
    [InlineData("MessageCallback", "message")]
    public void Each_result_entry_logs_and_reaches_its_own_callback(string entry, string callback)
    {
        SDKManager sdk = StartSdk();
        ListenToAll(sdk);
        // Reflection lets the theory name the entry as a string; if a public method is renamed,
        // GetMethod returns null and the case fails here at run time, not at compile time.
        typeof(SDKManager).GetMethod(entry)!.Invoke(sdk, ["{\"x\":1}"]);
        Assert.Contains("Helper : " + entry + " - data: {\"x\":1}", Log.Of(LogType.Log));
        Host.Step(1);
        Assert.Equal([callback + ":{\"x\":1}"], _delivered);
    }

    [Fact]
    public void With_SDK_login_off_results_are_logged_and_queued_but_never_delivered()
    {
        SDKManager sdk = StartSdk();
        ListenToAll(sdk);
        // The switch goes off only after StartSdk, so the SDK is up and its queue empty. From here
        // the entry still logs and queues, but the pump takes nothing: five frames leave one
        // message pending.
        AppConst.isSDKLogin = false;
        sdk.LoginCallback("kept");
        Host.Step(5);
        Assert.Empty(_delivered);
        Assert.Equal(1, SDKManager.proxy!.PendingCount);
        Assert.Contains("Helper : LoginCallback - data: kept", Log.Of(LogType.Log));
    }

    [Fact]
    public void A_result_without_its_callback_is_consumed_and_the_next_one_comes_a_frame_later()
    {
        SDKManager sdk = StartSdk();
        sdk.onLoginCallback = d => _delivered.Add("login:" + d);
        // No pay listener is set, yet the payment still uses up a frame: after the first step
        // nothing is delivered and only the login remains queued.
        sdk.PayCallback("nobody listens");
        sdk.LoginCallback("after");
        Host.Step(1);
        Assert.Empty(_delivered);
        Assert.Equal(1, SDKManager.proxy!.PendingCount);
        Host.Step(1);
        Assert.Equal(["login:after"], _delivered);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_the_message_consumed_and_the_frames_go_on()
    {
        SDKManager sdk = StartSdk();
        sdk.onLoginCallback = d => throw new FormatException("not a login answer: " + d);
        sdk.onPayCallback = d => _delivered.Add("pay:" + d);
        sdk.LoginCallback("garbage");
        sdk.PayCallback("ok");
        // The first frame takes the login whose listener throws, the second the payment. Taking
        // the error below also keeps the base Dispose from failing the test.
        Host.Step(2);
        Assert.Equal(["pay:ok"], _delivered);
        Assert.Contains(TakeErrors(), e => e.Contains("not a login answer: garbage", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_go_to_the_activity_by_name_and_queries_answer_from_it()
    {
        SDKManager sdk = StartSdk();
        sdk.Login();
        sdk.Logout();
        sdk.ExitGame();
        sdk.Bind();
        sdk.Community();
        sdk.CustomerService();
        sdk.Cancellation();
        sdk.Relation("friend");
        sdk.CDKey("GIFT", "s1", "r1");
        sdk.LoginPanel_Btn1();
        sdk.LoginPanel_Btn2();
        sdk.CustomEvent(3, "level up");
        // Fields left unset appear as blanks in the recorded call, so the expected text also fixes
        // the position of the four that are set.
        sdk.SubmitExtraData(new SDKSubmitExtraDataArgs { dataType = 1, serverID = 7, roleName = "Hero", moneyNum = 5 });
        Assert.True(sdk.IsSupportExit());
        Assert.True(sdk.IsCDKey());
        // This query is answered without a recorded activity call, which is why the list below has
        // no entry for it.
        Assert.Equal("", sdk.GetPayOrderID());

        // Community stays with the base proxy's nothing.
        Assert.Equal(
            ["Init()", "Login()", "Logout()", "ExitGame()", "Bind()", "CustomerService()", "Cancellation()", "Relation(friend)",
             "CDKey(GIFT, s1, r1)", "LoginPanel_Btn1()", "LoginPanel_Btn2()", "CustomEvent(3, level up)",
             "SubmitExtraData(1, 7, , , , , Hero, , , , 5, , )", "IsSupportExit()", "IsCDKey()"],
            Activity.Calls);
        Assert.IsType<AndroidProxy>(SDKManager.proxy);
        // Filtering on the same text and comparing with two copies is a count: the line must be
        // logged exactly twice.
        Assert.Equal(["设备信息初始化", "设备信息初始化"], Log.Of(LogType.Log).Where(l => l == "设备信息初始化"));
    }

    /// <summary>
    /// The two directions differ in severity: a result that comes too early is an error line, a
    /// request only a warning. A query called too early also returns its default, here false.
    /// </summary>
    [Fact]
    public void Before_Initialize_requests_and_results_are_reported_and_ignored()
    {
        SDKManager sdk = SDKManager.Instance;
        sdk.Login();
        sdk.LoginCallback("early");
        Assert.False(sdk.IsSupportExit());
        Assert.Equal(["SDKManager.LoginCallback arrived before SDKManager.Initialize; the result is dropped."], TakeErrors());
        Assert.Equal(
            ["SDKManager.Login was called before SDKManager.Initialize; it is ignored.",
             "SDKManager.IsSupportExit was called before SDKManager.Initialize; it is ignored."],
            Log.Of(LogType.Warning));
        Assert.Empty(Activity.Calls);
        Assert.False(sdk.IsInit);
    }

    [Fact]
    public void Without_a_platform_side_the_base_proxy_answers_every_request_with_its_defaults()
    {
        // The bridge must be cleared before StartSdk, because Initialize settles which proxy is
        // used.
        JavaBridge.Clear();
        SDKManager sdk = StartSdk();
        Assert.True(sdk.IsInit);
        // The types are compared exactly, so a proxy derived from Proxy would not pass.
        Assert.Equal(typeof(Proxy), SDKManager.proxy!.GetType());
        sdk.Login();
        sdk.Pay(new SDKPayArgs());
        Assert.False(sdk.IsSupportExit());
        Assert.False(sdk.IsCDKey());
        Assert.Equal("", SDKManager.proxy.GetDeviceID());
        Assert.Null(SDKManager.proxy.PopMessage());
    }

    [Fact]
    public void An_unknown_request_on_the_activity_reaches_the_caller_as_a_clear_error()
    {
        JavaBridge.Register(JavaBridge.PlayerClassName, new FakePlatform.Player(Activity));
        SDKManager sdk = StartSdk();
        // The SDK first comes up with the working activity. Then the player class is replaced by
        // one whose activity is a bare object, and the static currentActivity is read again so
        // that the proxy calls the new one.
        JavaBridge.Register(JavaBridge.PlayerClassName, new { currentActivity = new object() });
        AndroidProxy.currentActivity = new JavaClass(JavaBridge.PlayerClassName).GetStatic<JavaObject>("currentActivity");
        var error = Assert.Throws<JavaException>(sdk.Login);
        Assert.Contains("has no method Login", error.Message);
    }
}
