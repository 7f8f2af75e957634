using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.Net;
using Tonalo.Engine.UI;

namespace Tonalo.Platform.Social;

/// <summary>
/// A desktop social network that says plainly it is one. Its login is a test dialog drawn in the window
/// (a name and an e-mail, Continue or Cancel); Continue asks the network stand-in at the graph address
/// for an access token ("{graph}token"), and graph queries go to "{graph}" + query with that token as a
/// bearer. The token lives in this object only: never logged, never written anywhere. Every callback is
/// raised on the frame-loop thread by the overlay component, in a frame after the call.
/// </summary>
public sealed class SimulatedSocialNetwork : ISocialNetwork
{
    public const string OverlayName = "(social) Simulated social network";
    public const string DialogName = "(social) Test login";
    public const string NameFieldName = "(social) Name";
    public const string EmailFieldName = "(social) E-mail";
    public const string ContinueName = "(social) Continue";
    public const string CancelName = "(social) Cancel";
    public const string TokenPath = "token";

    static readonly Encoding Utf8 = new UTF8Encoding(false);

    readonly GameRuntime runtime;
    readonly string graphBaseUrl;
    readonly Func<SocialLoginCaptions> captions;
    SimulatedSocialOverlay? overlay;
    SceneObject? root;
    SocialAccessToken? token;
    Action<bool>? hideUnity;
    SimulatedSocialDialog? dialog;
    Action<SocialLoginResult>? loginCallback;
    IReadOnlyList<string> loginPermissions = Array.Empty<string>();
    Selectable? focusSeen;
    // A token asked for by a dialog that was cancelled meanwhile is dropped when it comes.
    int loginGeneration;
    int callbackIds;

    /// <param name="graphBaseUrl">The graph address, ending with "/" (the stand-in's "social/").</param>
    /// <param name="captions">Asked for the dialog's texts each time it opens, so they follow the player's language.</param>
    public SimulatedSocialNetwork(GameRuntime runtime, string graphBaseUrl, Func<SocialLoginCaptions> captions)
    {
        this.runtime = runtime;
        this.graphBaseUrl = graphBaseUrl ?? "";
        this.captions = captions;
    }

    /// <summary>Seconds a request to the network may take.</summary>
    public float TimeoutSeconds { get; set; } = 10f;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => token != null && runtime.Time.UtcNow < token.ExpirationTime;

    /// <summary>True while the test login is on screen.</summary>
    public bool DialogShown => dialog != null;

    Logger Log => runtime.Log;

    SimulatedSocialOverlay Overlay
    {
        get
        {
            // Made at the first use, so a run that never logs in carries nothing of it in its frames.
            if (overlay != null && !overlay.IsDestroyed) return overlay;
            root = runtime.Scenes.Persistent.CreateObject(OverlayName, runtime.Ui.LayoutRect);
            overlay = root.AddComponent<SimulatedSocialOverlay>();
            overlay.Network = this;
            return overlay;
        }
    }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        hideUnity = onHideUnity;
        Overlay.Later(() =>
        {
            if (!IsInitialized) Log.Info("Simulated social network initialized");
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (dialog != null)
        {
            Overlay.Later(() => callback?.Invoke(new SocialLoginResult { Error = "A login is already showing", RawResult = ErrorRaw("A login is already showing") }));
            return;
        }
        loginCallback = callback;
        loginPermissions = permissions?.ToArray() ?? Array.Empty<string>();
        var look = Overlay;
        root!.SetAsLastSibling();
        dialog = SimulatedSocialDialog.Build(root, captions(), Continue, Cancel);
        runtime.Ui.Focused = dialog.NameField;
        focusSeen = dialog.NameField;
        Log.Info("Simulated social network: test login shown");
        look.Later(() => HideUnity(false));
    }

    public void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
        string? refusal = token == null || !IsLoggedIn ? "No access token: log in first"
            : graphBaseUrl.Length == 0 ? "No graph address is configured" : null;
        if (refusal != null)
        {
            Overlay.Later(() => callback?.Invoke(new SocialGraphResult { Error = refusal, RawResult = ErrorRaw(refusal) }));
            return;
        }
        Overlay.StartTask(Graph(query ?? "", method, token!.TokenString, callback));
    }

    public void RefreshCurrentAccessToken(Action<SocialTokenRefreshResult> callback)
    {
        // The stand-in's tokens are not renewed: the current one comes back while it lasts.
        Overlay.Later(() =>
        {
            var result = IsLoggedIn
                ? new SocialTokenRefreshResult { AccessToken = token, RawResult = TokenRaw(token!) }
                : new SocialTokenRefreshResult { Error = "No access token to refresh", RawResult = ErrorRaw("No access token to refresh") };
            callback?.Invoke(result);
        });
    }

    public void LogOut()
    {
        if (token == null) return;
        token = null;
        Log.Info("Simulated social network: logged out");
    }

    // ---- the dialog ----

    void Continue()
    {
        if (dialog == null || dialog.Waiting) return;
        string email = dialog.EmailField.Text.Trim();
        if (email.Length == 0)
        {
            // Next frame: the Enter that got here still ends the edit of the field it finds focused.
            var waiting = dialog;
            Overlay.Later(() =>
            {
                if (ReferenceEquals(dialog, waiting)) runtime.Ui.Focused = waiting.EmailField;
            });
            return;
        }
        if (graphBaseUrl.Length == 0)
        {
            EndLogin(new SocialLoginResult { Error = "No graph address is configured", RawResult = ErrorRaw("No graph address is configured") });
            return;
        }
        dialog.SetWaiting(true);
        runtime.Ui.Focused = null;
        Overlay.StartTask(RequestToken(dialog.NameField.Text.Trim(), email, ++loginGeneration));
    }

    void Cancel()
    {
        if (dialog == null) return;
        loginGeneration++;
        Log.Info("Simulated social network: test login cancelled");
        EndLogin(new SocialLoginResult { Cancelled = true, RawResult = "{\"cancelled\":true,\"callback_id\":\"" + NextCallbackId() + "\"}" });
    }

    void EndLogin(SocialLoginResult result)
    {
        var callback = loginCallback;
        loginCallback = null;
        if (dialog != null)
        {
            var focused = runtime.Ui.Focused;
            if (ReferenceEquals(focused, dialog.NameField) || ReferenceEquals(focused, dialog.EmailField)) runtime.Ui.Focused = null;
            if (!dialog.Root.IsDestroyed) runtime.Destroy(dialog.Root);
            dialog = null;
        }
        focusSeen = null;
        HideUnity(true);
        Run(() => callback?.Invoke(result));
    }

    /// <summary>Tab and Shift+Tab walk the two fields, Enter continues, Esc cancels.</summary>
    internal void DialogKeys(InputState input, UiSystem ui)
    {
        if (dialog == null) return;
        KeepOnTop(ui);
        if (input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter))
        {
            Continue();
            if (dialog == null) return;
        }
        // The game's focus keys may have moved the focus already; Tab moves it only when nothing did.
        if (input.WasPressed(Key.Tab) && !dialog.Waiting && ReferenceEquals(ui.Focused, focusSeen))
            ui.Focused = dialog.OtherField(ui.Focused);
        focusSeen = ui.Focused;
    }

    // Like the real network's own screen, the dialog stays above everything, a banner shown meanwhile included.
    void KeepOnTop(UiSystem ui)
    {
        var drawn = ui.DrawList;
        if (drawn.Count == 0 || root == null) return;
        for (var o = drawn[^1].SceneObject; o != null; o = o.Parent)
            if (ReferenceEquals(o, root)) return;
        root.SetAsLastSibling();
    }

    void HideUnity(bool shown)
    {
        var listener = hideUnity;
        if (listener != null) Run(() => listener(shown));
    }

    IEnumerator RequestToken(string name, string email, int generation)
    {
        var request = HttpRequest.Post(graphBaseUrl + TokenPath, Json(w =>
        {
            w.WriteString("name", name);
            w.WriteString("email", email);
        }));
        request.TimeoutSeconds = TimeoutSeconds;
        request.Send();
        yield return request;
        if (generation != loginGeneration || dialog == null) yield break;
        var result = ReadToken(request);
        if (result.AccessToken != null)
        {
            token = result.AccessToken;
            Log.Info("Simulated social network: logged in as " + token.UserId);
        }
        else Log.Warning("Simulated social network: no token (" + result.Error + ")");
        EndLogin(result);
    }

    SocialLoginResult ReadToken(HttpRequest request)
    {
        string? problem = request.Error != null ? "The token request failed: " + request.Error
            : request.ResponseCode is < 200 or > 299 ? request.StatusLine : null;
        if (problem == null)
        {
            using var doc = Parse(request.Text);
            var root = doc?.RootElement;
            if (root is { ValueKind: JsonValueKind.Object } r
                && r.TryGetProperty("access_token", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } text
                && r.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String && i.GetString() is { Length: > 0 } id
                && r.TryGetProperty("expires_in", out var e) && e.TryGetInt64(out long seconds) && seconds > 0)
            {
                var made = new SocialAccessToken(text, id, runtime.Time.UtcNow.AddSeconds(seconds), loginPermissions);
                return new SocialLoginResult { AccessToken = made, RawResult = TokenRaw(made) };
            }
            problem = "The token reply is not valid";
        }
        return new SocialLoginResult { Error = problem, RawResult = ErrorRaw(problem) };
    }

    IEnumerator Graph(string query, SocialHttpMethod method, string accessToken, Action<SocialGraphResult> callback)
    {
        string url = graphBaseUrl + query;
        var request = method == SocialHttpMethod.Post ? HttpRequest.Post(url, "{}") : HttpRequest.Get(url);
        // In a header, not the address: an address may end up in a log line.
        request.SetHeader("Authorization", "Bearer " + accessToken);
        request.TimeoutSeconds = TimeoutSeconds;
        request.Send();
        yield return request;
        SocialGraphResult result;
        if (request.Error != null) result = new SocialGraphResult { Error = "The graph request failed: " + request.Error };
        else if (request.ResponseCode is < 200 or > 299) result = new SocialGraphResult { Error = request.StatusLine, RawResult = request.Text };
        else result = ReadGraph(request.Text);
        Run(() => callback?.Invoke(result));
    }

    static SocialGraphResult ReadGraph(string text)
    {
        using var doc = Parse(text);
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object)
            return new SocialGraphResult { Error = "The graph answer is not a JSON object", RawResult = text };
        var members = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var m in doc.RootElement.EnumerateObject())
            members[m.Name] = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString() ?? "" : m.Value.GetRawText();
        return new SocialGraphResult { RawResult = text, ResultDictionary = members };
    }

    /// <summary>A callback of the game, on its own: one that throws is logged and the frame goes on.</summary>
    internal void Run(Action work)
    {
        try { work(); }
        catch (Exception e) { Log.ProgramError("A callback of the simulated social network failed: " + e); }
    }

    // The raw result of a login as the real SDK gives it: the token is in it, which is why the game
    // must never log it whole.
    string TokenRaw(SocialAccessToken t) => Json(w =>
    {
        w.WriteString("access_token", t.TokenString);
        w.WriteString("user_id", t.UserId);
        w.WriteString("expiration_timestamp", new DateTimeOffset(t.ExpirationTime, TimeSpan.Zero).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        w.WriteString("permissions", string.Join(",", t.Permissions));
        w.WriteStartArray("granted_permissions");
        foreach (var p in t.Permissions) w.WriteStringValue(p);
        w.WriteEndArray();
        w.WriteStartArray("declined_permissions");
        w.WriteEndArray();
        w.WriteString("callback_id", NextCallbackId());
    });

    string ErrorRaw(string error) => Json(w =>
    {
        w.WriteString("error", error);
        w.WriteString("callback_id", NextCallbackId());
    });

    string NextCallbackId() => (++callbackIds).ToString(CultureInfo.InvariantCulture);

    static string Json(Action<Utf8JsonWriter> members)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Utf8.GetString(stream.ToArray());
    }

    static JsonDocument? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
    }
}
