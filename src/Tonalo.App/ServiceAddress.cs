using System.Net;

namespace Tonalo.App;

/// <summary>Which configured service addresses the game will talk to: https anywhere, plain http only on this machine.</summary>
public static class ServiceAddress
{
    /// <summary>The address ending with "/", or null with the reason when it is refused.</summary>
    public static string? Check(string? url, out string? reason)
    {
        string? text = CheckPage(url, out reason);
        return text == null || text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>The address of one page (a picture, a site's root) as given, or null with the reason when it is refused.</summary>
    public static string? CheckPage(string? url, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "\"" + url + "\" is not a web address";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            // Not echoed: the part before the "@" may be a password.
            reason = "an address of " + uri.Host + " carries a name or password; give the credential as a setting";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            reason = "\"" + url + "\" is not a plain web address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            // Tokens and passwords would cross the network in the clear.
            reason = url + " is plain http on another machine; only https is used there";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = url + " is neither https nor http";
            return null;
        }
        return uri.AbsoluteUri;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
