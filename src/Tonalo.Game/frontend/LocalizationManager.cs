using System.Text.Json;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;

public delegate void OnLanguageLoaded();

/// <summary>
/// Turns text keys into the player's language. When created it picks the language (the player's choice from
/// the settings, else the scene's: fixed, or the device's when the game speaks it, else the default) and fills
/// its table from the remote values store's table of that language, with the local tables giving every key the
/// remote one lacks; so it is ready even when the remote table is absent or unreadable. A language chosen in the
/// settings fills the table again at once, and every label bound to a key reads its text again.
/// </summary>
[FoundInScene]
public class LocalizationManager : Component
{
    /// <summary>The player's language choice, by its <see cref="Language"/> name.</summary>
    public const string LANGUAGE_PREFS_KEY = "Language_Saved";
    /// <summary>What a lookup gives, followed by the key, when the table has no text for the key.</summary>
    public const string MISSING_KEY = "Missing_Key";

    public Language GameLanguage = Language.Device;
    public DefaultLang DefaultLanguage = DefaultLang.Portuguese;
    /// <summary>"Spanish", "English" or "Portuguese" once chosen.</summary>
    public string CURRENT_LANG = "";
    public event OnLanguageLoaded? onLanguageLoaded;
    public bool ForceLocalLang;
    public List<LocalizationSetting> LocalizationSettings = new();
    /// <summary>The remote values store's text of a key (the empty text when it has none).</summary>
    public Func<string, string> remoteValues = RemoteText;

    Dictionary<string, string> _localizedText = new();
    bool _isReady;
    readonly List<LocalizedText> labels = new();

    public bool isReady => _isReady;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        ReadChosenLanguage();
        StartUp();
        LoadLocalization();
    }

    /// <summary>Chooses <see cref="CURRENT_LANG"/> from <see cref="GameLanguage"/>, the device's language and the default.</summary>
    public void StartUp()
    {
        CURRENT_LANG = GameLanguage switch
        {
            Language.Device when Spoken(Runtime.App.SystemLanguage) => Runtime.App.SystemLanguage,
            Language.Spanish or Language.English or Language.Portuguese => GameLanguage.ToString(),
            _ => DefaultLanguage switch
            {
                DefaultLang.Spanish => "Spanish",
                DefaultLang.English => "English",
                _ => "Portuguese",
            },
        };
    }

    // Asked only for a table the store holds: until the games service first answers, it has none, which is no
    // fault (the local tables serve), so its missing-key error would be noise on every start.
    static string RemoteText(string key) =>
        DynamicValues.Instance is { } store && store.jsonDictionary is { ValueKind: JsonValueKind.Object } values && values.TryGetProperty(key, out _)
            ? store.GetString(key)
            : "";

    static bool Spoken(string language) => language is "Spanish" or "English" or "Portuguese";

    /// <summary>Fills the table for <see cref="CURRENT_LANG"/>: from the local tables alone with <see cref="ForceLocalLang"/>, else from the remote one.</summary>
    public void LoadLocalization()
    {
        Log.Info("se llamo al loadloicalization");
        if (ForceLocalLang) LoadLocal();
        else LoadRemote();
    }

    void LoadRemote()
    {
        Log.Info("se llamo al loadremotelocalization");
        var table = new Dictionary<string, string>();
        string text;
        try { text = remoteValues(CURRENT_LANG) ?? ""; }
        catch (Exception e)
        {
            // A store that fails is a store without the table: the shipped texts still show.
            Log.ProgramError("The remote values store failed to give the language table: " + e);
            text = "";
        }
        if (text.Length == 0) Log.Info("No remote language table for " + CURRENT_LANG + "; the local tables serve");
        else if (!LanguajeData.TryParse(text, out var remote, out string problem))
            Log.Warning("The remote language table for " + CURRENT_LANG + " is not usable (" + problem + "); the local tables serve");
        else
        {
            if (problem.Length > 0) Log.Warning("The remote language table for " + CURRENT_LANG + ": " + problem);
            foreach (var item in remote.m_items) table.TryAdd(item.key, item.value);
        }
        // The remote table changes texts; a key it lacks (or leaves empty) keeps the shipped text.
        foreach (var (key, value) in LocalTable())
            if (!table.TryGetValue(key, out string? had) || had.Length == 0) table[key] = value;
        Fill(table);
    }

    void LoadLocal()
    {
        Log.Info("LOAD LOCALIZATION MANAGER");
        Fill(LocalTable());
    }

    /// <summary>The local tables' items for the language, setting by setting and item by item: the first text of a key stays.</summary>
    Dictionary<string, string> LocalTable()
    {
        var table = new Dictionary<string, string>();
        if (LocalizationSettings.Count == 0)
        {
            Log.Error("Cannot Load Localization Settings");
            return table;
        }
        foreach (var setting in LocalizationSettings)
        {
            var data = setting?._languajeData.FirstOrDefault(d => d.m_lang.ToString() == CURRENT_LANG);
            if (data == null) continue;
            foreach (var item in data.m_items) table.TryAdd(item.key, item.value);
        }
        return table;
    }

    void Fill(Dictionary<string, string> table)
    {
        _localizedText = table;
        _isReady = true;
        // Every label bound to a key, shown or not, reads its text again.
        labels.Clear();
        Runtime.FindObjectsOfType(labels, includeInactive: true);
        foreach (var label in labels) label.Refresh();
        labels.Clear();
        Listeners.Raise(onLanguageLoaded, nameof(onLanguageLoaded), Log, h => h());
    }

    /// <summary>The key's text, or <see cref="MISSING_KEY"/> followed by the key when the table has none (logged when the key is absent).</summary>
    public string GetLocalizedValue(string key)
    {
        key ??= "";
        if (!_localizedText.TryGetValue(key, out string? text))
        {
            Log.Warning("missing key: " + key);
            return MISSING_KEY + key;
        }
        return text.Length == 0 ? MISSING_KEY + key : text;
    }

    /// <summary>The key's text when the table has one; an absent key is logged as a lookup logs it, once the table is filled.</summary>
    public bool TryGetText(string key, out string text)
    {
        if (_localizedText.TryGetValue(key ?? "", out string? found) && found.Length > 0)
        {
            text = found;
            return true;
        }
        if (_isReady && found == null) Log.Warning("missing key: " + key);
        text = "";
        return false;
    }

    /// <summary>The player's choice from the settings: kept under <see cref="LANGUAGE_PREFS_KEY"/> and used at once.</summary>
    public void ChooseLanguage(Language language)
    {
        if (!Enum.IsDefined(language))
        {
            Log.ProgramWarning("No language has the number " + (int)language + "; the language stays " + GameLanguage);
            return;
        }
        Runtime.Prefs.SetString(LANGUAGE_PREFS_KEY, language.ToString());
        Log.Info("SAVE LANGUAGE = " + language);
        UseLanguage(language);
    }

    /// <summary>Uses the language from now on; the table is filled again when that changes the language shown.</summary>
    public void UseLanguage(Language language)
    {
        string before = CURRENT_LANG;
        GameLanguage = language;
        StartUp();
        if (_isReady && CURRENT_LANG == before) return;
        LoadLocalization();
    }

    void ReadChosenLanguage()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(LANGUAGE_PREFS_KEY)) return;
        string stored = prefs.GetString(LANGUAGE_PREFS_KEY);
        if (Enum.GetNames<Language>().Contains(stored, StringComparer.Ordinal)) GameLanguage = Enum.Parse<Language>(stored);
        else Log.ProgramWarning("The stored language \"" + stored + "\" is not one the game has; the language is " + GameLanguage);
    }
}
