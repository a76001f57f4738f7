using Microsoft.AspNetCore.Http;

namespace Tellwyn.Server.Auth;

/// <summary>The address a request came from, as the key of per-address limits.</summary>
public static class ClientAddress
{
    /// <summary>The remote address in its plain form (an IPv4 address mapped into IPv6 as IPv4), or "unknown".</summary>
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null) return "unknown";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
