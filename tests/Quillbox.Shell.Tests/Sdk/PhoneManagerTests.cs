/*
 * Tests the phone manager's status queries and its app payment. The first class sets an answer on
 * the fake activity or the reachability override and checks the value and log line that follow.
 * The second runs a Lua script that starts a payment, records what reaches a fake pay class, and
 * sends the answer back by name to the phone manager, which calls one of three Lua handlers. The
 * cached activity and the handlers are static, so they are cleared around the tests.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class PhoneManagerTests : SdkTest
{
    public PhoneManagerTests() => PhoneManager.ForgetActivity();

    /// <summary>
    /// The level is the number before the first bar, so "4|wlan0|-40" gives 4. An empty or
    /// non-numeric first part gives 0, which shares the weakest grade line with level 1.
    /// </summary>
    [Theory]
    [InlineData("4|wlan0|-40", 4, "信号很好")]
    [InlineData("3|wlan0", 3, "信号一般")]
    [InlineData("1", 1, "信号很弱")]
    [InlineData("", 0, "信号很弱")]
    [InlineData("strong|wlan0", 0, "信号很弱")]
    public void The_Wi_Fi_answer_sets_the_signal_level_and_its_grade_line(string answer, int level, string grade)
    {
        Activity.WifiAnswer = answer;
        PhoneManager phone = PhoneManager.Instance;
        // Despite its name, this is the call the test relies on to refresh the Wi-Fi level and
        // data.
        phone.BatteryValue();
        Assert.Equal(level, phone.xinhao);
        Assert.Equal(answer, phone.wifiData);
        Assert.Contains(grade, Log.Of(LogType.Log));
    }

    [Theory]
    [InlineData("0.85", 0.85f)]
    [InlineData("1", 1f)]
    [InlineData("full", 0f)]
    public void The_battery_answer_is_read_as_a_number_and_anything_else_gives_0(string answer, float expected)
    {
        PhoneManager phone = PhoneManager.Instance;
        Assert.Equal(1f, phone.battarry_value);
        Activity.BatteryAnswer = answer;
        Assert.Equal(expected, phone.GetBatteryValue());
        Assert.Contains("----------更新电量-----------" + answer, Log.Of(LogType.Log));
        // The error line must appear exactly when the result is 0. This holds because no row uses
        // a genuine "0" as its answer.
        Assert.Equal(expected == 0f, Log.Of(LogType.Log).Contains("错误参数！"));
    }

    /// <summary>
    /// The two methods number the kinds alike except for no connection, which is 0 in the first and
    /// 3 in the second.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.LocalAreaNetwork, 2, 2)]
    [InlineData(NetworkReachability.CarrierDataNetwork, 1, 1)]
    [InlineData(NetworkReachability.NotReachable, 0, 3)]
    public void The_network_kinds_follow_the_engine_reachability(NetworkReachability reachability, int type, int netType)
    {
        Reachability.Override = reachability;
        try
        {
            Assert.Equal(type, PhoneManager.GetNetworkReachabilityType());
            Assert.Equal(netType, PhoneManager.Instance.GetNetType());
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails.
            Reachability.Override = null;
        }
    }

    [Fact]
    public void Date_and_time_parts_have_no_leading_zeros()
    {
        Assert.Equal("5", PhoneManager.Part(5));
        Assert.Equal("2026", PhoneManager.Part(2026));
        // The minute comes from the running clock, so only its form is checked: "0" and "12" pass,
        // "05" does not.
        string minute = PhoneManager.Instance.TimeMinute();
        Assert.False(minute.Length > 1 && minute[0] == '0');
    }
}

/// <summary>The direct app payment, answered by a pay class through the named call on the phone manager.</summary>
public sealed class AppPayTests : LuaTest
{
    private readonly FakePlatform _platform = new();
    private readonly RuntimePlatform _savedPlatform = Application.Platform;
    private readonly PayKit _payKit = new();

    private sealed class PayKit
    {
        public List<string> Calls { get; } = [];
        public bool Ready { get; set; } = true;

        /// <summary>
        /// Returns Ready, so a test can make the initialisation fail and later succeed on the same
        /// object.
        /// </summary>
        public bool InitOrrinActivity(object? activity, string? appId)
        {
            Calls.Add("Init " + appId);
            return Ready;
        }

        public void PayReq(int payType, string? appid, string? tokenId, string? objectName, string? method) =>
            Calls.Add($"PayReq {payType} {appid} {tokenId} {objectName}.{method}");

        /// <summary>
        /// Only the pay type, the card flag and the callback target are recorded; the other
        /// arguments are not visible to the tests.
        /// </summary>
        public void LocationPayReq(int payType, string? appId, string? partnerId, string? apiKey, string? totalfee, string? bodyStr,
            string? notifyUrl, int creditCard, string? objectName, string? method) =>
            Calls.Add($"LocationPayReq {payType} {creditCard} {objectName}.{method}");
    }

    /// <summary>
    /// The pay class and the Android platform are in place before any script runs, and the script
    /// is written before Lua starts and loads it. The phone manager is created last so that
    /// PayCallBack messages have a receiver.
    /// </summary>
    public AppPayTests()
    {
        JavaBridge.Register(JavaClassNames.AppPaySDK, _payKit);
        Application.Platform = RuntimePlatform.Android;
        PhoneManager.ForgetActivity();
        // Each handler captures its tag, so an entry in paid tells both which payment's function
        // ran and which outcome it stood for.
        WriteScript("Main", """
            paid = {}
            function Main() end
            function Pay(tag)
              PhoneManager.AppPay(1, "app", "token", "GameLogic.PhoneManager",
                function() paid[#paid + 1] = tag .. ":ok" end,
                function() paid[#paid + 1] = tag .. ":fail" end,
                function() paid[#paid + 1] = tag .. ":cancel" end)
            end
            """);
        Lua.InitLua();
        Lua.InitStart();
        _ = PhoneManager.Instance;
    }

    private string Paid() => State.DoString<string>("return table.concat(paid, ',')") ?? "";

    [Fact]
    public void Each_answer_reaches_its_function_and_a_second_payment_takes_over_the_handlers()
    {
        State.DoString("Pay('first')");
        Assert.Equal(["Init app", "PayReq 1 app token GameLogic.PhoneManager.PayCallBack"], _payKit.Calls);
        // Starts before the first payment is answered and replaces its static handlers, so no
        // "first" entry appears. Of the answers, "0" means success, "-2" cancelled and "-1"
        // failed, while "7" calls no handler.
        State.DoString("Pay('second')");
        Messaging.Send("GameLogic.PhoneManager", "PayCallBack", "0");
        Messaging.Send("GameLogic.PhoneManager", "PayCallBack", "-2");
        Messaging.Send("GameLogic.PhoneManager", "PayCallBack", "-1");
        Messaging.Send("GameLogic.PhoneManager", "PayCallBack", "7");
        Host.Step(1);
        Assert.Equal("second:ok,second:cancel,second:fail", Paid());
        // Initialised once.
        Assert.Single(_payKit.Calls, c => c.StartsWith("Init", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pay_class_that_never_gets_ready_makes_both_payments_do_nothing()
    {
        _payKit.Ready = false;
        State.DoString("Pay('x')");
        PhoneManager.LocalTestAppPay(2, "app", "p", "k", "1", "b", "n", true, "GameLogic.PhoneManager", "Ignored");
        Assert.DoesNotContain(_payKit.Calls, c => c.Contains("Pay", StringComparison.Ordinal));
        // The identical call now goes through, so a failed initialisation is tried again and not
        // remembered. The flag true arrives as credit card value 0, and the callback is
        // WXPayCallBack whatever method name was passed.
        _payKit.Ready = true;
        PhoneManager.LocalTestAppPay(2, "app", "p", "k", "1", "b", "n", true, "GameLogic.PhoneManager", "Ignored");
        Assert.Contains("LocationPayReq 2 0 GameLogic.PhoneManager.WXPayCallBack", _payKit.Calls);
    }

    [Fact]
    public void Away_from_a_phone_the_payments_return_at_once()
    {
        // Changed after the constructor's setup, so the platform must be checked on each payment;
        // not even the initialisation reaches the pay class.
        Application.Platform = RuntimePlatform.LinuxDesktop;
        State.DoString("Pay('x')");
        Assert.Empty(_payKit.Calls);
    }

    public override void Dispose()
    {
        Application.Platform = _savedPlatform;
        // The handlers are static and refer to this test's Lua functions, so they are dropped
        // before the base class tears down.
        PhoneManager.onScuessPayHandle = PhoneManager.onFailPayHandle = PhoneManager.onUserCancelHandle = null;
        PhoneManager.ForgetActivity();
        _platform.Dispose();
        base.Dispose();
    }
}
