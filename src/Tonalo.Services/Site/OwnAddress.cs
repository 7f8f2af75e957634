using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Tonalo.Services;

/// <summary>
/// The addresses this stand-in listens on, read from Kestrel, not from what a request claims, and the public
/// one it is configured with, when it runs behind a reverse proxy.
/// </summary>
static class OwnAddress
{
    /// <summary>The configured public address as a root ending with "/"; throws <see cref="ServicesStartException"/> when it is not one.</summary>
    public static Uri? PublicRoot(string? publicUrl)
    {
        if (string.IsNullOrWhiteSpace(publicUrl)) return null;
        if (!Uri.TryCreate(publicUrl.TrimEnd('/') + "/", UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttps && root.Scheme != Uri.UriSchemeHttp)
            || root.Query.Length > 0 || root.Fragment.Length > 0 || root.UserInfo.Length > 0)
            // Not repeated in the message: a name and password in it would reach the log.
            throw new ServicesStartException("The public address (--public-url) is not an http or https address without a query, a name or a password.");
        return root;
    }

    /// <summary>The roots it listens on, such as http://127.0.0.1:54321/.</summary>
    public static IReadOnlyList<Uri> Roots(HttpContext context)
    {
        var addresses = context.RequestServices.GetService<IServer>()?.Features.Get<IServerAddressesFeature>()?.Addresses;
        var roots = new List<Uri>();
        foreach (string address in addresses ?? [])
            if (Uri.TryCreate(address.TrimEnd('/') + "/", UriKind.Absolute, out var root)) roots.Add(root);
        return roots;
    }

    /// <summary>
    /// The public root when one is configured, else the root on the socket the call came in by, such as
    /// http://127.0.0.1:54321/ (never the Host header the caller wrote).
    /// </summary>
    public static string Root(HttpContext context, ServicesOptions options)
    {
        if (PublicRoot(options.PublicUrl) is { } root) return root.AbsoluteUri;
        var connection = context.Connection;
        string host = connection.LocalIpAddress?.ToString() ?? "127.0.0.1";
        return new UriBuilder(context.Request.Scheme, host, connection.LocalPort, "/").Uri.AbsoluteUri;
    }

    /// <summary>
    /// Whether a form may be taken: it carries no Origin (an old browser, a tool), or one naming this
    /// stand-in, by its address or as localhost on its port, or its public address. A page of any other site, or one with the
    /// opaque origin "null", cannot post it.
    /// </summary>
    public static bool AllowsOrigin(HttpContext context, ServicesOptions options)
    {
        var values = context.Request.Headers.Origin;
        if (values.Count == 0) return true;
        if (values.Count > 1 || !Uri.TryCreate(values[0], UriKind.Absolute, out var origin) || origin.AbsolutePath != "/") return false;
        // The page players reach through the proxy.
        if (PublicRoot(options.PublicUrl) is { } reached && origin.Scheme == reached.Scheme && origin.Port == reached.Port
            && string.Equals(origin.Host, reached.Host, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var root in Roots(context))
        {
            if (origin.Scheme != root.Scheme || origin.Port != root.Port) continue;
            if (string.Equals(origin.Host, root.Host, StringComparison.OrdinalIgnoreCase)) return true;
            bool loopback = IPAddress.TryParse(root.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
            if (loopback && origin.IsLoopback && origin.HostNameType == UriHostNameType.Dns) return true;
        }
        return false;
    }
}
