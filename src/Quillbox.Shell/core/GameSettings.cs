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
        /// The hook through which the SDK channel configuration (the packaged text "SDKChannelConfig") gives the
        /// channel type. The SDK layer sets it when it comes up, before the first scene applies the switches;
        /// every application then copies its answer into <see cref="AppConst.ChannelType"/>. While it is unset the
        /// channel type is left as it is (null in a build without that layer).
        /// </summary>
        public static Func<string?>? ChannelTypeSource { get; set; }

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
