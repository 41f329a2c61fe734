using GameCore;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// Applies the build switches to <see cref="AppConst"/> and the logger when created and again every
    /// frame while its object exists, so script writes to those fields only last once the first scene is gone.
    /// </summary>
    public sealed class GameSettings : Component
    {
        public SettingInfo? settingInfo;

        /// <summary>
        /// Reads the channel type: by default the SDK channel configuration's; null leaves the channel type as it is.
        /// </summary>
        public static Func<string?>? ChannelTypeSource { get; set; } = static () => SDK.SDKChannelConfigManager.Instance.ChannelType;

        public void InitGameSettings()
        {
            if (settingInfo is { } info)
            {
                BaseLogger.level = (LogLevel)info.logLevel;
                BaseLogger.isDebug = info.isDebug;
                AppConst.bundleMode = info.bundleMode;
                AppConst.luaBundleMode = info.luaBundleMode;
                AppConst.isUpdate = info.isUpdate;
                AppConst.isSDK = info.isSDK;
                AppConst.isSDKLogin = info.isSDKLogin;
                AppConst.isGuide = info.isGuide;
                AppConst.isOpenGM = info.isOpenGM;
                AppConst.isOpenTLog = info.isOpenTLog;
                AppConst.isOpenBLog = info.isOpenBLog;
                AppConst.originLan = info.originLan;
                if (ChannelTypeSource is { } source)
                    AppConst.ChannelType = source();
            }
            Application.TargetFrameRate = AppConst.GameFrameRate;
        }

        protected override void OnCreate() => InitGameSettings();

        protected override void OnUpdate() => InitGameSettings();
    }
}
