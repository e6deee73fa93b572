using Microsoft.Extensions.Primitives;

namespace Striker.Server.Promo;

/// <summary>
/// The base (scheme, host and path) of absolute links the server hands out. The Host header is the client's
/// to write, so it is used only when it names an allowed host; otherwise the configured public URL, or the
/// address the connection came in on, which a client cannot choose.
/// </summary>
public sealed class LinkBase
{
    private static readonly string[] Wildcards = ["*", "+", "0.0.0.0", "[::]"];
    private readonly string? publicUrl;
    private readonly StringSegment[] allowed;

    public LinkBase(string? publicUrl, string? allowedHosts, string urls)
    {
        this.publicUrl = publicUrl?.TrimEnd('/');
        allowed = (allowedHosts != null ? Split(allowedHosts) : DefaultHosts(urls)).Select(h => new StringSegment(h)).ToArray();
    }

    /// <summary>The hosts a request may name when none are configured: loopback and the listening hosts.</summary>
    public static IEnumerable<string> DefaultHosts(string urls)
    {
        string[] loopback = ["localhost", "127.0.0.1", "[::1]"];
        return loopback.Concat(Split(urls).Select(HostOf).Where(h => h.Length > 0 && !Wildcards.Contains(h))).Distinct(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The --public-url value as given; throws <see cref="FormatException"/> unless it is an absolute
    /// http or https URL.</summary>
    public static string CheckedPublicUrl(string text)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return text;
        throw new FormatException($"--public-url wants an http:// or https:// base URL such as https://play.example.com/, got '{text}'");
    }

    /// <summary>The base of links in the reply to <paramref name="http"/>, without a trailing "/".</summary>
    public string For(HttpContext http)
    {
        if (publicUrl != null) return publicUrl;
        var request = http.Request;
        if (request.Host.HasValue && HostString.MatchesAny(request.Host.Host, allowed))
            return request.Scheme + "://" + request.Host.ToUriComponent() + request.PathBase.ToUriComponent();
        var local = http.Connection.LocalIpAddress;
        if (local == null) return request.Scheme + "://localhost" + request.PathBase.ToUriComponent();
        if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
        string host = local.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + local + "]" : local.ToString();
        return request.Scheme + "://" + host + ":" + http.Connection.LocalPort + request.PathBase.ToUriComponent();
    }

    private static string[] Split(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string HostOf(string url)
    {
        int start = url.IndexOf("://", StringComparison.Ordinal);
        string rest = start < 0 ? url : url[(start + 3)..];
        int end = rest.StartsWith('[') ? rest.IndexOf(']') + 1 : rest.IndexOfAny([':', '/']);
        return end <= 0 ? rest : rest[..end];
    }
}
