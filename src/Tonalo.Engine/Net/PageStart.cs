using System.Globalization;
using System.Text;

namespace Tonalo.Engine.Net;

/// <summary>
/// The beginning of a web page: one GET, its status, and at most a given number of characters taken
/// with a single read of the body (the rest is never read). Redirects are not followed: a 301 is an
/// answer like any other. Nothing throws: a bad address, a network failure or the time-out give
/// <see cref="Error"/>.
/// </summary>
public sealed record PageStart(long Status, char[] Chars, int Read, string? Error)
{
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Fetches <paramref name="url"/> within <paramref name="timeout"/>; the body is read only when
    /// <paramref name="readBody"/> says so for the status, into a buffer of <paramref name="chars"/>
    /// characters (those the read did not fill stay NUL).
    /// </summary>
    public static async Task<PageStart> FetchAsync(string url, int chars, TimeSpan timeout, Func<long, bool> readBody)
    {
        var buffer = new char[Math.Max(0, chars)];
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new PageStart(0, buffer, 0, "Not an http or https address: \"" + url + "\"");
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            if (!readBody(status)) return new PageStart(status, buffer, 0, null);
            using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            int read = buffer.Length == 0 ? 0 : await reader.ReadAsync(buffer.AsMemory(), cancel.Token).ConfigureAwait(false);
            return new PageStart(status, buffer, read, null);
        }
        catch (Exception e)
        {
            string why = cancel.IsCancellationRequested
                ? "Timed out after " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + url
                : e.Message;
            return new PageStart(0, buffer, 0, why);
        }
    }

    /// <summary>As <see cref="FetchAsync"/>, blocking the calling thread until the answer or the time-out.</summary>
    public static PageStart Fetch(string url, int chars, TimeSpan timeout, Func<long, bool> readBody) =>
        FetchAsync(url, chars, timeout, readBody).GetAwaiter().GetResult();
}
