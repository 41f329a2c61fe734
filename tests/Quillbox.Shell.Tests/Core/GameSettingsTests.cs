/*
 * Checks how the GameSettings component copies its settingInfo into the static AppConst, the
 * logger level and the application. Without settingInfo just the frame rate is applied; with it
 * the values are applied by InitGameSettings and again in each frame while the component lives.
 * These targets are process-wide, so Dispose puts them back to saved or fixed values.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class GameSettingsTests : ShellTest
{
    /// <summary>
    /// Field initialisers run before the base constructor and the test body, so these two hold the
    /// values from before the test.
    /// </summary>
    private readonly int _savedFrameRate = AppConst.GameFrameRate;
    private readonly Func<string?>? _savedChannelSource = GameSettings.ChannelTypeSource;

    public override void Dispose()
    {
        AppConst.GameFrameRate = _savedFrameRate;
        AppConst.ChannelType = null;
        GameSettings.ChannelTypeSource = _savedChannelSource;
        AppConst.bundleMode = false;
        AppConst.isOpenTLog = false;
        AppConst.originLan = 0;
        Application.TargetFrameRate = -1;
        base.Dispose();
    }

    [Fact]
    public void Without_setting_info_only_the_frame_rate_is_set()
    {
        // Values no other test leaves behind: the rate must come from this component, the switches stay as set.
        Application.TargetFrameRate = -1;
        AppConst.GameFrameRate = 47;
        AppConst.bundleMode = true;
        AppConst.originLan = 5;
        AppConst.ChannelType = null;
        // If the hook were read without settingInfo, this text would show up in ChannelType, which
        // is expected to stay null.
        GameSettings.ChannelTypeSource = () => "never-read";
        new SceneObject("First").AddComponent<GameSettings>();
        Assert.Equal(47, Application.TargetFrameRate);
        Assert.True(AppConst.bundleMode);
        Assert.Equal(5, AppConst.originLan);
        Assert.Null(AppConst.ChannelType);
    }

    [Fact]
    public void The_channel_type_comes_from_the_channel_configuration_hook_when_one_is_set()
    {
        var settings = new SceneObject("First").AddComponent<GameSettings>();
        settings.settingInfo = new SettingInfo();
        // With no hook set, a ChannelType given elsewhere must survive.
        GameSettings.ChannelTypeSource = null;
        AppConst.ChannelType = "kept";
        settings.InitGameSettings();
        Assert.Equal("kept", AppConst.ChannelType);

        // The lambda captures the variable, not its value. Changing it later and stepping one
        // frame shows that the hook is asked again instead of being read once.
        string channel = "official";
        GameSettings.ChannelTypeSource = () => channel;
        settings.InitGameSettings();
        Assert.Equal("official", AppConst.ChannelType);
        channel = "store";
        Host.Step();
        Assert.Equal("store", AppConst.ChannelType);
    }

    [Fact]
    public void Switches_are_applied_at_creation_and_written_back_every_frame()
    {
        var settings = new SceneObject("First").AddComponent<GameSettings>();
        settings.settingInfo = new SettingInfo { bundleMode = true, logLevel = (int)LogLevel.Warn, originLan = 2 };
        // Called by hand because settingInfo was assigned after AddComponent, which had already
        // run the component without it.
        settings.InitGameSettings();
        Assert.True(AppConst.bundleMode);
        Assert.Equal(LogLevel.Warn, BaseLogger.level);
        Assert.Equal(2, AppConst.originLan);

        // A change made from outside lasts until the next frame, when the component writes its own
        // value back.
        AppConst.bundleMode = false;
        Host.Step();
        Assert.True(AppConst.bundleMode);

        EngineObject.Destroy(settings.SceneObject);
        // Destroy takes effect with the frame, so this step comes before the switch is cleared
        // again; otherwise the component might still overwrite it.
        Host.Step();
        AppConst.bundleMode = false;
        Host.Step();
        Assert.False(AppConst.bundleMode);
    }
}
