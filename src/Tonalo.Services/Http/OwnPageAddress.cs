using System.Net;

namespace Tonalo.Services;

/// <summary>
/// Addresses of the stand-in's own pages that get written down: the member pictures (social/{id}/picture)
/// and the brand site with its default picture (site/…). The stand-in listens on loopback only, and the
/// game runs it on a new free port at each start, so such an address is kept relative to the root
/// ("site/pictures/default.png") and made whole with the root of the current run when it is used. A
/// whole one under any loopback root, an earlier run's among them, is recognised as one of them.
/// The stand-in and the game build this same file, so both keep the same form.
/// </summary>
static class OwnPageAddress
{
    static readonly string[] Paths = ["/social/", "/site/"];
    // Only a base to read a relative form against; nothing is ever sent there.
    const string AnyLoopbackRoot = "http://127.0.0.1/";

    /// <summary>The form to keep: an own page under a loopback root loses the root; any other text stays as it is.</summary>
    public static string? Relative(string? address) =>
        string.IsNullOrEmpty(address) ? address : PathUnderLoopback(address) ?? address;

    /// <summary>
    /// The address to use: an own page, relative or under any loopback root, under <paramref name="root"/>
    /// (which ends with "/"); any other text as it is.
    /// </summary>
    public static string? Whole(string? address, string root)
    {
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(root)) return address;
        string? path = PathUnderLoopback(address);
        if (path == null && IsRelative(address) && PathUnderLoopback(AnyLoopbackRoot + address) != null) path = address;
        return path == null ? address : root + path;
    }

    static bool IsRelative(string address) =>
        !address.StartsWith('/') && !Uri.TryCreate(address, UriKind.Absolute, out _);

    /// <summary>The part after the root when the address is an own page under a loopback http root; else null.</summary>
    static string? PathUnderLoopback(string address)
    {
        // A backslash reads as "/" to the address parser but not to the cut below: such an address is left alone.
        if (address.Contains('\\') || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp || uri.UserInfo.Length > 0 || !IsLoopback(uri)) return null;
        // Tested on the parsed path, so "social/../users/…" is not taken for a picture.
        if (!Array.Exists(Paths, p => uri.AbsolutePath.StartsWith(p, StringComparison.Ordinal))) return null;
        int authority = address.IndexOf("//", StringComparison.Ordinal) + 2;
        int path = address.IndexOf('/', authority);
        return path < 0 ? null : address[(path + 1)..];
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
