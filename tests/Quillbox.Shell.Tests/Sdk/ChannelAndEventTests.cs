/*
 * Checks how the built-in channel text travels into the shell's channel type and how custom events
 * reach the recording activity. Each test points BuiltInResources at its own temporary folder, so
 * whatever SDKChannelConfig.txt it writes there decides what ReadChannel finds. The channel
 * manager is a singleton and AppConst.ChannelType is static, so Dispose undoes both before the
 * base class tears down.
 */
using GameLogic;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class ChannelAndEventTests : SdkTest
{
    private readonly string _builtIn = Directory.CreateTempSubdirectory("qb-builtin-").FullName;

    public ChannelAndEventTests() => BuiltInResources.Folder = _builtIn;

    /// <summary>
    /// The channel is read first because the settings copy what the manager already holds. The copy
    /// is expected after the frame step and not from AddComponent alone, which the caller checks
    /// with its "stale" value.
    /// </summary>
    private string? ChannelAfterSettings()
    {
        SDKChannelConfigManager.Instance.ReadChannel();
        new SceneObject("First").AddComponent<GameSettings>().settingInfo = new SettingInfo();
        Host.Step(1);
        return AppConst.ChannelType;
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("1001", "1001")]
    [InlineData("huawei\n", "huawei\n")]
    public void The_settings_copy_the_built_in_channel_text_unchanged_into_the_channel_type(string? resource, string expected)
    {
        // A null resource leaves the folder empty, and the expected channel is then "" and not
        // null.
        if (resource is not null)
            File.WriteAllText(Path.Combine(_builtIn, "SDKChannelConfig.txt"), resource);
        AppConst.ChannelType = "stale";
        Assert.Equal("stale", AppConst.ChannelType);
        new SceneObject("Other").AddComponent<GameSettings>();
        Assert.Equal("stale", AppConst.ChannelType);

        Assert.Equal(expected, ChannelAfterSettings());
        Assert.Equal(expected, SDKChannelConfigManager.Instance.ChannelType);
    }

    [Fact]
    public void A_new_channel_is_logged_as_an_error_line_and_an_equal_one_does_nothing()
    {
        SDKChannelConfigManager.Instance.ReadChannel();
        // With no file the channel is already "", so assigning "" changes nothing, while "2002"
        // differs and is logged.
        SDKChannelConfigManager.Instance.ChannelType = "";
        Assert.Empty(TakeErrors());
        SDKChannelConfigManager.Instance.ChannelType = "2002";
        Assert.Equal(["2002"], TakeErrors());
        Assert.Equal("2002", SDKChannelConfigManager.Instance.ChannelType);
    }

    [Fact]
    public void Custom_events_reach_the_platform_as_type_and_text_and_are_dropped_while_SDK_login_is_off()
    {
        StartSdk();
        SdkCustomEvent.CustomEvent(SdkCustomEvent.HotUpdateStarted);
        SdkCustomEvent.CustomEvent(4, "boss");
        AppConst.isSDKLogin = false;
        SdkCustomEvent.CustomEvent(SdkCustomEvent.HotUpdateFailed);
        Assert.Equal(["Init()", "CustomEvent(0, 开始热更)", "CustomEvent(4, boss)"], Activity.Calls);
    }

    public override void Dispose()
    {
        // Reset precedes ReadChannel so that the manager rereads from the default folder and not
        // from the one about to be deleted.
        BuiltInResources.Reset();
        SDKChannelConfigManager.Instance.ReadChannel();
        AppConst.ChannelType = null;
        Directory.Delete(_builtIn, recursive: true);
        base.Dispose();
    }
}
