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
/// </summary>
public sealed class ServiceRequest
{
    public const string NoAddressText = "No address is configured for this service";
    public const string NotAvailablePrefix = "The services are not available: ";

    static readonly UTF8Encoding Utf8 = new(false);

    readonly ServiceSettings settings;
    readonly string baseUrl;
    readonly Func<IReadOnlyDictionary<string, string>> headers;
    HttpRequest? http;
    string? failure;

    /// <param name="baseUrl">The service's base address; empty means the service is absent.</param>
    /// <param name="postData">The UTF-8 JSON body of a POST; null sends a GET.</param>
    /// <param name="headers">Asked for the headers just before sending.</param>
    public ServiceRequest(ServiceSettings settings, string baseUrl, string url, byte[]? postData,
        Func<IReadOnlyDictionary<string, string>> headers)
    {
        this.settings = settings;
        this.baseUrl = baseUrl ?? "";
        this.headers = headers;
        Url = url ?? "";
        PostData = postData;
    }

    public string Url { get; }
    public byte[]? PostData { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why no answer came (no address, services not there, refused, timed out, reply too large…); null when one came.</summary>
    public string? Error => IsDone ? failure ?? http?.Error : null;

    /// <summary>True when the service answered, whatever the status.</summary>
    public bool Answered => IsDone && Error == null;

    public long ResponseCode => Answered ? http!.ResponseCode : 0;

    /// <summary>The answer's first line, e.g. "HTTP/1.1 401 Unauthorized"; empty without an answer.</summary>
    public string StatusLine => Answered ? http!.StatusLine : "";

    public string Text => Answered ? http!.Text : "";

    /// <summary>The frame's "request reports an error": no answer, or a status outside 2xx.</summary>
    public bool Failed => !Answered || ResponseCode is < 200 or > 299;

    /// <summary>What a failure is reported with: the status line of an answer, else why none came.</summary>
    public string FailureText => Error ?? StatusLine;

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

        var request = PostData == null
            ? HttpRequest.Get(Url)
            : HttpRequest.Post(Url, Utf8.GetString(PostData), "application/json");
        foreach (var (name, value) in headers())
        {
            // A GET has no body for a content type to describe (and the HTTP client refuses one).
            if (PostData == null && name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            request.SetHeader(name, value);
        }
        request.TimeoutSeconds = settings.TimeoutSeconds;
        request.MaxResponseBytes = settings.MaxReplyBytes;
        http = request;
        request.Send();
        yield return request;
        IsDone = true;
    }

    void End(string why)
    {
        failure = why;
        IsDone = true;
    }
}
