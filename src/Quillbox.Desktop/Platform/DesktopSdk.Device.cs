namespace Quillbox.Desktop.Platform;

/// <summary>The activity's device readings used by the phone services.</summary>
public sealed partial class DesktopSdk
{
    public string ObtainWifiInfo() => PowerAndWireless.WifiInfo();

    public string MonitorBatteryState() => PowerAndWireless.BatteryLevel();
}
