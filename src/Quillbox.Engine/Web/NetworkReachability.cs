namespace Quillbox.Engine;

/// <summary>How the device reaches the network; the numbers are the ones scripts and stored values use.</summary>
public enum NetworkReachability
{
    NotReachable = 0,

    /// <summary>Through a carrier's data network (metered).</summary>
    CarrierDataNetwork = 1,

    /// <summary>Through a local area network (Wi-Fi or cable).</summary>
    LocalAreaNetwork = 2,
}
