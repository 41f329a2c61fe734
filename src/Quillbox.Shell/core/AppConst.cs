using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The static configuration record: build switches (applied by <see cref="GameSettings"/>), folders,
    /// file names, endpoints, time-outs and values the scripts set. Written on the main thread only;
    /// worker threads read path fields, which do not change after the boot.
    /// </summary>
    [LuaExport]
    public static class AppConst
    {
        public const string GameResName = "ManagedResources";
        public const string DOWNLOAD_URL_FORMAT = "{0}/Android/{1}/{2}{3}/";
        public const string LoadingMD5Flie = "files.txt";
        public const string GameVersionFile = "version.txt";

        /// <summary>Application key for the scripts; a build setting, never a literal here.</summary>
        public static string AppKey => BuildSettings.Current.AppKey;

        /// <summary>Private key for the scripts; a build setting, never a literal here.</summary>
        public static string PrivateKey => BuildSettings.Current.PrivateKey;

        public static string GameResPath = "Assets/ManagedResources";
        public static string GameResRealPath = Folders.DataPath + "/ManagedResources";
        public static string GameLuaSearchPath = "ManagedResources/{0}/Lua";
        public static bool bundleMode = false;
        public static bool isUpdate = false;
        public static bool isGuide = false;
        public static bool isOpenGM = false;
        public static bool isSDK = false;
        public static bool isSDKLogin = false;
        public static bool isOpenTLog = false;
        public static bool isOpenBLog = false;
        public static int originLan = 0;
        public static string? ChannelType = null;
        public static bool DebugMode = false;
        public static bool ExampleMode = false;
        public static bool LuaByteMode = false;
        public static bool luaBundleMode = false;
        public static bool IsLocalServer = true;
        public static bool ShowDebug = true;
        public static int TimerInterval = 1;
        public static int GameFrameRate = 30;
        public static int Channel_ID = 0;
        public static int PIXELTOWORLD = 100;
        public static ulong EncyptBytesLength = 128;
        public static string Platform = "ANDROID";
        public static string PersistentDataPath = Folders.PersistentDataPath + "/Android/";
        public static string StreamPath = Folders.StreamingAssetsPath + "/Android/";
        public static string AppName = "Quillbox";
        public static string AppPrefix = AppName + "_";
        public static string ExtName = ".vessel";
        public static string ResourcePath = "Resources/";
        public static string AssetDir = "StreamingAssets/Android/";
        public static string LuaTempDir = "Android/Lua/";
        public static string AssetRoot = "StreamingAssets/Android";
        public static string PlatformPath = "Android";
        public static string? GameConfig_Url = null;
        public static bool IsMaintenance = false;
        public static string Download_apk_Url = "";
        public static string Download_ipa_Url = "";
        public static string JoinRoom_Url = "";
        public static string LoginRoot_Url = "";
        public static string Download_Resource_Root_Url = "";
        public static string Download_Resouces_Url = "";
        public static string LaQi_JoinRoom_Url = "";
        public static int UserId = 0;
        public static int Token = 0;
        public static string? SdkId = null;
        public static string? OpenId = null;
        public static string? TokenStr = null;
        public static string? MiTokenStr = null;
        public static string? SdkChannel = null;
        public static string? SdkPackageName = null;
        public static int Url_JoinRoomID = 0;
        public static string LogToServerAddr = BuildSettings.Current.LogCollectorBaseUrl + "/err";
        public static string ToServerAddr = BuildSettings.Current.LogCollectorBaseUrl + "/log";
        public static string? AppID = null;
        public static string LoginUrl = "";
        public static string LogoutUrl = "";
        public static string SDKLoginUrl = "";
        public static int SessionPlatform = -1;
        public static string Session = "";
        public static string Code = "";
        public static float ConnectTimeout = 3.0f;
        public static float HttpTimeout = 3.0f;

        /// <summary>
        /// Seconds of real time a reply callback of the game socket waits for its reply before it is given up and
        /// reported to <c>SocketManager.OnReplyTimeout</c>; 0 or less waits for ever.
        /// </summary>
        public static float SocketReplyTimeout = 10.0f;

        /// <summary>The game server the sample scripts connect to ("" when none is configured).</summary>
        public static string GameServerHost = "";

        /// <summary>Port of <see cref="GameServerHost"/>; 0 when none is configured.</summary>
        public static int GameServerPort = 0;

        /// <summary>The content server's answer for a missing object.</summary>
        public static string AliyResourceErrorStr =
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
            "<Error>\n" +
            "  <Code>NoSuchKey</Code>\n" +
            "  <Message>The specified key does not exist.</Message>";

        public static string FrameworkRoot => Folders.DataPath + "/" + AppName;

        /// <summary>
        /// Computes the folder fields again from the engine's folders. The record reads them once on
        /// first use; a host that changes the folders afterwards (tests, command line) calls this.
        /// </summary>
        public static void RefreshFolders()
        {
            GameResRealPath = Folders.DataPath + "/ManagedResources";
            PersistentDataPath = Folders.PersistentDataPath + "/Android/";
            StreamPath = Folders.StreamingAssetsPath + "/Android/";
        }
    }
}
