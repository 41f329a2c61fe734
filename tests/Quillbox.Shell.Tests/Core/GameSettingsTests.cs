using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class GameSettingsTests : ShellTest
{
    public override void Dispose()
    {
        AppConst.bundleMode = false;
        AppConst.isOpenTLog = false;
        AppConst.originLan = 0;
        Application.TargetFrameRate = -1;
        base.Dispose();
    }

    [Fact]
    public void Without_setting_info_only_the_frame_rate_is_set()
    {
        new SceneObject("First").AddComponent<GameSettings>();
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(AppConst.bundleMode);
    }

    [Fact]
    public void Switches_are_applied_at_creation_and_written_back_every_frame()
    {
        var settings = new SceneObject("First").AddComponent<GameSettings>();
        settings.settingInfo = new SettingInfo { bundleMode = true, logLevel = (int)LogLevel.Warn, originLan = 2 };
        settings.InitGameSettings();
        Assert.True(AppConst.bundleMode);
        Assert.Equal(LogLevel.Warn, BaseLogger.level);
        Assert.Equal(2, AppConst.originLan);

        AppConst.bundleMode = false;
        Host.Step();
        Assert.True(AppConst.bundleMode);

        EngineObject.Destroy(settings.SceneObject);
        Host.Step();
        AppConst.bundleMode = false;
        Host.Step();
        Assert.False(AppConst.bundleMode);
    }
}
