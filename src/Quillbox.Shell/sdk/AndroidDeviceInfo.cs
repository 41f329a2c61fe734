using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>
    /// Device, system, network and app facts and the clipboard, from the platform's device-information class. Some
    /// queries answer the empty text when the platform fails, others pass the failure on (see each). Frame thread only.
    /// </summary>
    [LuaExport]
    public sealed class AndroidDeviceInfo
    {
        private static AndroidDeviceInfo? _instance;

        private readonly JavaClass deviceClass;
        public JavaObject jo;
        public JavaObject context;

        private AndroidDeviceInfo()
        {
            context = CurrentActivity.Get();
            deviceClass = new JavaClass(JavaClassNames.AndroidDeviceInfo);
            jo = deviceClass.CallStatic<JavaObject>("instance") ?? throw new JavaException(JavaClassNames.AndroidDeviceInfo + ".instance answered null");
            jo.Call("Init", context);
            DeviceInit();
        }

        /// <summary>The helper, created (and its platform side initialised) on first use.</summary>
        public static AndroidDeviceInfo Instance => _instance ??= new AndroidDeviceInfo();

        public void DeviceInit() => BaseLogger.LogTrace("设备信息初始化");

        public string GetDeviceBrand() => Guarded("GetDeviceBrand");

        public string GetDeviceModel() => Guarded("GetDeviceModel");

        public string GetSystemVersion() => Guarded("GetSystemVersion");

        public string GetScreenRatio() => Guarded("GetScreenRatio", context);

        public string GetOperatorName() => Guarded("GetOperatorName", context);

        public string GetNetworkType() => Guarded("GetNetworkType", context);

        public string GetLocalIpAddress() => Guarded("GetLocalIpAddress", context);

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetDeviceID() => deviceClass.CallStatic<string>("GetDeviceID") ?? "";

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetIMEICode() => deviceClass.CallStatic<string>("GetIMEICode") ?? "";

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetAppName() => deviceClass.CallStatic<string>("getAppName") ?? "";

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetVersionName() => deviceClass.CallStatic<string>("getVersionName") ?? "";

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetPackageName() => deviceClass.CallStatic<string>("getPackageName") ?? "";

        /// <exception cref="JavaException">The platform failed.</exception>
        public int GetVersionCode() => deviceClass.CallStatic<int>("getVersionCode");

        /// <exception cref="JavaException">The platform failed.</exception>
        public void SetCopyValue(string? text) => deviceClass.CallStatic("CopyToClipBoard", text);

        /// <exception cref="JavaException">The platform failed.</exception>
        public string GetPastValue() => deviceClass.CallStatic<string>("PasteFromClipBoard", context) ?? "";

        /// <summary>Forgets the helper so that the next use builds it again (tests that replace the platform).</summary>
        internal static void Forget() => _instance = null;

        private string Guarded(string method, params object?[] args)
        {
            try
            {
                return deviceClass.CallStatic<string>(method, args) ?? "";
            }
            catch (JavaException failure)
            {
                BaseLogger.LogError(failure.Message);
                return "";
            }
        }
    }
}
