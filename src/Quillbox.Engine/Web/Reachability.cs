using System.Net.NetworkInformation;

namespace Quillbox.Engine;

/// <summary>
/// Whether the network can be reached. A desktop has no carrier network: any working interface other than
/// loopback counts as a local area network. Safe to read from any thread.
/// </summary>
public static class Reachability
{
    /// <summary>When set, <see cref="Current"/> returns it (tests, or a host that knows better); null asks the system.</summary>
    public static NetworkReachability? Override { get; set; }

    /// <summary>The reachability now.</summary>
    public static NetworkReachability Current => Override ?? Detect();

    private static NetworkReachability Detect()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return NetworkReachability.NotReachable;
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return NetworkReachability.LocalAreaNetwork;
            }
            return NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // Sandboxes may hide the interfaces; assume the network is there rather than refusing every download.
            return NetworkReachability.LocalAreaNetwork;
        }
    }
}
