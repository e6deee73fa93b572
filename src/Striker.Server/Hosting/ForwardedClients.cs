using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Striker.Server.Hosting;

/// <summary>
/// The client's address behind proxies the operator trusts: their X-Forwarded-For (and -Proto) replace the
/// connection's address, hop by hop from the nearest, while each hop is a trusted proxy. Without trusted
/// proxies the headers are ignored, since any client can send them.
/// </summary>
public static class ForwardedClients
{
    /// <summary>The --trusted-proxy value as given; throws <see cref="FormatException"/> unless it is an
    /// address or a network.</summary>
    public static string CheckedProxy(string text)
    {
        if (IPAddress.TryParse(text, out _) || (text.Contains('/') && System.Net.IPNetwork.TryParse(text, out _))) return text;
        throw new FormatException($"--trusted-proxy wants an address such as 10.0.0.2 or a network such as 10.0.0.0/24, got '{text}'");
    }

    public static void AddForwardedClients(this IServiceCollection services, IReadOnlyList<string> proxies)
    {
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // The framework trusts loopback by default; here only what the operator names.
            o.KnownIPNetworks.Clear();
            o.KnownProxies.Clear();
            o.ForwardLimit = null;
            foreach (string proxy in proxies)
            {
                if (proxy.Contains('/')) o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
                else
                {
                    var address = IPAddress.Parse(proxy);
                    o.KnownProxies.Add(address);
                    // Connections on a dual-stack socket show IPv4 peers in their mapped form.
                    if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) o.KnownProxies.Add(address.MapToIPv6());
                }
            }
        });
    }
}
