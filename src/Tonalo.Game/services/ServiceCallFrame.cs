using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace TavixModule;

/// <summary>
/// The error handling every service client shares, which needs nothing but the call name: a reply of
/// an expired token (440) stores the new token and sends the same call again through its resend table,
/// at most <see cref="MaxResends"/> times in a row per call name; any other failure is logged and
/// reported through the call's failure table.
/// </summary>
public sealed class ServiceCallFrame<TCall> where TCall : struct, Enum
{
    /// <summary>Resends in a row for one call name; the next expired reply fails the call.</summary>
    public const int MaxResends = 3;

    readonly IReadOnlyDictionary<TCall, Action<string, byte[]?>> autoCalls;
    readonly IReadOnlyDictionary<TCall, Action<string>> errorCallbacks;
    readonly Dictionary<TCall, int> expiredInARow = new();
    readonly Logger log;
    readonly Preferences prefs;
    readonly TavixManager? manager;

    public ServiceCallFrame(Logger log, Preferences prefs, TavixManager? manager,
        IReadOnlyDictionary<TCall, Action<string, byte[]?>> autoCalls, IReadOnlyDictionary<TCall, Action<string>> errorCallbacks)
    {
        this.log = log;
        this.prefs = prefs;
        this.manager = manager;
        this.autoCalls = autoCalls;
        this.errorCallbacks = errorCallbacks;
    }

    /// <summary>
    /// The handling of a completed request: false when it succeeded; otherwise true after the resend or
    /// the failure report (log line with the call's prefix, unauthorized test, fail event).
    /// </summary>
    public bool ManageError(TCall call, string errorMessage, ServiceRequest request, string url, byte[]? postData)
    {
        if (!request.Failed)
        {
            Ended(call);
            return false;
        }
        if (RenewExpiredToken(call, request))
        {
            autoCalls[call](url, postData);
            return true;
        }
        Fail(call, errorMessage, request.FailureText, request.StatusLine);
        return true;
    }

    /// <summary>
    /// For a reply of an expired token with a new one, within the bound: stores the token and says the
    /// call may go again. False otherwise (another failure, no token in the reply, too many in a row).
    /// </summary>
    public bool RenewExpiredToken(TCall call, ServiceRequest request)
    {
        if (!request.Answered || !TavixManager.CheckExpiredToken(request.StatusLine))
        {
            Ended(call);
            return false;
        }
        int inARow = expiredInARow.GetValueOrDefault(call) + 1;
        string? token = inARow > MaxResends ? null : TokenOf(request.Text);
        if (token == null)
        {
            Ended(call);
            return false;
        }
        expiredInARow[call] = inARow;
        StoreToken(token);
        return true;
    }

    /// <summary>Writes the prefix and the text to the log as an error, tests the status for 401, raises the fail event.</summary>
    public void Fail(TCall call, string errorMessage, string text, string statusLine = "")
    {
        Ended(call);
        log.Error(errorMessage + text);
        manager?.CheckUnauthorized(statusLine);
        errorCallbacks[call](text);
    }

    /// <summary>The call ended some other way than an expired token: its count starts again.</summary>
    public void Ended(TCall call) => expiredInARow.Remove(call);

    public void StoreToken(string token)
    {
        prefs.SetString(TavixManager.TOKEN_PREFS_KEY, token);
        prefs.Save();
    }

    /// <summary>The text of the reply's "token" string member; null when the reply is not JSON or has none.</summary>
    public static string? TokenOf(string replyText)
    {
        using var doc = JsonText.Parse(replyText);
        return doc == null ? null : TokenOf(doc.RootElement);
    }

    public static string? TokenOf(JsonElement reply) =>
        reply.ValueKind == JsonValueKind.Object && reply.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
            ? JsonText.TextOf(token)
            : null;
}
