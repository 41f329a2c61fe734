using System.Globalization;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// Battery level and Wi-Fi signal as the operating system reports them (Linux: /sys/class/power_supply and
/// /proc/net/wireless). A machine without a battery answers "1" (full, on mains power); without Wi-Fi the signal
/// answer is empty, which the game reads as level 0.
/// </summary>
public static class PowerAndWireless
{
    /// <summary>Root folders, replaceable by tests.</summary>
    public static string PowerSupplyFolder { get; set; } = "/sys/class/power_supply";

    public static string WirelessFile { get; set; } = "/proc/net/wireless";

    /// <summary>The battery's charge as a fraction 0..1 in invariant text, "1" without a battery.</summary>
    public static string BatteryLevel()
    {
        try
        {
            if (Directory.Exists(PowerSupplyFolder))
            {
                foreach (string supply in Directory.GetDirectories(PowerSupplyFolder, "BAT*").Order(StringComparer.Ordinal))
                {
                    string capacity = Path.Combine(supply, "capacity");
                    if (File.Exists(capacity) && int.TryParse(File.ReadAllText(capacity).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
                        return (Math.Clamp(percent, 0, 100) / 100.0).ToString("0.##", CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable power information is the same as none.
        }
        return "1";
    }

    /// <summary>"level|interface|quality" with level 0..4, or the empty text without a Wi-Fi interface.</summary>
    public static string WifiInfo()
    {
        try
        {
            if (!File.Exists(WirelessFile))
                return "";
            // Two header lines, then "wlan0: 0000   54.  -56.  -256 ...": the link quality out of 70.
            foreach (string line in File.ReadLines(WirelessFile).Skip(2))
            {
                string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 3 || !parts[0].EndsWith(':'))
                    continue;
                if (!double.TryParse(parts[2].TrimEnd('.'), NumberStyles.Float, CultureInfo.InvariantCulture, out double quality))
                    continue;
                int level = (int)Math.Round(Math.Clamp(quality / 70.0, 0, 1) * 4);
                return string.Create(CultureInfo.InvariantCulture, $"{level}|{parts[0].TrimEnd(':')}|{quality:0}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable wireless information is the same as none.
        }
        return "";
    }
}
