/*
 * Splits a semicolon-separated list of addresses and turns each into an end point, in the order
 * given. It is all or nothing: the first entry that fails throws a ServicesStartException, and no
 * partial list is returned.
 */
using System.Net;

namespace Tonalo.Services;

/// <summary>Turns the Urls option into loopback end points, refusing anything another machine could reach.</summary>
static class LoopbackAddresses
{
    public static IReadOnlyList<IPEndPoint> Parse(string? urls)
    {
        var parts = (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) throw new ServicesStartException("No address to listen on: Urls is empty (give a loopback address such as http://127.0.0.1:0)");
        var endPoints = new List<IPEndPoint>();
        foreach (var part in parts) endPoints.Add(ParseOne(part));
        return endPoints;
    }

    static IPEndPoint ParseOne(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw Refused(text, "it is not an http address");
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            throw Refused(text, "it has more than a host and a port");
        // localhost is taken as 127.0.0.1 so that port 0 works and nothing depends on name resolution.
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns) return new IPEndPoint(IPAddress.Loopback, uri.Port);
        if (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)) return new IPEndPoint(ip, uri.Port);
        throw Refused(text, "its host is not a loopback address");
    }

    static ServicesStartException Refused(string text, string why) =>
        new("Cannot listen on '" + text + "': " + why + ". The services stand-in listens only on loopback "
            + "(http://127.0.0.1:PORT, http://[::1]:PORT or http://localhost:PORT).");
}
