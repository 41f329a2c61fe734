using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Reflection;
using Quillbox.Engine;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The device-information class for the desktop: facts from the operating system and the build, the clipboard
/// through the window backend, a stable device id in the persistent folder. Frame thread only (the clipboard).
/// </summary>
public sealed class DesktopDeviceInfo
{
    /// <summary>The build's package name, as a phone build would carry it.</summary>
    public const string PackageName = "com.quillbox.desktop";

    private readonly string m_persistentFolder;
    private string? m_deviceId;

    public DesktopDeviceInfo(string persistentFolder) => m_persistentFolder = persistentFolder;

    /// <summary>The activity it was initialised with.</summary>
    public object? Activity { get; private set; }

    public DesktopDeviceInfo instance() => this;

    public void Init(object? activity) => Activity = activity;

    public string GetDeviceBrand() => SystemInfo.DeviceBrand;

    public string GetDeviceModel() => SystemInfo.DeviceModel;

    public string GetSystemVersion() => SystemInfo.OperatingSystem;

    public string GetDeviceID() => m_deviceId ??= DeviceId.ReadOrCreate(m_persistentFolder);

    /// <summary>A desktop has no IMEI.</summary>
    public string GetIMEICode() => "";

    [JavaMember("getAppName")]
    public string GetAppName() => Build.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Quillbox";

    [JavaMember("getVersionName")]
    public string GetVersionName()
    {
        string version = Build.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? version : version[..metadata];
    }

    [JavaMember("getPackageName")]
    public string GetPackageName() => PackageName;

    /// <summary>major × 10000 + minor × 100 + patch of the build's version.</summary>
    [JavaMember("getVersionCode")]
    public int GetVersionCode()
    {
        Version version = Build.GetName().Version ?? new Version(0, 0, 0);
        return version.Major * 10000 + version.Minor * 100 + Math.Max(0, version.Build);
    }

    /// <summary>The longer side of the screen over the shorter, with two decimals ("1.78" for 16:9).</summary>
    public string GetScreenRatio(object? activity)
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        return ((double)Math.Max(width, height) / Math.Min(width, height)).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>A desktop has no carrier.</summary>
    public string GetOperatorName(object? activity) => "";

    /// <summary>"WIFI", "WIRED" or "NONE": the kind of the first working interface with an address.</summary>
    public string GetNetworkType(object? activity) => FirstWorkingInterface() switch
    {
        null => "NONE",
        { NetworkInterfaceType: NetworkInterfaceType.Wireless80211 } => "WIFI",
        _ => "WIRED",
    };

    /// <summary>The IPv4 address of the first working interface, or the empty text.</summary>
    public string GetLocalIpAddress(object? activity) =>
        FirstWorkingInterface()?.GetIPProperties().UnicastAddresses
            .FirstOrDefault(a => a.Address.AddressFamily == AddressFamily.InterNetwork)?.Address.ToString() ?? "";

    public void CopyToClipBoard(string? text) => Screen.ClipboardText = text ?? "";

    public string PasteFromClipBoard(object? activity) => Screen.ClipboardText;

    private static Assembly Build => Assembly.GetEntryAssembly() is { } entry && entry.GetName().Name == "quillbox"
        ? entry
        : typeof(DesktopDeviceInfo).Assembly;

    private static NetworkInterface? FirstWorkingInterface()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up
                            && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                .FirstOrDefault(n => n.GetIPProperties().UnicastAddresses.Any(a => a.Address.AddressFamily == AddressFamily.InterNetwork));
        }
        catch (NetworkInformationException)
        {
            return null;
        }
    }
}
