/*
 * Runs a Lua Main script that initialises SDKManager and sets its callbacks, then checks what the
 * scripts receive and what they can send. Each callback appends a tagged line to the Lua table
 * got, which Got joins with commas for the assertions. Results are fed in from C# and need host
 * frames to arrive, while a payment goes straight from Lua to the fake platform. The class derives
 * from LuaTest, so it registers the platform and turns SDK login on and off itself.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

/// <summary>The scripts' side of the SDK: callbacks set from Lua, requests with argument records built in Lua.</summary>
public sealed class SdkLuaCallbackTests : LuaTest
{
    private readonly FakePlatform _platform = new();

    public SdkLuaCallbackTests() => AppConst.isSDKLogin = true;

    private void StartScripts()
    {
        // The callbacks are set after Initialize and still catch the init answer, since that waits
        // in the queue until the next frame. The table got is global so that later chunks can read
        // it.
        WriteScript("Main", """
            got = {}
            local json = require("cjson")
            function Main()
              local sdk = SDKManager.Instance
              sdk:Initialize()
              sdk.onInitLaunchCallback = function(d) got[#got + 1] = "init:" .. d end
              sdk.onRegisterCallback = function(d) got[#got + 1] = "register:" .. d end
              sdk.onLoginCallback = function(d)
                local answer = json.decode(d)
                GameManager.Instance:SetUid(answer.uid)
                got[#got + 1] = "login:" .. answer.uid
              end
              sdk.onPayCallback = function(d) got[#got + 1] = "pay:" .. d end
              sdk.onSwitchAccountCallback = function(d) got[#got + 1] = "switch:" .. d end
              sdk.onLogoutCallback = function(d) got[#got + 1] = "logout:" .. d end
              sdk.onMessageCallback = function(d) got[#got + 1] = "message:" .. d end
            end
            """);
        Lua.InitLua();
        Lua.InitStart();
    }

    private string Got() => State.DoString<string>("return table.concat(got, ',')") ?? "";

    [Fact]
    public void Every_callback_set_in_Lua_receives_its_results_one_per_frame()
    {
        StartScripts();
        SDKManager sdk = SDKManager.Instance;
        Host.Step(1);
        Assert.Equal("init:{\"code\":0}", Got());
        sdk.RegisterCallback("r");
        sdk.LoginCallback("""{"uid":"42"}""");
        sdk.PayCallback("p");
        sdk.SwitchAccountCallback("s");
        sdk.LogoutCallback("o");
        sdk.MessageCallback("m");
        // Six results wait now; this frame delivers the oldest, and the five frames below deliver
        // the rest.
        Host.Step(1);
        Assert.Equal("init:{\"code\":0},register:r", Got());
        Host.Step(5);
        Assert.Equal("init:{\"code\":0},register:r,login:42,pay:p,switch:s,logout:o,message:m", Got());
        // The login handler decodes the answer and passes the uid to GameManager, so this shows
        // the value made the whole trip through Lua.
        Assert.Equal("42", GameManager.Instance.uid);
    }

    /// <summary>
    /// The first input fails in json.decode. The other two decode but give a uid that is nil or a
    /// table, so the handler fails at the latest when it joins the strings, before anything is
    /// added to got.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"code\":0}")]
    [InlineData("{\"uid\":{}}")]
    public void A_bad_result_that_breaks_the_script_is_logged_and_the_next_result_still_arrives(string bad)
    {
        StartScripts();
        SDKManager sdk = SDKManager.Instance;
        Host.Step(1);
        sdk.LoginCallback(bad);
        sdk.PayCallback("after");
        // One frame is spent on the failing login and one on the payment behind it.
        Host.Step(2);
        Assert.Equal("init:{\"code\":0},pay:after", Got());
        Assert.True(string.IsNullOrEmpty(GameManager.Instance.uid));
        Assert.Single(TakeErrors(), e => e.Contains("Lua", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_payment_built_in_Lua_reaches_the_platform_with_its_fields()
    {
        StartScripts();
        State.DoString("""
            local args = SDKPayArgs.New()
            args.productId = 7
            args.price = "6.00"
            args.orderID = "o-1"
            SDKManager.Instance:Pay(args)
            """);
        // The platform receives the payment as a positional argument array, so the indexes 2, 5
        // and 21 pin the order of the arguments as well as their values.
        object?[] pay = _platform.Activity.LastPay!;
        Assert.Equal((7, "6.00", "o-1"), ((int)pay[2]!, (string)pay[5]!, (string)pay[21]!));
    }

    public override void Dispose()
    {
        AppConst.isSDKLogin = false;
        _platform.Dispose();
        base.Dispose();
    }
}
