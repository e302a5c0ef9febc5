using System.Net;

namespace Bingo.ClubServer;

/// <summary>
/// Who a request comes from, for the throttles: the connection's address, or, only when the connection is the proxy
/// the options trust, the address that proxy put last in its forwarded header. A header from anyone else is ignored,
/// so no caller can pass for another address.
/// </summary>
internal static class ClientAddress
{
    public const string ForwardedHeader = "X-Forwarded-For";

    public static string Of(HttpContext context, IPAddress? trustedProxy)
    {
        var remote = Plain(context.Connection.RemoteIpAddress);
        if (trustedProxy is not null && remote is not null && remote.Equals(Plain(trustedProxy))
            && context.Request.Headers[ForwardedHeader].ToString().Split(',') is [.., var last]
            && IPAddress.TryParse(last.Trim(), out var forwarded))
        {
            return Plain(forwarded)!.ToString();
        }
        return remote?.ToString() ?? "";
    }

    /// <summary>An IPv4 address that came over IPv6 as itself, so one client is one address either way.</summary>
    private static IPAddress? Plain(IPAddress? address) => address is { IsIPv4MappedToIPv6: true } ? address.MapToIPv4() : address;
}
