using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tasks;

namespace TavixModule;

public delegate void OnWhatsNewRetrieveSuccessDelegate(JsonElement json);
public delegate void OnVelmoURLRetrieveSuccessDelegate(string json);

/// <summary>
/// Asks the games service for this build's data (the game's identifier, the news in the player's
/// language, a web address) when it starts and then every hour of real time, whatever the answers.
/// The identifier and the time of the last answer are kept in the preferences. One lives for the run.
/// </summary>
[FoundInScene]
public class BugsBunnyManager : Component
{
    public const string GAME_SERVICE = "game/";
    public const string BUILD_DATA_SERVICE = "builddata";
    public const string APPLICATION_ID_KEY = "applicationId";
    public const string OS_KEY = "os";
    public const string BUILD_KEY = "buildCode";
    public const string LAST_UPDATE_KEY = "lastUpdate";
    public const string DICTIONARY_KEY = "dictionary";
    public const string GAMEID_KEY = "gameId";
    /// <summary>The game's identifier while none has been stored (not the remote values' default).</summary>
    public const string RUX_GAME_KEY = "8c41f07d2ab94e6513d0c7a2";
    public const float UPDATETIME = 3600.0f;

    static readonly UTF8Encoding Utf8 = new(false);
    // Members whose values never reach the log.
    static readonly string[] SecretMembers = ["token"];
    /// <summary>The start of the log line that holds each reply.</summary>
    public const string ReplyLog = "Build data reply: ";

    /// <summary>The games service's base address, ending with "/"; empty asks nothing.</summary>
    public string BASE_URL = "";
    /// <summary>The services' settings the request goes with (credential, gate, time-out).</summary>
    public ServiceSettings settings = ServiceSettings.None;

    public string WHATSNEW_KEY = "whatsNewEN";
    public string VELMO_WEB_KEY = "velmoURL";
    public event OnWhatsNewRetrieveSuccessDelegate? OnWhatsNewRetrieveSuccess;
    public event OnVelmoURLRetrieveSuccessDelegate? OnVelmoURLRetrieveSuccess;
    public string BUNDLE_IDENTIFIER = "";
    public string BUNDLE_VERSION_CODE = "";
    public string OS_ID = "android";
    public string LAST_UPDATE_TIME = "";
    public string DATE_KEY = "SavedDate";
    public List<string> serviceKeys = new();
    public Dictionary<string, Action<string>> keyMethodsDictionary = new();

    /// <summary>The game's identifier of the last answer, or the default while none came.</summary>
    public static string GetGameID()
    {
        var prefs = GameRuntime.CurrentOrNull?.Prefs;
        return prefs != null && prefs.HasKey(GAMEID_KEY) ? prefs.GetString(GAMEID_KEY) : RUX_GAME_KEY;
    }

    public static string FixJsonString(string str) => JsonText.FixJsonString(str);

    /// <summary>The text with every backslash removed.</summary>
    public string DeleteEscapeKeys(string str) => (str ?? "").Replace("\\", "", StringComparison.Ordinal);

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        SetLanguage();
        BUNDLE_IDENTIFIER = Runtime.App.Identifier;
        BUNDLE_VERSION_CODE = VersionTracker.BundleVersion();
        OS_ID = "android";
        var prefs = Runtime.Prefs;
        if (prefs.HasKey(DATE_KEY)) LAST_UPDATE_TIME = prefs.GetString(DATE_KEY);
        else
        {
            LAST_UPDATE_TIME = DateText(DateTime.MinValue);
            prefs.SetString(DATE_KEY, LAST_UPDATE_TIME);
        }
        InitializeKeysDictionary();
    }

    protected override void Start() => GetNewData();

    void SetLanguage() => WHATSNEW_KEY = Runtime.App.SystemLanguage switch
    {
        "Spanish" => "whatsNewES",
        "Portuguese" => "whatsNewPT",
        _ => "whatsNewEN",
    };

    void InitializeKeysDictionary()
    {
        serviceKeys = [WHATSNEW_KEY, VELMO_WEB_KEY];
        keyMethodsDictionary = new Dictionary<string, Action<string>>
        {
            [WHATSNEW_KEY] = WhatsNewRetrieved,
            [VELMO_WEB_KEY] = VelmoUrlRetrieved,
        };
    }

    // The general date and time form; the service reads it back from "lastUpdate".
    static string DateText(DateTime date) => date.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends the build-data request and schedules the next one an hour from now.</summary>
    public void GetNewData()
    {
        string body = JsonText.Object(
            (APPLICATION_ID_KEY, JsonText.QuoteText(BUNDLE_IDENTIFIER)),
            (OS_KEY, JsonText.QuoteText(OS_ID)),
            (BUILD_KEY, JsonText.QuoteText(BUNDLE_VERSION_CODE)),
            (LAST_UPDATE_KEY, JsonText.QuoteText(LAST_UPDATE_TIME)));
        if (string.IsNullOrEmpty(BASE_URL)) Log.Info("Build data: no games service address; nothing is asked");
        else StartTask(BuildDataRequest(BASE_URL + GAME_SERVICE + BUILD_DATA_SERVICE, Utf8.GetBytes(body)));
        StartTask(NextRequest());
    }

    IEnumerator NextRequest()
    {
        yield return new WaitForSecondsRealtime(UPDATETIME);
        GetNewData();
    }

    IEnumerator BuildDataRequest(string url, byte[] body)
    {
        // A call for the player: an expired token's renewal is kept and the call goes again, as for every call.
        var request = ServiceRequest.Call(settings, BASE_URL, url, body, ServiceToken.Of(Runtime));
        yield return request.Send(Time);
        if (!request.Answered)
        {
            // Nothing came back to write down; the next hour asks again.
            Log.Warning(ReplyLog + "none (" + request.Error + ")");
            yield break;
        }
        if (request.Failed)
        {
            // A refusal holds no build data, whatever its body says.
            Log.Warning(ReplyLog + "refused (" + request.FailureText + ")");
            yield break;
        }
        string text = request.Text;
        using var document = JsonText.Parse(text);
        Log.Error(ReplyLog + LogExcerpt.Of(document == null ? text : JsonText.Without(document.RootElement, SecretMembers)));
        if (document == null || document.RootElement.ValueKind == JsonValueKind.Null) yield break;
        var root = document.RootElement;
        if (JsonText.MemberText(root, GAMEID_KEY) is { } gameId) SaveGameID(gameId);
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(DICTIONARY_KEY, out var dictionary)
            && dictionary.ValueKind == JsonValueKind.Object)
        {
            foreach (var key in serviceKeys)
                if (FirstMember(dictionary, key) is { } value && keyMethodsDictionary.TryGetValue(key, out var handler))
                    handler(value.GetRawText());
        }
        LAST_UPDATE_TIME = DateText(Runtime.Time.Now);
        Runtime.Prefs.SetString(DATE_KEY, LAST_UPDATE_TIME);
    }

    void SaveGameID(string gameId) => Runtime.Prefs.SetString(GAMEID_KEY, gameId);

    static JsonElement? FirstMember(JsonElement obj, string name)
    {
        foreach (var member in obj.EnumerateObject())
            if (member.Name == name) return member.Value;
        return null;
    }

    /// <summary>The news: a JSON document carried escaped inside a text, unescaped by two replacements.</summary>
    void WhatsNewRetrieved(string value)
    {
        string text = value.Replace("\\n", "\n", StringComparison.Ordinal);
        text = FixJsonString(DeleteEscapeKeys(text));
        using var document = JsonText.Parse(LineBreaksEscaped(text));
        if (document == null)
        {
            Log.Warning("Build data: the news is not a JSON document");
            return;
        }
        var news = document.RootElement.Clone();
        Listeners.Raise(OnWhatsNewRetrieveSuccess, nameof(OnWhatsNewRetrieveSuccess), Log, h => h(news));
    }

    void VelmoUrlRetrieved(string value)
    {
        string url = FixJsonString(value);
        Listeners.Raise(OnVelmoURLRetrieveSuccess, nameof(OnVelmoURLRetrieveSuccess), Log, h => h(url));
    }

    /// <summary>
    /// The unescaped news holds real line breaks inside its texts, which a JSON reader refuses: inside
    /// texts they go back in as escapes, so the texts read back with the line breaks. No backslash is
    /// left by then, so every double quote opens or closes a text.
    /// </summary>
    static string LineBreaksEscaped(string json)
    {
        var b = new StringBuilder(json.Length + 16);
        bool inText = false;
        foreach (char c in json)
        {
            if (c == '"') inText = !inText;
            if (inText && c < ' ') b.Append(JsonText.Escape(c.ToString()));
            else b.Append(c);
        }
        return b.ToString();
    }
}
