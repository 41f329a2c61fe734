/*
 * Checks what the desktop platform reports about the machine, in the first class through the same
 * AndroidDeviceInfo and NotchScreenUtil calls the game makes, in the second by calling
 * PowerAndWireless directly. The device tests run against the real machine, so many checks are on
 * the shape of a value, and each test calls RegisterPlatform before reading anything. The power
 * tests need no engine world: they point two process-wide paths at a temporary folder, write small
 * files there for the reader to parse, and put the paths back in Dispose.
 */
using System.Globalization;
using System.Net;
using Quillbox.Desktop.Platform;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Desktop.Tests;

/// <summary>The device facts of this machine, read through the shell's helper as the game reads them.</summary>
public sealed class DeviceFactsTests : DesktopTest
{
    [Fact]
    public void The_machine_s_facts_are_present()
    {
        RegisterPlatform();
        AndroidDeviceInfo info = AndroidDeviceInfo.Instance;
        Assert.False(string.IsNullOrWhiteSpace(info.GetSystemVersion()));
        Assert.False(string.IsNullOrWhiteSpace(info.GetDeviceModel()));
        Assert.NotNull(info.GetDeviceBrand());
        Assert.Equal("Quillbox", info.GetAppName());
        Assert.Matches(@"^\d+\.\d+\.\d+", info.GetVersionName());
        Assert.Equal(DesktopDeviceInfo.PackageName, info.GetPackageName());
        Assert.True(info.GetVersionCode() > 0);
        Assert.Equal("", info.GetIMEICode());
        Assert.Equal("", info.GetOperatorName());
        Assert.Equal(0, NotchScreenUtil.Instance.GetNotchHeight());

        // The machine running the test may be offline, so the address is checked against the
        // reported kind: NONE goes with an empty string, the other two with an IPv4 address.
        string kind = info.GetNetworkType();
        Assert.Contains(kind, new[] { "WIFI", "WIRED", "NONE" });
        string ip = info.GetLocalIpAddress();
        if (kind == "NONE")
            Assert.Equal("", ip);
        else
            Assert.True(IPAddress.TryParse(ip, out IPAddress? address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork, ip);
        // The invariant culture reads a dot as the decimal point whatever the machine's locale, so
        // a ratio such as 1.78 parses the same everywhere.
        Assert.True(double.Parse(info.GetScreenRatio(), CultureInfo.InvariantCulture) >= 1.0);
    }

    [Fact]
    public void The_device_id_is_kept_in_the_persistent_folder_and_stays_the_same()
    {
        RegisterPlatform();
        string id = AndroidDeviceInfo.Instance.GetDeviceID();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(Persistent, DeviceId.FileName)));
        // A second read of the same folder has to find the stored id instead of making another.
        Assert.Equal(id, DeviceId.ReadOrCreate(Persistent));
        Assert.Empty(Directory.GetFiles(Persistent, "*.tmp"));

        // Nine characters that are not 32 hex digits stand for a damaged file; it must be replaced
        // by a new id, not returned.
        File.WriteAllText(Path.Combine(Persistent, DeviceId.FileName), "half-writ");
        string fresh = DeviceId.ReadOrCreate(Persistent);
        Assert.Matches("^[0-9a-f]{32}$", fresh);
        Assert.NotEqual(id, fresh);
    }

    [Fact]
    public void The_clipboard_goes_through_the_window_backend()
    {
        RegisterPlatform();
        AndroidDeviceInfo.Instance.SetCopyValue("邀请码 QB-42");
        Assert.Equal("邀请码 QB-42", Screen.ClipboardText);
        Screen.ClipboardText = "pasted";
        Assert.Equal("pasted", AndroidDeviceInfo.Instance.GetPastValue());
    }
}

public sealed class PowerAndWirelessTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the two saved paths are the ones in
    /// force before this test redirects them.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("qb-power-").FullName;
    private readonly string _savedSupply = PowerAndWireless.PowerSupplyFolder;
    private readonly string _savedWireless = PowerAndWireless.WirelessFile;

    public PowerAndWirelessTests()
    {
        PowerAndWireless.PowerSupplyFolder = Path.Combine(_root, "power_supply");
        PowerAndWireless.WirelessFile = Path.Combine(_root, "wireless");
    }

    /// <summary>
    /// "87\n" is read without its line end and divided by 100, giving "0.87"; 100 gives "1" with no
    /// decimals. A missing battery and an unreadable capacity both count as full.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("87\n", "0.87")]
    [InlineData("100", "1")]
    [InlineData("5", "0.05")]
    [InlineData("charging", "1")]
    public void The_battery_level_is_a_fraction_and_a_machine_without_one_reads_full(string? capacity, string expected)
    {
        // This supply has no capacity file and is present in each case, so the reader has to pass
        // over it.
        Directory.CreateDirectory(Path.Combine(PowerAndWireless.PowerSupplyFolder, "AC"));
        if (capacity is not null)
        {
            Directory.CreateDirectory(Path.Combine(PowerAndWireless.PowerSupplyFolder, "BAT0"));
            File.WriteAllText(Path.Combine(PowerAndWireless.PowerSupplyFolder, "BAT0", "capacity"), capacity);
        }
        Assert.Equal(expected, PowerAndWireless.BatteryLevel());
    }

    /// <summary>
    /// The expected text joins a strength figure, the interface name and the link quality: 70 gives
    /// 4 and 35 gives 2. With null the file does not exist; with an empty line it holds only its
    /// two headers.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("wlp2s0: 0000   70.  -40.  -256        0      0      0      0      0        0", "4|wlp2s0|70")]
    [InlineData("wlan0: 0000   35.  -70.  -256        0      0      0      0      0        0", "2|wlan0|35")]
    public void The_Wi_Fi_signal_is_read_from_the_link_quality(string? line, string expected)
    {
        if (line is not null)
            File.WriteAllText(PowerAndWireless.WirelessFile,
                "Inter-| sta-|   Quality        |   Discarded packets               | Missed | WE\n" +
                " face | tus | link level noise |  nwid  crypt   frag  retry   misc | beacon | 22\n" + line + "\n");
        Assert.Equal(expected, PowerAndWireless.WifiInfo());
    }

    public void Dispose()
    {
        PowerAndWireless.PowerSupplyFolder = _savedSupply;
        PowerAndWireless.WirelessFile = _savedWireless;
        Directory.Delete(_root, recursive: true);
    }
}
