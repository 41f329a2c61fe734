namespace GameLogic
{
    /// <summary>The build switches content authors set on the first scene's <see cref="GameSettings"/>.</summary>
    [Serializable]
    public sealed class SettingInfo
    {
        public int logLevel;
        public bool isDebug;
        public bool bundleMode;
        public bool luaBundleMode;
        public bool isUpdate;
        public bool isSDK;
        public bool isSDKLogin;
        public bool isGuide;
        public bool isOpenGM;
        public bool isOpenTLog;
        public bool isOpenBLog;
        public int originLan;
    }
}
