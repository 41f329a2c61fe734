/*
 * Checks the device and notch helpers against the fake Java classes set up by the base class. A
 * test changes an answer on Device or Notch, calls the C# helper and looks at the value, the
 * logged errors or the exception that comes back. Both helpers are cached singletons, so a test
 * that changes how one is obtained has to do so before Instance is used, or call Forget first.
 */
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class DeviceInfoTests : SdkTest
{
    [Fact]
    public void The_helper_initialises_its_platform_side_once_and_answers_its_facts()
    {
        AndroidDeviceInfo info = AndroidDeviceInfo.Instance;
        Assert.Same(info, AndroidDeviceInfo.Instance);
        // Instance has been read twice by now, so a count of 1 shows that the second read did not
        // initialise again.
        Assert.Equal(1, Device.Inits);
        Assert.Equal(("Acme", "Desk 9", "Test OS 1"), (info.GetDeviceBrand(), info.GetDeviceModel(), info.GetSystemVersion()));
        Assert.Equal(("1.78", "", "WIRED", "10.0.0.2"), (info.GetScreenRatio(), info.GetOperatorName(), info.GetNetworkType(), info.GetLocalIpAddress()));
        Assert.Equal(("abc", "Quillbox", "1.2.3", "com.quillbox.test", 10203), (info.GetDeviceID(), info.GetAppName(), info.GetVersionName(), info.GetPackageName(), info.GetVersionCode()));
        info.SetCopyValue("复制 copy");
        Assert.Equal("复制 copy", info.GetPastValue());
        Assert.Contains("设备信息初始化", Log.Of(LogType.Log));
    }

    [Theory]
    [InlineData("GetDeviceBrand")]
    [InlineData("GetDeviceModel")]
    [InlineData("GetSystemVersion")]
    [InlineData("GetScreenRatio")]
    [InlineData("GetOperatorName")]
    [InlineData("GetNetworkType")]
    [InlineData("GetLocalIpAddress")]
    public void Guarded_queries_log_a_platform_failure_and_answer_the_empty_text(string query)
    {
        // The same text serves as the key of the fake answer and as the C# method name for
        // reflection. If the query let the failure out, Invoke would throw and the test would stop
        // before its assertions.
        Device.Answers[query] = new InvalidOperationException("no such fact");
        string answer = (string)typeof(AndroidDeviceInfo).GetMethod(query)!.Invoke(AndroidDeviceInfo.Instance, null)!;
        Assert.Equal("", answer);
        Assert.Contains(TakeErrors(), e => e.Contains("no such fact", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GetDeviceID")]
    [InlineData("getAppName")]
    [InlineData("getVersionCode")]
    public void Other_queries_pass_a_platform_failure_on_to_the_caller(string javaName)
    {
        Device.Answers[javaName] = new InvalidOperationException("no such fact");
        AndroidDeviceInfo info = AndroidDeviceInfo.Instance;
        // The rows hold Java names, which differ in case from the C# methods, so each is mapped by
        // hand; getVersionCode takes the default arm.
        Action query = javaName switch
        {
            "GetDeviceID" => () => info.GetDeviceID(),
            "getAppName" => () => info.GetAppName(),
            _ => () => info.GetVersionCode(),
        };
        Assert.Contains("no such fact", Assert.Throws<JavaException>(query).Message);
    }

    [Fact]
    public void The_notch_height_comes_from_the_platform_and_is_0_on_failure_or_without_the_helper()
    {
        Notch.Height = 88;
        Assert.Equal(88, NotchScreenUtil.Instance.GetNotchHeight());
        Notch.Height = null;
        Assert.Equal(0, NotchScreenUtil.Instance.GetNotchHeight());
        Assert.Contains(TakeErrors(), e => e.Contains("no display cutout", StringComparison.Ordinal));

        // Forget makes the next Instance ask the platform again. Height is put back to 88 so that
        // the 0 below can come only from the missing helper and not from a failing query.
        NotchScreenUtil.Forget();
        Notch.HasInstance = false;
        Notch.Height = 88;
        Assert.Null(NotchScreenUtil.Instance.jo);
        Assert.Equal(0, NotchScreenUtil.Instance.GetNotchHeight());
    }

    [Fact]
    public void A_missing_notch_class_is_logged_and_leaves_the_helper_empty()
    {
        // The class is removed before this test first touches Instance, so the lookup itself
        // fails, unlike the case above where the class exists but hands out null.
        JavaBridge.Unregister(JavaClassNames.NotchScreenUtil);
        Assert.Equal(0, NotchScreenUtil.Instance.GetNotchHeight());
        Assert.Contains(TakeErrors(), e => e.Contains("ClassNotFoundException: " + JavaClassNames.NotchScreenUtil, StringComparison.Ordinal));
    }
}
