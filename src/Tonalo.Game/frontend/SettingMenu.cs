using System.Globalization;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The audio settings panel: the music and effects sliders (decibels, -80..0) and the sound toggle drive
/// the mixer at once; only the save button stores them, as one JSON text, restored when this starts.
/// Closing without saving puts the controls, and so the mixer, back to what is saved. The panel also chooses
/// the language, which the save button stores on its own key and shows at once, and whether the pads show
/// their shapes for colour-blind players, kept on a key of its own as well.
/// </summary>
public class SettingMenu : Component
{
    public const string SAVE_SETTINGS = "Settings_Saved";
    /// <summary>The pads' shapes switch, 1 or 0; off when missing.</summary>
    public const string SAVE_PAD_SYMBOLS = "PadSymbols_Saved";
    public const float MinLevel = -80f;
    public const float MaxLevel = 0f;

    public AudioMixer? audioMixer;
    public Slider? MusicVolume;
    public Slider? SFXVolume;
    public Text? MusicPercentage;
    public Text? SFXPercentage;
    public Toggle? SoundOnOff;
    public Button? ResetValues;
    public Button? OpenSettingBtn;
    public Button? SaveExit;
    /// <summary>Closes the panel and stores nothing; the mixer keeps what the controls already set.</summary>
    public Button? CloseSetting;
    public SceneObject? SettingPanel;
    /// <summary>The language, one option per <see cref="Language"/> in its order, and the label naming the option shown.</summary>
    public Choice? LanguageChoice;
    public LocalizedText? LanguageName;
    /// <summary>Whether the pads show their shapes; stored by the save button only, off by default.</summary>
    public Toggle? PadSymbolsOnOff;

    /// <summary>The language options' keys, in the order of <see cref="Language"/>.</summary>
    public static readonly string[] LanguageKeys = { "lang_device", "lang_spanish", "lang_english", "lang_portuguese" };
    static readonly string[] LanguageNames = { "DO SISTEMA", "ESPAÑOL", "ENGLISH", "PORTUGUÊS" };

    /// <summary>How the choice names a language: each language by its own name, the device's in the player's language.</summary>
    public static TextKey LanguageOption(Language language) => UiText.Key(LanguageKeys[(int)language], LanguageNames[(int)language]);

    /// <summary>
    /// Raised with the stored sound toggle after a save, and at start when the toggle is stored but the game's
    /// switch is not: the toggle is a copy of the game's sound switch, which follows it.
    /// </summary>
    public event Action<bool>? OnSoundSaved;

    /// <summary>Raised with the stored pads' shapes switch when this starts and after every save.</summary>
    public event Action<bool>? OnPadSymbolsSaved;

    // What the controls go back to when the panel closes without saving: the stored values, the switch's state.
    Settings saved = new(MaxLevel, MaxLevel, true);
    Language savedLanguage = Language.Device;
    bool savedPadSymbols;

    // Made once so that dragging a slider sets its label without building a string every frame.
    static readonly string[] PercentTexts = MakePercentTexts();

    /// <summary>The stored record; members are written in this order.</summary>
    public sealed record Settings(float musicVol, float sfxVol, bool soundOnOff)
    {
        /// <summary>Compact JSON, numbers as the shortest decimal that reads back the same float.</summary>
        public string ToJson()
        {
            var buffer = new MemoryStream(64);
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("musicVol", Clean(musicVol));
                w.WriteNumber("sfxVol", Clean(sfxVol));
                w.WriteBoolean("soundOnOff", soundOnOff);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }

        /// <summary>Reads a stored text; false with the reason when it is not a whole record of the right types.</summary>
        public static bool TryParse(string? text, out Settings settings, out string problem)
        {
            settings = new Settings(MaxLevel, MaxLevel, true);
            if (string.IsNullOrWhiteSpace(text)) { problem = "the text is empty"; return false; }
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) { problem = "the text is not a JSON object"; return false; }
                if (!TryLevel(root, "musicVol", out float music, out problem)) return false;
                if (!TryLevel(root, "sfxVol", out float sfx, out problem)) return false;
                if (!root.TryGetProperty("soundOnOff", out var flag) || flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = "soundOnOff is missing or not true or false";
                    return false;
                }
                settings = new Settings(ClampLevel(music), ClampLevel(sfx), flag.GetBoolean());
                problem = "";
                return true;
            }
            catch (Exception e)
            {
                // Broken surrogates or too deep nesting fail the same way as any text that is not JSON.
                problem = "the text is not JSON: " + e.Message;
                return false;
            }
        }

        static bool TryLevel(JsonElement root, string name, out float level, out string problem)
        {
            level = 0f;
            if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number)
            {
                problem = name + " is missing or not a number";
                return false;
            }
            if (!e.TryGetSingle(out level) || !float.IsFinite(level))
            {
                problem = name + " does not fit a float";
                return false;
            }
            problem = "";
            return true;
        }

        // Adding zero turns -0 into 0, so the text never shows "-0".
        static float Clean(float level) => ClampLevel(level) + 0f;
    }

    protected override void Start()
    {
        audioMixer ??= Runtime.Audio.Mixer;
        OpenSettingBtn?.AddListener(Open);
        if (MusicVolume != null) MusicVolume.OnValueChanged += SetMusicVolume;
        if (SFXVolume != null) SFXVolume.OnValueChanged += SetSFXVolume;
        if (SoundOnOff != null) SoundOnOff.OnValueChanged += SetSoundOnOff;
        ResetValues?.AddListener(ResetSettings);
        SaveExit?.AddListener(SaveAndClose);
        CloseSetting?.AddListener(Close);
        if (LanguageChoice != null)
        {
            LanguageChoice.Count = LanguageKeys.Length;
            LanguageChoice.OnValueChanged += v => NameOption((Language)v);
        }
        LoadSettings();
        ShowSavedLanguage(Instances.Get<LocalizationManager>()?.GameLanguage ?? Language.Device);
        ShowSavedPadSymbols(StoredInt.ReadSwitch(Runtime.Prefs, SAVE_PAD_SYMBOLS, false, Log));
        SettingPanel?.SetActive(false);
    }

    public void SetMusicVolume(float musicLvl)
    {
        if (float.IsNaN(musicLvl)) { Log.ProgramWarning("Music volume NaN ignored"); return; }
        musicLvl = ClampLevel(musicLvl);
        audioMixer?.SetFloat(AudioMixer.MusicVolume, musicLvl);
        if (MusicPercentage != null) MusicPercentage.Value = PercentText(musicLvl);
    }

    public void SetSFXVolume(float sfxLvl)
    {
        if (float.IsNaN(sfxLvl)) { Log.ProgramWarning("Effects volume NaN ignored"); return; }
        sfxLvl = ClampLevel(sfxLvl);
        audioMixer?.SetFloat(AudioMixer.SfxVolume, sfxLvl);
        if (SFXPercentage != null) SFXPercentage.Value = PercentText(sfxLvl);
    }

    public void SetSoundOnOff(bool OnOff) => audioMixer?.SetFloat(AudioMixer.MasterVolume, OnOff ? MaxLevel : MinLevel);

    /// <summary>The sound toggle shows the game's sound switch (the mixer follows); nothing is stored.</summary>
    public void ShowSoundSwitch(bool on)
    {
        saved = saved with { soundOnOff = on };
        if (SoundOnOff != null) SoundOnOff.IsOn = on;
    }

    /// <summary>(level + 80) / 80 * 100, halves to the even neighbour. Times 1.25 in double is exact for a float level.</summary>
    public static int Percent(float level) =>
        float.IsNaN(level) ? 0 : (int)Math.Round(((double)ClampLevel(level) - MinLevel) * 1.25, MidpointRounding.ToEven);

    public static string PercentText(float level) => PercentTexts[Percent(level)];

    public static float ClampLevel(float level) => Math.Clamp(level, MinLevel, MaxLevel);

    public bool IsOpen => SettingPanel != null && SettingPanel.ActiveInHierarchy;

    void Open() => SettingPanel?.SetActive(true);

    void Close()
    {
        SetControls(saved);
        ShowSavedLanguage(savedLanguage);
        PadSymbolsOnOff?.SetIsOnWithoutNotify(savedPadSymbols);
        SettingPanel?.SetActive(false);
    }

    /// <summary>Whether the pads' shapes switch shows on now.</summary>
    public bool ChosenPadSymbols => PadSymbolsOnOff?.IsOn ?? savedPadSymbols;

    /// <summary>The pads' shapes switch kept, which closing without saving goes back to, told to the pads.</summary>
    void ShowSavedPadSymbols(bool on)
    {
        savedPadSymbols = on;
        PadSymbolsOnOff?.SetIsOnWithoutNotify(on);
        OnPadSymbolsSaved?.Invoke(on);
    }

    /// <summary>The language the choice shows now.</summary>
    public Language ChosenLanguage => LanguageChoice != null ? (Language)LanguageChoice.Value : savedLanguage;

    /// <summary>The language kept, which closing without saving goes back to, shown on the choice.</summary>
    void ShowSavedLanguage(Language language)
    {
        if (!Enum.IsDefined(language)) language = Language.Device;
        savedLanguage = language;
        LanguageChoice?.SetValueWithoutNotify((int)language);
        NameOption(language);
    }

    void NameOption(Language language)
    {
        var name = LanguageOption(language);
        LanguageName?.SetKey(name.Key, name.Fallback);
    }

    /// <summary>Sets the controls, whose change notifications set the mixer and the labels.</summary>
    void SetControls(Settings settings)
    {
        if (MusicVolume != null) MusicVolume.Value = settings.musicVol;
        if (SFXVolume != null) SFXVolume.Value = settings.sfxVol;
        if (SoundOnOff != null) SoundOnOff.IsOn = settings.soundOnOff;
    }

    void SaveAndClose()
    {
        SaveSettings();
        // Stored on its own key, and every text shown takes it at once.
        var language = ChosenLanguage;
        Instances.Get<LocalizationManager>()?.ChooseLanguage(language);
        ShowSavedLanguage(language);
        bool symbols = ChosenPadSymbols;
        Runtime.Prefs.SetInt(SAVE_PAD_SYMBOLS, symbols ? 1 : 0);
        ShowSavedPadSymbols(symbols);
        Close();
        OnSoundSaved?.Invoke(SoundOnOff?.IsOn ?? true);
    }

    void ResetSettings()
    {
        if (MusicVolume != null) MusicVolume.Value = MaxLevel;
        if (SFXVolume != null) SFXVolume.Value = MaxLevel;
        if (SoundOnOff != null) SoundOnOff.IsOn = true;
    }

    void SaveSettings()
    {
        var settings = new Settings(MusicVolume?.Value ?? MaxLevel, SFXVolume?.Value ?? MaxLevel, SoundOnOff?.IsOn ?? true);
        saved = settings;
        string text = settings.ToJson();
        Runtime.Prefs.SetString(SAVE_SETTINGS, text);
        Log.Info("SAVE SETTINGS = " + text);
    }

    void LoadSettings()
    {
        var prefs = Runtime.Prefs;
        // The game's stored sound switch decides; the toggle here is its copy (the warning for a bad value is the switch's own).
        bool? soundSwitch = PersistenceSystem.StoredSoundOn(prefs, null);
        Settings? stored = null;
        string text = "";
        if (prefs.HasKey(SAVE_SETTINGS))
        {
            text = prefs.GetString(SAVE_SETTINGS);
            if (Settings.TryParse(text, out var read, out string problem)) stored = read;
            else Log.ProgramWarning("The stored audio settings are not usable, the defaults are used: " + problem);
        }
        if (stored == null)
        {
            ResetSettings();
            saved = new Settings(MaxLevel, MaxLevel, true);
            if (soundSwitch is bool on) ShowSoundSwitch(on);
            return;
        }
        saved = stored with { soundOnOff = soundSwitch ?? stored.soundOnOff };
        SetControls(saved);
        Log.Info("LOAD SETTINGS = " + text);
        // A copy that disagrees with the switch is brought in line on the disk too.
        if (saved.soundOnOff != stored.soundOnOff) SaveSettings();
        // Only the copy is stored (a store from before the switch was kept): the switch takes it, so the menu shows the same.
        else if (soundSwitch == null && !stored.soundOnOff) OnSoundSaved?.Invoke(false);
    }

    static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return texts;
    }
}
