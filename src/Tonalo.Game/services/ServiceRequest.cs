using System.Collections;
using System.Globalization;
using System.Text;
using Tonalo.Engine.Net;
using Tonalo.Engine.Time;

namespace TavixModule;

/// <summary>
/// One request to one of the maker's services, run inside a call's task with
/// <c>yield return request.Send(Time);</c>. It waits while the services are still starting, then sends
/// with the headers taken at that moment (so a token stored meanwhile goes along), the settings'
/// time-out and reply cap, and waits for the answer. Nothing throws: a missing address, services that
/// are not there, no answer at all or an answer outside 2xx all end as a failure that says why.
/// A call of the maker's services sent with the player's token keeps the token answers here, in one
/// place for every call: a renewal (440) is stored and the call goes again with it; a refusal (401) of
/// the token still stored drops it, which ends the login.
/// </summary>
public sealed class ServiceRequest
{
    public const string NoAddressText = "No address is configured for this service";
    /// <summary>The start of every failure of services that could not be reached (not started, refused, silent).</summary>
    public const string NotAvailablePrefix = "The services are not available: ";
    /// <summary>How a failure names the wait its answer asked for: "…; retry after 30 s".</summary>
    public const string RetryAfterMark = "; retry after ";
    /// <summary>Sends again in a row after token answers (renewals, or a token changed meanwhile); the next such answer fails the call.</summary>
    public const int MaxResends = 3;

    static readonly UTF8Encoding Utf8 = new(false);
    static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    readonly ServiceSettings settings;
    readonly string baseUrl;
    readonly Func<IReadOnlyDictionary<string, string>> headers;
    readonly ServiceToken? token;
    HttpRequest? http;
    string? failure;
    int? retryAfter;

    /// <summary>A request with headers of its own, which never carry the player's token.</summary>
    /// <param name="baseUrl">The service's base address; empty means the service is absent.</param>
    /// <param name="postData">The UTF-8 JSON body of a POST; null sends a GET.</param>
    /// <param name="headers">Asked for the headers just before sending.</param>
    public ServiceRequest(ServiceSettings settings, string baseUrl, string url, byte[]? postData,
        Func<IReadOnlyDictionary<string, string>> headers)
        : this(settings, baseUrl, url, postData, headers, null) { }

    ServiceRequest(ServiceSettings settings, string baseUrl, string url, byte[]? postData,
        Func<IReadOnlyDictionary<string, string>> headers, ServiceToken? token)
    {
        this.settings = settings;
        this.baseUrl = baseUrl ?? "";
        this.headers = headers;
        this.token = token;
        Url = url ?? "";
        PostData = postData;
    }

    /// <summary>
    /// A call of the maker's services for the player: the stored token when there is one, else the app's
    /// credential. With <paramref name="forApp"/> a call that acts for no player (a login, an account
    /// creation, a password reset): the app's credential whatever token is stored.
    /// </summary>
    public static ServiceRequest Call(ServiceSettings settings, string baseUrl, string url, byte[]? postData, ServiceToken token,
        bool forApp = false) =>
        new(settings, baseUrl, url, postData, () => TavixManager.HeadersFor(forApp ? null : token.Stored, settings.BasicCredential), token);

    public string Url { get; }
    public byte[]? PostData { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why no answer came (no address, services not there, refused, timed out, reply too large…); null when one came.</summary>
    public string? Error => IsDone ? failure ?? (http is { Unreachable: true } ? NotAvailablePrefix + http.Error : http?.Error) : null;

    /// <summary>True when the services could not be reached: they did not start, refused the connection or kept silent.</summary>
    public bool Unreachable => Error is { } e && IsUnreachable(e);

    /// <summary>Whether a failure text (as the fail events carry it) says the services could not be reached.</summary>
    public static bool IsUnreachable(string? failureText) => failureText?.StartsWith(NotAvailablePrefix, StringComparison.Ordinal) == true;

    /// <summary>True when the service answered, whatever the status.</summary>
    public bool Answered => IsDone && Error == null;

    public long ResponseCode => Answered ? http!.ResponseCode : 0;

    /// <summary>The answer's first line, e.g. "HTTP/1.1 401 Unauthorized"; empty without an answer.</summary>
    public string StatusLine => Answered ? http!.StatusLine : "";

    public string Text => Answered ? http!.Text : "";

    /// <summary>The answer's headers by name (any case); none without an answer.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => Answered ? http!.ResponseHeaders : NoHeaders;

    /// <summary>The seconds the answer's Retry-After asks to wait (a number, or a date from now on); null without one.</summary>
    public int? RetryAfterSeconds => Answered ? retryAfter : null;

    /// <summary>The frame's "request reports an error": no answer, or a status outside 2xx.</summary>
    public bool Failed => !Answered || ResponseCode is < 200 or > 299;

    /// <summary>What a failure is reported with: the status line of an answer (with the wait it asks for), else why none came.</summary>
    public string FailureText => Error ?? StatusLine + (RetryAfterSeconds is { } s ? RetryAfterMark + s.ToString(CultureInfo.InvariantCulture) + " s" : "");

    /// <summary>A failure text without the wait it names (<see cref="RetryAfterMark"/>), and that wait; null when it names none.</summary>
    public static string WithoutRetryAfter(string failureText, out int? seconds)
    {
        seconds = null;
        int at = failureText.LastIndexOf(RetryAfterMark, StringComparison.Ordinal);
        if (at < 0) return failureText;
        string rest = failureText[(at + RetryAfterMark.Length)..];
        if (!rest.EndsWith(" s", StringComparison.Ordinal)
            || !int.TryParse(rest[..^2], NumberStyles.None, CultureInfo.InvariantCulture, out int wait)) return failureText;
        seconds = wait;
        return failureText[..at];
    }

    public IEnumerator Send(GameTime time)
    {
        if (IsDone || http != null) yield break;
        // Even a failure known at once is reported from a later frame, so no event runs inside the operation's call.
        if (string.IsNullOrEmpty(baseUrl))
        {
            yield return null;
            End(NoAddressText);
            yield break;
        }

        // The local services may still be starting: wait for them a bounded while, in real time.
        var gate = settings.Gate;
        float since = time.UnscaledTime;
        bool waited = false;
        while (gate.State == ServiceGateState.Waiting && time.UnscaledTime - since < settings.ReadyWaitSeconds)
        {
            waited = true;
            yield return null;
        }
        var (state, reason) = gate.Read();
        if (state != ServiceGateState.Open && !waited) yield return null;
        if (state == ServiceGateState.Waiting)
        {
            End(NotAvailablePrefix + "they were not ready within " +
                settings.ReadyWaitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            yield break;
        }
        if (state == ServiceGateState.Closed)
        {
            End(NotAvailablePrefix + reason);
            yield break;
        }

        for (int resends = 0; ; resends++)
        {
            var sent = headers();
            string? bearer = token != null && sent.TryGetValue("Authorization", out var auth)
                && auth.StartsWith(TavixManager.BearerPrefix, StringComparison.Ordinal) ? auth[TavixManager.BearerPrefix.Length..] : null;
            var request = NewHttp(sent);
            http = request;
            if (bearer != null) token!.InFlight++;
            request.Send();
            yield return request;
            if (bearer != null) token!.InFlight--;
            if (bearer == null || request.Error != null) break;

            bool failed = request.ResponseCode is < 200 or > 299;
            if (failed && TavixManager.CheckExpiredToken(request.StatusLine))
            {
                if (resends < MaxResends && Renewed(bearer, request.Text)) continue;
                break;
            }
            if (request.ResponseCode != 401) break;
            // Calls sent with the same token may bring its renewal: their answers are heard first.
            while (token!.InFlight > 0 && token.Stored == bearer) yield return null;
            string now = token.Stored;
            if (now.Length > 0 && now != bearer)
            {
                if (resends < MaxResends) continue;
                break;
            }
            token.Refused(bearer, request.StatusLine);
            break;
        }
        retryAfter = RetryAfter(http!.ResponseHeaders, time.UtcNow);
        IsDone = true;
    }

    HttpRequest NewHttp(IReadOnlyDictionary<string, string> sent)
    {
        var request = PostData == null
            ? HttpRequest.Get(Url)
            : HttpRequest.Post(Url, Utf8.GetString(PostData), "application/json");
        foreach (var (name, value) in sent)
        {
            // A GET has no body for a content type to describe (and the HTTP client refuses one).
            if (PostData == null && name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            request.SetHeader(name, value);
        }
        request.TimeoutSeconds = settings.TimeoutSeconds;
        request.MaxResponseBytes = settings.MaxReplyBytes;
        return request;
    }

    /// <summary>
    /// The renewal of the token this call was sent with: stored, and the call may go again. When the stored
    /// token changed meanwhile (another call's renewal, a new login) the call goes again with that one; when
    /// it is gone (the player logged out) or the reply holds no usable token, the call ends with the 440.
    /// </summary>
    bool Renewed(string sent, string replyText)
    {
        if (ServiceToken.In(replyText) is not { } fresh) return false;
        string now = token!.Stored;
        if (now == sent) return token.Store(fresh);
        return now.Length > 0;
    }

    /// <summary>Retry-After as seconds: a number of them, or a date (counted from now, never below 0).</summary>
    static int? RetryAfter(IReadOnlyDictionary<string, string> answerHeaders, DateTime utcNow)
    {
        if (!answerHeaders.TryGetValue("Retry-After", out var value)) return null;
        value = value.Trim();
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds)) return seconds;
        if (!DateTimeOffset.TryParseExact(value, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)) return null;
        return (int)Math.Max(0, Math.Ceiling((at.UtcDateTime - utcNow).TotalSeconds));
    }
    void End(string why)
    {
        failure = why;
        IsDone = true;
    }
}
