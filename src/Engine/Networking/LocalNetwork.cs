using System.Net;
using System.Net.Sockets;

namespace Tellwyn.Engine.Networking;

/// <summary>
/// The one rule of which hosts count as loopback or local network, so that the backend address given on the command
/// line, the engine's web requests and the game's REST client accept the same plain-http backends.
/// </summary>
public static class LocalNetwork
{
    /// <summary>
    /// Whether <paramref name="address"/> names this machine ("localhost" or a loopback address) or a private-network
    /// IP address: IPv4 10/8, 172.16/12, 192.168/16 and link-local 169.254/16; IPv6 link-local fe80::/10 and unique-local
    /// fc00::/7. The deprecated IPv6 site-local range fec0::/10 and every host name are not local.
    /// </summary>
    public static bool IsLoopbackOrLan(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
            return false;
        if (address.IsLoopback)
            return true;
        if (address.HostNameType is not (UriHostNameType.IPv4 or UriHostNameType.IPv6) || !IPAddress.TryParse(address.DnsSafeHost, out var ip))
            return false;
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        if (IPAddress.IsLoopback(ip))
            return true;
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
            return ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal;
        var b = ip.GetAddressBytes();
        return b[0] == 10
            || (b[0] == 172 && b[1] is >= 16 and <= 31)
            || (b[0] == 192 && b[1] == 168)
            || (b[0] == 169 && b[1] == 254);
    }
}
