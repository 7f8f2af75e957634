using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Net;
using Tonalo.Engine.Storage;

namespace TavixModule;

public delegate void OnTokenRefusedDelegate(string why);

/// <summary>
/// The player's bearer token, kept in the preferences under "TavixToken": read (a token no HTTP header
/// can carry is dropped there, with a warning, since every call would fail with it before sending),
/// stored when a login or a renewal brings one, forgotten at logout and when the services refuse it.
/// One per runtime; the login manager hears a refusal, which ends the login.
/// </summary>
public sealed class ServiceToken
{
    const string Key = TavixManager.TOKEN_PREFS_KEY;

    readonly Preferences prefs;
    readonly Logger log;
    string? dropped;

    ServiceToken(Preferences prefs, Logger log)
    {
        this.prefs = prefs;
        this.log = log;
    }

    public static ServiceToken Of(GameRuntime runtime) => runtime.Instances.Shared(() => new ServiceToken(runtime.Prefs, runtime.Log));

    /// <summary>The services refused the stored token, which is already forgotten; the text says why.</summary>
    public event OnTokenRefusedDelegate? onRefused;

    /// <summary>Requests sent with a token and not answered yet: a renewal may still come with one of them.</summary>
    internal int InFlight { get; set; }

    /// <summary>The stored token; empty when there is none.</summary>
    public string Stored
    {
        get
        {
            string token = prefs.GetString(Key);
            if (HeaderRules.WhyNotValue(token) is not { } why) return token;
            // Never printed: it may still be a working secret, only spelled in a way HTTP cannot send.
            log.Warning("The stored services token is dropped: it cannot go in an HTTP header (" + why + "); the next login stores a new one");
            Forget();
            dropped = "it could not go in an HTTP header: " + why;
            Listeners.Raise(onRefused, nameof(onRefused), log, h => h(dropped));
            return "";
        }
    }

    /// <summary>
    /// Why a stored token was dropped as unusable this run, once: a kept login read after that (read at
    /// start, before anyone listens) has no token left to act with.
    /// </summary>
    public string? TakeDropped()
    {
        string? why = dropped;
        dropped = null;
        return why;
    }

    /// <summary>Keeps the token a login or a renewal brought; false, keeping nothing, for one no header can carry.</summary>
    public bool Store(string token)
    {
        if (HeaderRules.WhyNotValue(token) is { } why)
        {
            log.Warning("The services gave a token that cannot go in an HTTP header (" + why + "); it is not kept");
            return false;
        }
        prefs.SetString(Key, token);
        prefs.Save();
        return true;
    }

    public void Forget()
    {
        if (!prefs.HasKey(Key)) return;
        prefs.DeleteKey(Key);
        prefs.Save();
    }

    /// <summary>
    /// A 401 answered a request sent with this token: when it is still the stored one it is forgotten and
    /// the listeners hear why. A token replaced or forgotten meanwhile changes nothing.
    /// </summary>
    internal void Refused(string sent, string why)
    {
        if (prefs.GetString(Key) != sent) return;
        Forget();
        log.Warning("The services refused the player's token (" + why + "); it is dropped and the login ends");
        Listeners.Raise(onRefused, nameof(onRefused), log, h => h(why));
    }

    /// <summary>The text of the reply's "token" string member; null when the reply is not JSON or has none.</summary>
    public static string? In(string replyText)
    {
        using var doc = JsonText.Parse(replyText);
        return doc == null ? null : In(doc.RootElement);
    }

    public static string? In(JsonElement reply) =>
        reply.ValueKind == JsonValueKind.Object && reply.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
            ? JsonText.TextOf(token)
            : null;
}
