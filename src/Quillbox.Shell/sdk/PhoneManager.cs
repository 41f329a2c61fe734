using System.Globalization;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;
using SDK;

namespace GameLogic
{
    /// <summary>
    /// Phone services for the scripts: battery level, network kind, Wi-Fi signal, the parts of the local date and
    /// time, and a direct app payment that bypasses the SDK manager. Frame thread only.
    /// </summary>
    [LuaExport]
    public sealed partial class PhoneManager : SceneSingleton<PhoneManager>
    {
        public JavaClass? jc;
        public JavaObject? jo;
        public string wifiData = "";
        public float battarry_value = 1f;
        private static JavaObject? mainActivity;
        public static bool initWXPay;
        public static LuaFunction? onScuessPayHandle;
        public static LuaFunction? onFailPayHandle;
        public static LuaFunction? onUserCancelHandle;
        public int xinhao;

        /// <summary>The app's current activity, fetched on first use and kept.</summary>
        public static JavaObject MainActivity => mainActivity ??= CurrentActivity.Get();

        /// <summary>Reads the battery (and the Wi-Fi signal) again and answers the battery level.</summary>
        public float GetBatteryValue()
        {
            BatteryValue();
            return battarry_value;
        }

        /// <summary>Asks the activity for the Wi-Fi signal and the battery level and keeps both.</summary>
        public void BatteryValue()
        {
            jc = new JavaClass(JavaBridge.PlayerClassName);
            jo = jc.GetStatic<JavaObject>("currentActivity");
            if (jo is null)
                return;
            wifiData = jo.Call<string>("ObtainWifiInfo") ?? "";
            string level = wifiData.Split('|')[0];
            if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int signal))
            {
                xinhao = signal;
                BaseLogger.Log(signal);
            }
            else
            {
                xinhao = 0;
            }
            BaseLogger.Log(xinhao switch { 4 => "信号很好", 3 => "信号一般", _ => "信号很弱" });

            string battery = jo.Call<string>("MonitorBatteryState") ?? "";
            BaseLogger.Log("----------更新电量-----------" + battery);
            if (float.TryParse(battery, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                battarry_value = value;
            }
            else
            {
                battarry_value = 0f;
                BaseLogger.Log("错误参数！");
            }
        }

        /// <summary>0 no network, 1 a carrier's data network, 2 a local area network.</summary>
        public static int GetNetworkReachabilityType() => (int)Reachability.Current;

        /// <summary>2 on a local area network, 1 on a carrier's data network, 3 without a network.</summary>
        public int GetNetType() => Reachability.Current switch
        {
            NetworkReachability.LocalAreaNetwork => 2,
            NetworkReachability.CarrierDataNetwork => 1,
            _ => 3,
        };

        public string TimeYear() => Part(DateTime.Now.Year);

        public string TimeMonth() => Part(DateTime.Now.Month);

        public string TimeDay() => Part(DateTime.Now.Day);

        public string TimeHour() => Part(DateTime.Now.Hour);

        public string TimeMinute() => Part(DateTime.Now.Minute);

        /// <summary>A date or time part in decimal without leading zeros (9:05 gives "5" minutes).</summary>
        public static string Part(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>Forgets the kept activity (tests that replace the platform).</summary>
        internal static void ForgetActivity()
        {
            mainActivity = null;
            initWXPay = false;
        }
    }
}
