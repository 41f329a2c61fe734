using System.Globalization;
using System.Net;

namespace Quillbox.Desktop;

/// <summary>"HOST:PORT" of a game server: a name, an IPv4 literal or a bracketed IPv6 literal, and a port of 1 to 65535.</summary>
internal static class GameServerAddress
{
    public static bool TryParse(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
            || port is < 1 or > IPEndPoint.MaxPort)
            return false;
        string name = text[..colon];
        if (name.StartsWith('[') && name.EndsWith(']'))
        {
            name = name[1..^1];
            if (!IPAddress.TryParse(name, out IPAddress? v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
                return false;
        }
        else if (name.Contains(':') || Uri.CheckHostName(name) == UriHostNameType.Unknown)
        {
            return false;
        }
        host = name;
        return true;
    }
}
