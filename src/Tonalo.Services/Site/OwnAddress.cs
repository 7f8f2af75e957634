using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Tonalo.Services;

/// <summary>The addresses this stand-in listens on, read from Kestrel, not from what a request claims.</summary>
static class OwnAddress
{
    /// <summary>The roots it listens on, such as http://127.0.0.1:54321/.</summary>
    public static IReadOnlyList<Uri> Roots(HttpContext context)
    {
        var addresses = context.RequestServices.GetService<IServer>()?.Features.Get<IServerAddressesFeature>()?.Addresses;
        var roots = new List<Uri>();
        foreach (string address in addresses ?? [])
            if (Uri.TryCreate(address.TrimEnd('/') + "/", UriKind.Absolute, out var root)) roots.Add(root);
        return roots;
    }

    /// <summary>The root on the socket the call came in by, such as http://127.0.0.1:54321/ (never the Host header the caller wrote).</summary>
    public static string Root(HttpContext context)
    {
        var connection = context.Connection;
        string host = connection.LocalIpAddress?.ToString() ?? "127.0.0.1";
        return new UriBuilder(context.Request.Scheme, host, connection.LocalPort, "/").Uri.AbsoluteUri;
    }

    /// <summary>
    /// Whether a form may be taken: it carries no Origin (an old browser, a tool), or one naming this
    /// stand-in, by its address or as localhost on its port. A page of any other site, or one with the
    /// opaque origin "null", cannot post it.
    /// </summary>
    public static bool AllowsOrigin(HttpContext context)
    {
        var values = context.Request.Headers.Origin;
        if (values.Count == 0) return true;
        if (values.Count > 1 || !Uri.TryCreate(values[0], UriKind.Absolute, out var origin) || origin.AbsolutePath != "/") return false;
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
