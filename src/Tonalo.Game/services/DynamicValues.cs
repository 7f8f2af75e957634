using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using TavixModule;

namespace Ferrin.DynamicValuesPlugin;

public delegate void OnDynamicValuesInstanceCreatedAction();
public delegate void OnAdMediatorDataArrived();

/// <summary>
/// The configuration values the games service delivers: named values (the language tables among them),
/// the game's identifier and an ad-mediation configuration. The last document received is kept in the
/// preferences, so its values serve from the next start on before any answer; the very first start
/// uses the built-in document. A reply that cannot be read changes nothing: the last good values serve.
/// </summary>
public class DynamicValues : Singleton<DynamicValues>
{
    public const string GAME_SERVICE = "game/";
    public const string BUILD_DATA_SERVICE = "builddata";
    public const string APPLICATION_ID_KEY = "applicationId";
    public const string OS_KEY = "os";
    public const string BUILD_KEY = "buildCode";
    public const string DICTIONARY_KEY = "dictionary";
    public const string GAMEID_KEY = "gameId";
    public const string MEDIATOR_KEY = "mediator";
    public const string NOT_FOUND_KEY = "not found";
    public const string LAST_VALUES_PREFS_KEY = "DynamicValuesLastValues";
    public const string MEDIATOR_PREFS_KEY = "ferrinAdMediatorConfigurationJson";
    public const string MISSING_KEY_LOG = "DynamicValues MISSING KEY for id: ";

    /// <summary>The game's identifier in the built-in document (not the build data's default).</summary>
    public const string DEFAULT_GAME_ID = "5f1d3c0a9b7e42d68c0e1a37";

    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>A reply has been applied.</summary>
    public event OnDynamicValuesInstanceCreatedAction? onDynamicValuesInstanceCreated;
    /// <summary>A reply carried an ad-mediation configuration (now stored).</summary>
    public event OnAdMediatorDataArrived? onAdMediatorDataArrived;

    /// <summary>The games service's base address, ending with "/"; empty asks nothing.</summary>
    public string BASE_URL = "";
    /// <summary>Decides whether the services can be reached (the local ones once they have started, whatever the network says).</summary>
    public ServiceSettings settings = ServiceSettings.None;

    /// <summary>The built-in document, used until a reply has been stored.</summary>
    public string stageDictionary = DefaultValues.Document(DEFAULT_GAME_ID);
    public string BUNDLE_IDENTIFIER = "";
    public string BUILD_NUMBER = "";
    public string OS_ID = "Android";
    public bool dataAvailable;
    bool _isInitialized;
    public string gameId = "";
    /// <summary>The dictionary of named values as it came (an object, or the "not found" text of a stored reply).</summary>
    public JsonElement? jsonDictionary;

    // The dictionary's members by name; of a name given twice, the first counts.
    readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public bool isInitialized => _isInitialized;

    public bool IsAvailable() => dataAvailable;

    public string GetGameId() => gameId;

    public static string FixJsonString(string str) => JsonText.FixJsonString(str);

    /// <summary>Loads the stored document (or the built-in one), then asks the games service for a new one.</summary>
    public void Initialize()
    {
        var prefs = Runtime.Prefs;
        string text = prefs.GetString(LAST_VALUES_PREFS_KEY);
        if (text.Length == 0) text = stageDictionary;
        var document = JsonText.Parse(text);
        if (document?.RootElement.ValueKind != JsonValueKind.Object && !ReferenceEquals(text, stageDictionary))
        {
            document?.Dispose();
            Log.ProgramWarning("The stored remote values are not a JSON document; the built-in ones are used");
            text = stageDictionary;
            document = JsonText.Parse(text);
        }
        using (document)
        {
            // A document an earlier run wrote down with its whole loopback addresses is mended as it is read.
            if (document?.RootElement is { ValueKind: JsonValueKind.Object } stored && StoredForm(stored) is { } mended) text = mended;
            prefs.SetString(LAST_VALUES_PREFS_KEY, text);
            if (document?.RootElement is { ValueKind: JsonValueKind.Object } root)
            {
                if (JsonText.MemberText(root, GAMEID_KEY) is { } id) gameId = id;
                UseDictionary(root.TryGetProperty(DICTIONARY_KEY, out var dictionary) ? dictionary : null);
            }
            else Log.ProgramError("The built-in remote values are not a JSON document");
        }
        dataAvailable = true;
        BUNDLE_IDENTIFIER = Runtime.App.Identifier;
        BUILD_NUMBER = VersionTracker.BundleVersion();
        OS_ID = "Android";
        _isInitialized = true;
        // Saved and asked for from the next frame on: the values serve at once, and the window's first
        // frame does not wait for the first write and the first request of the run to be made ready.
        Runtime.MainThread.Post(() =>
        {
            if (IsDestroyed) return;
            prefs.Save();
            if (settings.Starting) StartTask(AskOnceStarted());
            else if (settings.Reachable(Runtime.App)) GetValuesFromTavix();
        });
    }

    IEnumerator AskOnceStarted()
    {
        while (settings.Starting) yield return null;
        if (settings.Reachable(Runtime.App)) GetValuesFromTavix();
    }

    void GetValuesFromTavix()
    {
        if (string.IsNullOrEmpty(BASE_URL))
        {
            Log.Info("DynamicValues: no games service address; the stored values serve");
            return;
        }
        string body = JsonText.Object(
            (APPLICATION_ID_KEY, JsonText.QuoteText(BUNDLE_IDENTIFIER)),
            (OS_KEY, JsonText.QuoteText(OS_ID)),
            (BUILD_KEY, JsonText.QuoteText(BUILD_NUMBER)));
        // This request goes without any Authorization.
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json" };
        WebConnector.MakeCall(BASE_URL + GAME_SERVICE + BUILD_DATA_SERVICE, Reply, Utf8.GetBytes(body), headers);
    }

    void Reply(string response)
    {
        // Gone at quit while the answer was on its way: nothing to apply it to.
        if (!IsDestroyed) ParseDataTavix(response);
    }

    /// <summary>Applies a reply of the games service; one that is not a document, or whose dictionary is damaged, changes nothing.</summary>
    protected virtual void ParseDataTavix(string response)
    {
        Log.Error("RESPONSE: " + LogExcerpt.Of(response ?? ""));
        if (string.IsNullOrEmpty(response)) return;
        using var document = JsonText.Parse(response);
        if (document?.RootElement is not { ValueKind: JsonValueKind.Object } root)
        {
            Log.Error("DynamicValues: the reply is not a JSON object; the last values serve");
            return;
        }
        bool hasDictionary = root.TryGetProperty(DICTIONARY_KEY, out var dictionary) && !IsNotFound(dictionary);
        if (hasDictionary && dictionary.ValueKind != JsonValueKind.Object)
        {
            Log.Error("DynamicValues: the reply's dictionary is not a JSON object; the last values serve");
            return;
        }

        var prefs = Runtime.Prefs;
        prefs.SetString(LAST_VALUES_PREFS_KEY, StoredForm(root) ?? response);
        if (JsonText.MemberText(root, GAMEID_KEY) is { } id) gameId = id;
        if (hasDictionary) UseDictionary(dictionary);
        else Log.Info("Dictionary Not Found");

        bool mediatorArrived = false;
        if (root.TryGetProperty(MEDIATOR_KEY, out var mediator) && !IsNotFound(mediator))
        {
            if (mediator.ValueKind == JsonValueKind.Object)
            {
                prefs.SetString(MEDIATOR_PREFS_KEY, mediator.GetRawText());
                mediatorArrived = true;
            }
            else Log.Warning("DynamicValues: the reply's mediator is not a JSON object; it is not stored");
        }
        prefs.Save();
        if (mediatorArrived) Listeners.Raise(onAdMediatorDataArrived, nameof(onAdMediatorDataArrived), Log, h => h());
        Listeners.Raise(onDynamicValuesInstanceCreated, nameof(onDynamicValuesInstanceCreated), Log, h => h());
        dataAvailable = true;
    }

    /// <summary>
    /// A section the service has nothing for is the marker text alone; the same words inside a text
    /// ("E-mail not found" in a language table) are values like any other.
    /// </summary>
    static bool IsNotFound(JsonElement section) => JsonText.TextOf(section) == NOT_FOUND_KEY;

    void UseDictionary(JsonElement? dictionary)
    {
        values.Clear();
        jsonDictionary = dictionary?.Clone();
        if (jsonDictionary is not { ValueKind: JsonValueKind.Object } held) return;
        foreach (var member in held.EnumerateObject()) values.TryAdd(member.Name, InThisRun(member.Value));
    }

    /// <summary>
    /// The document to write down, when a text at the top of its dictionary is an address of the stand-in
    /// the game runs itself: that address relative to its root, whose port the next start changes. Null
    /// when the document has none such and goes down as it came.
    /// </summary>
    string? StoredForm(JsonElement document)
    {
        var embedded = settings.EmbeddedRoot;
        if (embedded.Root.Length == 0 || !document.TryGetProperty(DICTIONARY_KEY, out var dictionary)
            || dictionary.ValueKind != JsonValueKind.Object)
            return null;
        bool changed = false;
        var members = new List<(string Name, string Json)>();
        foreach (var member in dictionary.EnumerateObject())
        {
            string json = member.Value.GetRawText();
            if (member.Value.ValueKind == JsonValueKind.String)
            {
                string text = JsonText.TextOf(member.Value);
                string kept = embedded.Stored(text) ?? text;
                if (kept != text)
                {
                    json = JsonText.Quote(kept);
                    changed = true;
                }
            }
            members.Add((member.Name, json));
        }
        if (!changed) return null;
        string written = JsonText.Object([.. members]);
        return JsonText.Object([.. document.EnumerateObject().Select(m => (m.Name, m.Name == DICTIONARY_KEY ? written : m.Value.GetRawText()))]);
    }

    /// <summary>A text written down relative to the stand-in's root, whole under this run's; any other value as it is.</summary>
    JsonElement InThisRun(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return value;
        string text = JsonText.TextOf(value);
        string whole = settings.EmbeddedRoot.Whole(text) ?? text;
        if (whole == text) return value;
        using var document = JsonDocument.Parse(JsonText.Quote(whole));
        return document.RootElement.Clone();
    }

    /// <summary>The named value's text (an object or array gives its JSON text); the empty text when missing.</summary>
    public string GetString(string id)
    {
        if (values.TryGetValue(id ?? "", out var value)) return JsonText.TextOf(value);
        LogMissing(id);
        return "";
    }

    /// <summary>The named value as JSON; none, silently, when missing.</summary>
    public JsonElement? GetJson(string id)
    {
        if (!values.TryGetValue(id ?? "", out var value)) return null;
        Log.Info(LogExcerpt.Of(jsonDictionary?.GetRawText() ?? ""));
        return value;
    }

    /// <summary>The named value as a whole number; 0 when missing or not one.</summary>
    public int GetInt(string id)
    {
        if (values.TryGetValue(id ?? "", out var value)) return WholeNumber(id!, value);
        LogMissing(id);
        return 0;
    }

    /// <summary>The named value as a number ("." as the decimal separator); 0 when missing or not one.</summary>
    public float GetFloat(string id)
    {
        if (!values.TryGetValue(id ?? "", out var value))
        {
            LogMissing(id);
            return 0f;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number)) return number;
        Log.Error("DynamicValues value for id: " + id + " is not a number");
        return 0f;
    }

    /// <summary>True when the named value is a non-zero whole number (flags come as 1 and 0); false when missing.</summary>
    public bool GetBool(string id)
    {
        if (values.TryGetValue(id ?? "", out var value)) return WholeNumber(id!, value) != 0;
        LogMissing(id);
        return false;
    }

    int WholeNumber(string id, JsonElement value)
    {
        if (int.TryParse(value.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) return number;
        Log.Error("DynamicValues value for id: " + id + " is not a whole number");
        return 0;
    }

    void LogMissing(string? id) => Log.Error(MISSING_KEY_LOG + id);
}
