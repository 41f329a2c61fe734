/*
 * Plays the Java side of the SDK by registering plain C# objects with JavaBridge under the class
 * names the shell looks up. Calls from the shell land on the activity, device or notch object,
 * which record them or return what the test has set, and Init answers back into the shell through
 * Messaging. The shell caches its activity, helpers and proxy in statics, so these are cleared
 * both when the platform is set up and when it is disposed.
 */
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

/// <summary>
/// A small platform side for the shell's SDK tests: a current activity that records every call with its arguments
/// and answers through the SDK manager's object, and device and notch classes whose answers a test sets.
/// </summary>
internal sealed class FakePlatform : IDisposable
{
    /// <summary>
    /// The property initialisers have run by now, so the three objects exist when they are
    /// registered. Clearing the cached statics makes the shell look everything up again and find
    /// these objects, not those of an earlier test. Passing false for withNotch leaves the notch
    /// class unregistered.
    /// </summary>
    public FakePlatform(bool withNotch = true)
    {
        JavaBridge.Register(JavaBridge.PlayerClassName, new Player(Activity));
        JavaBridge.Register(JavaClassNames.AndroidDeviceInfo, Device);
        if (withNotch)
            JavaBridge.Register(JavaClassNames.NotchScreenUtil, Notch);
        AndroidProxy.currentActivity = null;
        AndroidDeviceInfo.Forget();
        NotchScreenUtil.Forget();
        SDKManager.proxy = null;
    }

    public FakeActivity Activity { get; } = new();

    public FakeDevice Device { get; } = new();

    public FakeNotch Notch { get; } = new();

    /// <summary>
    /// Clears the registrations and the same cached statics as the constructor, so the next test
    /// cannot reach this platform's objects.
    /// </summary>
    public void Dispose()
    {
        JavaBridge.Clear();
        AndroidProxy.currentActivity = null;
        AndroidDeviceInfo.Forget();
        NotchScreenUtil.Forget();
        SDKManager.proxy = null;
    }

    /// <summary>
    /// Registered under the player class name; the shell gets to the recording activity through its
    /// currentActivity member.
    /// </summary>
    public sealed class Player(FakeActivity activity)
    {
        public FakeActivity currentActivity { get; } = activity;
    }
}

/// <summary>The SDK class: every call is written as "Name(arg, arg, ...)"; some answer through the result entries.</summary>
internal sealed class FakeActivity
{
    /// <summary>
    /// Entries stand in order of arrival and tests compare the whole list, so changing a format
    /// string or recording another method breaks them. The Wi-Fi and battery queries leave no
    /// entry.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Null until the first Pay, then the values of the latest call with their types kept, in
    /// parameter order.
    /// </summary>
    public object?[]? LastPay { get; private set; }

    /// <summary>What <see cref="Init"/> sends to InitCallback, or null to send nothing.</summary>
    public string? InitAnswer { get; set; } = """{"code":0}""";

    public string WifiAnswer { get; set; } = "";

    public string BatteryAnswer { get; set; } = "1";

    public void Init()
    {
        // Recorded before the answer is sent, so "Init()" comes ahead of anything the callback
        // makes the shell call.
        Calls.Add("Init()");
        if (InitAnswer is { } answer)
            Messaging.Send("SDK.SDKManager", "InitCallback", answer);
    }

    public void Login() => Calls.Add("Login()");

    public void Logout() => Calls.Add("Logout()");

    public void ExitGame() => Calls.Add("ExitGame()");

    public void Bind() => Calls.Add("Bind()");

    public void CustomerService() => Calls.Add("CustomerService()");

    public void Cancellation() => Calls.Add("Cancellation()");

    public void LoginPanel_Btn1() => Calls.Add("LoginPanel_Btn1()");

    public void LoginPanel_Btn2() => Calls.Add("LoginPanel_Btn2()");

    public bool IsSupportExit()
    {
        Calls.Add("IsSupportExit()");
        return true;
    }

    public bool IsCDKey()
    {
        Calls.Add("IsCDKey()");
        return true;
    }

    /// <summary>
    /// A null argument is written as nothing, so Relation(null) gives "Relation()", the same entry
    /// as an empty text.
    /// </summary>
    public void Relation(string? type) => Calls.Add($"Relation({type})");

    public void CDKey(string? cdkey, string? serverID, string? roleID) => Calls.Add($"CDKey({cdkey}, {serverID}, {roleID})");

    public void CustomEvent(int type, string? param) => Calls.Add($"CustomEvent({type}, {param})");

    /// <summary>
    /// Writes the 13 values in parameter order, so two swapped arguments show up as a different
    /// entry.
    /// </summary>
    public void SubmitExtraData(int dataType, int serverID, string? serverName, string? zoneID, string? zoneName, string? roleID,
        string? roleName, string? roleLevel, string? guildID, string? vip, int moneyNum, string? roleCreateTime, string? roleLevelUpTime) =>
        Calls.Add($"SubmitExtraData({dataType}, {serverID}, {serverName}, {zoneID}, {zoneName}, {roleID}, {roleName}, {roleLevel}, {guildID}, {vip}, {moneyNum}, {roleCreateTime}, {roleLevelUpTime})");

    public void Pay(string? rechargeId, int showType, int productId, string? productName, string? productDesc, string? price,
        string? currencyType, int ratio, int buyNum, int coinNum, string? zoneId, string? serverID, string? serverName,
        string? accounted, string? roleID, string? roleName, int roleLevel, string? vip, string? guildID, string? payNotifyUrl,
        string? extension, string? orderID)
    {
        // The entry gives only the number of parameters; a test that needs the values reads
        // LastPay.
        Calls.Add("Pay(22)");
        LastPay = [rechargeId, showType, productId, productName, productDesc, price, currencyType, ratio, buyNum, coinNum, zoneId,
            serverID, serverName, accounted, roleID, roleName, roleLevel, vip, guildID, payNotifyUrl, extension, orderID];
    }

    public string ObtainWifiInfo() => WifiAnswer;

    public string MonitorBatteryState() => BatteryAnswer;
}

/// <summary>The device-information class; a method whose answer is an exception throws it.</summary>
internal sealed class FakeDevice
{
    /// <summary>
    /// Keys are the Java method names in their exact case, as the comparer is ordinal. A test may
    /// replace a value with an exception to make that one query fail.
    /// </summary>
    public Dictionary<string, object> Answers { get; } = new(StringComparer.Ordinal)
    {
        ["GetDeviceBrand"] = "Acme",
        ["GetDeviceModel"] = "Desk 9",
        ["GetSystemVersion"] = "Test OS 1",
        ["GetDeviceID"] = "abc",
        ["GetIMEICode"] = "",
        ["getAppName"] = "Quillbox",
        ["getVersionName"] = "1.2.3",
        ["getPackageName"] = "com.quillbox.test",
        ["getVersionCode"] = 10203,
        ["GetScreenRatio"] = "1.78",
        ["GetOperatorName"] = "",
        ["GetNetworkType"] = "WIRED",
        ["GetLocalIpAddress"] = "10.0.0.2",
    };

    public string Clipboard { get; set; } = "";

    public int Inits { get; private set; }

    /// <summary>
    /// Returns the same object each time, so Inits counts all initialisations made through it.
    /// </summary>
    public FakeDevice instance() => this;

    public void Init(object? context) => Inits++;

    public string GetDeviceBrand() => Answer<string>("GetDeviceBrand");

    public string GetDeviceModel() => Answer<string>("GetDeviceModel");

    public string GetSystemVersion() => Answer<string>("GetSystemVersion");

    public string GetDeviceID() => Answer<string>("GetDeviceID");

    public string GetIMEICode() => Answer<string>("GetIMEICode");

    public string getAppName() => Answer<string>("getAppName");

    public string getVersionName() => Answer<string>("getVersionName");

    public string getPackageName() => Answer<string>("getPackageName");

    public int getVersionCode() => Answer<int>("getVersionCode");

    public string GetScreenRatio(object? context) => Answer<string>("GetScreenRatio");

    public string GetOperatorName(object? context) => Answer<string>("GetOperatorName");

    public string GetNetworkType(object? context) => Answer<string>("GetNetworkType");

    public string GetLocalIpAddress(object? context) => Answer<string>("GetLocalIpAddress");

    /// <summary>
    /// Null is stored as "", so a later paste does not return null.
    /// </summary>
    public void CopyToClipBoard(string? text) => Clipboard = text ?? "";

    public string PasteFromClipBoard(object? context) => Clipboard;

    /// <summary>
    /// Looks the answer up on each call, so a test can change it midway. An exception is thrown as
    /// it is; anything else is cast, so getVersionCode needs a boxed int such as 10203, and a text
    /// there would fail with InvalidCastException.
    /// </summary>
    private T Answer<T>(string name) => Answers[name] is Exception e ? throw e : (T)Answers[name];
}

/// <summary>The notch class; <see cref="Height"/> null makes getNotchHeight throw.</summary>
internal sealed class FakeNotch
{
    public int? Height { get; set; } = 0;

    /// <summary>
    /// False models a registered class whose instance() gives null, which is a different case from
    /// a class that is not registered at all.
    /// </summary>
    public bool HasInstance { get; set; } = true;

    public FakeNotch? instance() => HasInstance ? this : null;

    public void Init(object? context)
    {
    }

    public int getNotchHeight() => Height ?? throw new InvalidOperationException("no display cutout");
}
