using System.Collections;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;

namespace TavixModule;

/// <summary>
/// What the service clients share: their two tables keyed by call name, and the one way every call of
/// theirs goes. A call is sent to the client's base address with the manager's settings (the request
/// itself keeps the token answers, a renewal or a refused token); a failure is then logged with the
/// call's prefix, tested for 401 and reported through the call's fail event; a success is read and
/// handed to the call's success event, and a reply that does not serve fails the call with the reason.
/// </summary>
public abstract class ServiceClient<TCall> : Component where TCall : struct, Enum
{
    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Call name → starts that call's request task with (url, body).</summary>
    public readonly Dictionary<TCall, Action<string, byte[]?>> autoCalls = new();
    /// <summary>Call name → raises that call's fail event with the text.</summary>
    public readonly Dictionary<TCall, Action<string>> errorCallbacks = new();

    /// <summary>The manager that made this client (its settings and unauthorized event).</summary>
    internal TavixManager? manager;

    private protected ServiceSettings settings = ServiceSettings.None;

    /// <summary>The service's base address the calls' paths are appended to; empty means the service is absent.</summary>
    private protected abstract string BaseUrl { get; }

    protected override void Awake()
    {
        manager ??= GetComponent<TavixManager>() ?? Instances.Get<TavixManager>();
        settings = manager?.settings ?? ServiceSettings.None;
    }

    /// <summary>The shared handling of a completed request: false when it succeeded; otherwise true after the failure report.</summary>
    public bool ManageError(TCall call, string errorMessage, ServiceRequest request)
    {
        if (!request.Failed) return false;
        Report(errorMessage, request.FailureText, request.StatusLine, testUnauthorized: true, errorCallbacks[call], request.FailureText);
        return true;
    }

    /// <summary>A call that fails before it is sent (a missing argument), reported as any failure.</summary>
    private protected void Fail(TCall call, string prefix, string text) =>
        Report(prefix, text, "", testUnauthorized: true, errorCallbacks[call], text);

    private protected static ServiceCall<TCall, T> Call<T>(TCall name, string failPrefix, Func<string, (T? Value, string? Problem)> read,
        Action<T> succeed, Action<string> fail) => new(name, failPrefix, read, succeed, fail);

    /// <summary>Puts the call in both tables: a resend starts this same call, a failure raises this call's fail event.</summary>
    private protected void Define<T>(ServiceCall<TCall, T> call)
    {
        autoCalls[call.Name] = (url, body) => StartTask(Run(call, url, call.SendsNoBody ? null : body));
        errorCallbacks[call.Name] = call.Fail;
    }

    /// <summary>Starts the call at the path; a JSON body makes it a POST, none a GET.</summary>
    private protected void Send(TCall call, string path, string? json = null) =>
        autoCalls[call](BaseUrl + path, json == null ? null : Utf8.GetBytes(json));

    /// <summary>The request task of every call.</summary>
    private protected IEnumerator Run<T>(ServiceCall<TCall, T> call, string url, byte[]? body)
    {
        var request = ServiceRequest.Call(settings, BaseUrl, url, body, ServiceToken.Of(Runtime), call.ForApp);
        yield return request.Send(Time);
        if (request.Failed)
        {
            Report(call.FailPrefix, request.FailureText, request.StatusLine, call.TestsUnauthorized, call.Fail,
                call.FailText?.Invoke(request) ?? request.FailureText);
            yield break;
        }
        if (call.Listened?.Invoke() == false) yield break;
        var (value, problem) = call.Read(request.Text);
        if (problem != null)
        {
            Report(call.FailPrefix, problem, "", call.TestsUnauthorized, call.Fail, problem);
            yield break;
        }
        call.Succeed(value!);
    }

    /// <summary>A reply that is one record.</summary>
    private protected Func<string, (T? Value, string? Problem)> One<T>(Func<JsonElement, T> read) where T : class =>
        text => ReplyRecords.One(text, read, Log);

    /// <summary>A reply that is an array of records, read in order.</summary>
    private protected Func<string, (List<T>? Value, string? Problem)> ListOf<T>(Func<JsonElement, T> read) =>
        text => ReplyRecords.ListOf(text, read, Log);

    private protected void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);

    void Report(string prefix, string logText, string statusLine, bool testUnauthorized, Action<string> fail, string eventText)
    {
        Log.Error(prefix + logText);
        if (testUnauthorized) manager?.CheckUnauthorized(statusLine);
        fail(eventText);
    }
}
