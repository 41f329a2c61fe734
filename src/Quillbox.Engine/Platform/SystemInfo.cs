using System.Runtime.InteropServices;

namespace Quillbox.Engine;

/// <summary>
/// What the operating system says about the machine: maker, model, system version, host name. Read once and kept;
/// a fact the system does not give is the empty text (the model falls back to the host name). Safe from any thread.
/// </summary>
public static class SystemInfo
{
    private static readonly Lazy<(string Brand, string Model)> s_hardware = new(ReadHardware, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The machine's maker, as the firmware reports it (empty when the system hides it).</summary>
    public static string DeviceBrand => s_hardware.Value.Brand;

    /// <summary>The machine's model, as the firmware reports it, or the host name when it does not.</summary>
    public static string DeviceModel => s_hardware.Value.Model;

    /// <summary>The host name of the machine.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The operating system's own description of itself and its version.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    private static (string, string) ReadHardware()
    {
        string brand = "", model = "";
        if (System.OperatingSystem.IsLinux())
        {
            brand = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
            model = ReadFirstLine("/sys/class/dmi/id/product_name");
        }
        return (brand, model.Length > 0 ? model : Environment.MachineName);
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? "").Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
