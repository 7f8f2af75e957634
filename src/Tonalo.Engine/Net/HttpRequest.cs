using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Tasks;

namespace Tonalo.Engine.Net;

/// <summary>
/// One HTTP exchange run in the background. A task waits on it with <c>yield return request;</c>.
/// Nothing here throws to the caller: a bad address, a refused header, a network failure or a time-out
/// all end the request with <see cref="Error"/> set. Any HTTP answer, 404 or 500 included, leaves
/// Error null and fills <see cref="ResponseCode"/>.
/// </summary>
public sealed class HttpRequest : IYieldInstruction
{
    static readonly HttpClient Client = CreateClient();
    static readonly UTF8Encoding Utf8 = new(false);
    static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    readonly string url;
    readonly HttpMethod method;
    readonly byte[]? body;
    readonly string? contentType;
    readonly List<KeyValuePair<string, string>> headers = new();

    string? refusal;
    int started;
    volatile Task? running;
    volatile bool done;
    volatile float progress;

    // Written by the background work before `done` is set, read only after it is seen.
    string? error;
    bool unreachable;
    long responseCode;
    string statusLine = "";
    byte[] data = Array.Empty<byte>();
    IReadOnlyDictionary<string, string> responseHeaders = NoHeaders;

    string? text;
    CpuImage? texture;
    bool textureDecoded;

    HttpRequest(string url, HttpMethod method, byte[]? body, string? contentType)
    {
        this.url = url ?? "";
        this.method = method;
        this.body = body;
        this.contentType = contentType;
    }

    public static HttpRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>A POST of the body as UTF-8 text with the given content type.</summary>
    public static HttpRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, HttpMethod.Post, Utf8.GetBytes(body ?? ""), contentType);

    public string Url => url;

    /// <summary>Seconds for the whole exchange, body included; 0 (or less) waits for ever.</summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>
    /// The most reply body bytes read; 0 (or less) reads any length. A longer reply ends the request with
    /// an <see cref="Error"/> and nothing more of it is read.
    /// </summary>
    public long MaxResponseBytes { get; set; }

    public bool IsDone => done;
    public bool KeepWaiting => !done;

    /// <summary>Why no HTTP answer came (network failure, time-out, refused address or header); null otherwise.</summary>
    public string? Error => done ? error : refusal;

    public long ResponseCode => done ? responseCode : 0;

    /// <summary>
    /// True when the exchange failed before any answer came: the address could not be reached, refused the
    /// connection or kept silent past the time-out. False for an answer, a refused header or address, and a
    /// reply that came but was cut off or too large.
    /// </summary>
    public bool Unreachable => done && unreachable;

    /// <summary>The answer's first line, e.g. "HTTP/1.1 401 Unauthorized"; empty without an answer.</summary>
    public string StatusLine => done ? statusLine : "";

    public byte[] Data => done ? data : Array.Empty<byte>();

    /// <summary>The body as UTF-8 text; empty until done.</summary>
    public string Text
    {
        get
        {
            if (!done) return "";
            return text ??= Utf8.GetString(data);
        }
    }

    /// <summary>Share of the body received, 0..1; stays at 0 while the length is unknown, 1 once done.</summary>
    public float DownloadProgress => done ? 1f : progress;

    /// <summary>The body decoded as a picture (PNG, or another format raylib was built with); null when it is not one. Decoded once.</summary>
    public CpuImage? Texture
    {
        get
        {
            if (!done) return null;
            if (!textureDecoded)
            {
                texture = ImageSniffer.Decode(data);
                textureDecoded = true;
            }
            return texture;
        }
    }

    /// <summary>Response and content headers by name (any case); repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => done ? responseHeaders : NoHeaders;

    /// <summary>
    /// Adds a request header. A name that is not a header token, or a value with anything but visible
    /// ASCII, spaces and tabs, is refused: the request then ends with an error, saying which, when sent.
    /// </summary>
    public HttpRequest SetHeader(string name, string value)
    {
        if (Volatile.Read(ref started) != 0) return this;
        if (!HeaderRules.IsValidName(name))
            refusal ??= "Refused header name \"" + name + "\"";
        else if (HeaderRules.WhyNotValue(value) is { } why)
            refusal ??= "Refused value for header " + name + ": " + why;
        else
            headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Starts the exchange in the background; later calls do nothing. Returns this request.</summary>
    public HttpRequest Send()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return this;
        HttpRequestMessage? message = null;
        try
        {
            string? problem = refusal ?? BuildMessage(out message);
            if (problem != null)
            {
                message?.Dispose();
                Finish(problem, null);
                running = Task.CompletedTask;
                return this;
            }
            var timeout = TimeoutFor(TimeoutSeconds);
            long cap = MaxResponseBytes > 0 ? MaxResponseBytes : 0;
            running = Task.Run(() => RunAsync(message!, timeout, cap));
        }
        catch (Exception e)
        {
            // Task.Run itself failing (the process is going down): end the request rather than throw.
            message?.Dispose();
            Finish("Request could not start: " + e.Message, null);
            running = Task.CompletedTask;
        }
        return this;
    }

    /// <summary>Sends if needed and waits for the answer or the time-out. Blocks the calling thread.</summary>
    public void SendBlocking()
    {
        Send();
        // Another thread may be inside Send between claiming the request and storing its task.
        var task = running;
        while (task == null)
        {
            Thread.Yield();
            task = running;
        }
        try { task.Wait(); }
        catch (Exception) { /* RunAsync catches everything; nothing can surface here */ }
    }

    string? BuildMessage(out HttpRequestMessage? message)
    {
        message = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            return "Not an http or https address: \"" + url + "\"";

        message = new HttpRequestMessage(method, uri);
        if (body != null)
        {
            var content = new ByteArrayContent(body);
            if (!HeaderRules.IsValidValue(contentType) || !content.Headers.TryAddWithoutValidation("Content-Type", contentType))
                return "Refused content type \"" + contentType + "\"";
            message.Content = content;
        }

        for (int i = 0; i < headers.Count; i++)
        {
            var (name, value) = headers[i];
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content-Type, Content-Language and the like belong to the body, not the request.
            if (message.Content == null)
                return "Header " + name + " needs a request body";
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                return "Refused header " + name;
        }
        return null;
    }

    async Task RunAsync(HttpRequestMessage message, TimeSpan timeout, long cap)
    {
        using var cancel = new CancellationTokenSource();
        if (timeout != Timeout.InfiniteTimeSpan) cancel.CancelAfter(timeout);
        bool answered = false;
        try
        {
            using (message)
            using (var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false))
            {
                answered = true;
                byte[] bytes = await ReadBodyAsync(response.Content, cap, cancel.Token).ConfigureAwait(false);
                responseCode = (long)response.StatusCode;
                statusLine = StatusLineOf(response);
                responseHeaders = HeadersOf(response);
                data = bytes;
                Finish(null, response);
            }
        }
        catch (ReplyTooLarge e)
        {
            // Leaving the using drops the connection, so the rest of the reply is never read.
            Finish(e.Message, null);
        }
        catch (Exception e)
        {
            unreachable = !answered;
            // A time-out mid-body may surface as an I/O error rather than a cancellation.
            Finish(cancel.IsCancellationRequested
                ? "Request timed out after " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + url
                : Describe(e), null);
        }
    }

    async Task<byte[]> ReadBodyAsync(HttpContent content, long cap, CancellationToken token)
    {
        long? length = content.Headers.ContentLength;
        if (cap > 0 && length > cap) throw new ReplyTooLarge(cap);
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = length is > 0 and <= int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var chunk = new byte[16 * 1024];
        long received = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (cap > 0 && received + n > cap) throw new ReplyTooLarge(cap);
            buffer.Write(chunk, 0, n);
            received += n;
            if (length is > 0) progress = Math.Min(1f, (float)((double)received / length.Value));
        }
        return buffer.ToArray();
    }

    void Finish(string? failure, HttpResponseMessage? response)
    {
        if (response == null)
        {
            responseCode = 0;
            statusLine = "";
            data = Array.Empty<byte>();
            responseHeaders = NoHeaders;
        }
        error = failure;
        progress = 1f;
        // The volatile write publishes every field above to whoever then reads IsDone as true.
        done = true;
    }

    sealed class ReplyTooLarge(long cap)
        : Exception("The reply was larger than " + cap.ToString(CultureInfo.InvariantCulture) + " bytes");

    static string StatusLineOf(HttpResponseMessage response)
    {
        var v = response.Version;
        string version = v.Major >= 2 && v.Minor == 0
            ? v.Major.ToString(CultureInfo.InvariantCulture)
            : v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture);
        string line = "HTTP/" + version + " " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(response.ReasonPhrase) ? line : line + " " + response.ReasonPhrase;
    }

    static IReadOnlyDictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(response.Headers, all);
        Collect(response.Content.Headers, all);
        return all;
    }

    static void Collect(HttpHeaders from, Dictionary<string, string> into)
    {
        foreach (var header in from.NonValidated)
        {
            string joined = string.Join(", ", header.Value);
            into[header.Key] = into.TryGetValue(header.Key, out var before) ? before + ", " + joined : joined;
        }
    }

    static string Describe(Exception e)
    {
        // HttpRequestException wraps the socket error; the innermost message says what happened.
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : e.Message + " (" + inner.Message + ")";
    }

    static TimeSpan TimeoutFor(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) return Timeout.InfiniteTimeSpan;
        // CancelAfter takes at most about 49 days.
        return TimeSpan.FromSeconds(Math.Min(seconds, 4_000_000.0));
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Long-lived client: recycle connections so DNS changes are noticed.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // Each request carries its own time-out; the client's would cut long downloads.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
