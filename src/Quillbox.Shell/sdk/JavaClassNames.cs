namespace SDK
{
    /// <summary>The platform's Java classes the shell reaches through the engine's bridge.</summary>
    public static class JavaClassNames
    {
        public const string AndroidDeviceInfo = "com.greyheron.androidutils.AndroidDeviceInfo";
        public const string NotchScreenUtil = "com.greyheron.androidutils.NotchScreenUtil";
        public const string AppPaySDK = "com.kelpie.paykit.AppPaySDK";
    }
}
