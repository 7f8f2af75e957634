/*
 * Exercises LocalizationManager in a headless host, from the choice of a language through the
 * filling of its table to lookups, bound labels and log lines. Tests that use Rig change the
 * manager in a callback before it joins the scene, because adding the component is what loads the
 * table, and they can look texts up straight after. Others take the manager from LongLivedManagers
 * or a whole GameHarness over a data folder, to follow a stored choice or a stored remote table
 * into a new start. The last two read LocalizationSetting directly, with a logger and sink of
 * their own.
 */
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The localization manager on its own: which language it picks, how it fills its table from the remote and the
/// local tables (the local ones filling whatever the remote one lacks), what a lookup answers and logs, and how
/// bad tables are lived with.
/// </summary>
public class LocalizationManagerTests
{
    /// <summary>
    /// Items keep the order given and may repeat a key, which the tests of "the first text wins"
    /// depend on.
    /// </summary>
    static LanguajeData Table(Language language, params (string key, string value)[] items) => new()
    {
        m_lang = language,
        m_items = items.Select(i => new LocalizationItem { key = i.key, value = i.value }).ToArray(),
    };

    /// <summary>
    /// The order of the tables matters: when two are for the same language, the manager reads the
    /// first one.
    /// </summary>
    static LocalizationSetting Setting(params LanguajeData[] tables)
    {
        var s = new LocalizationSetting();
        s._languajeData.AddRange(tables);
        return s;
    }

    /// <summary>A table as the remote values store holds it.</summary>
    static string Remote(params (string key, string value)[] items) =>
        JsonSerializer.Serialize(new { m_lang = 1, m_items = items.Select(i => new { i.key, i.value }) });

    /// <summary>Local tables of the three languages, each with a greeting and its own name.</summary>
    static LocalizationSetting Local() => Setting(
        Table(Language.Spanish, ("hello", "Hola"), ("name", "Español")),
        Table(Language.English, ("hello", "Hello"), ("name", "English")),
        Table(Language.Portuguese, ("hello", "Olá"), ("name", "Português")));

    /// <summary>A headless host with a manager made as a scene makes it: its settings first, then created.</summary>
    sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        /// <summary>
        /// Null until Create has run, so a test that passes create: false must call Create before
        /// it touches the manager.
        /// </summary>
        public LocalizationManager Manager { get; private set; } = null!;
        /// <summary>
        /// Counts how often the manager reported a filled table. One after creation means the local
        /// and remote tables were merged before listeners were told, not reported one by one.
        /// </summary>
        public int Loaded;

        /// <summary>
        /// The preferences file has to be written before the host is made, so that the stored
        /// values are there when the manager loads. Without prefs no data path is set and Data
        /// stays null.
        /// </summary>
        public Rig(string device = "Portuguese", Action<LocalizationManager>? configure = null, string? prefs = null, bool create = true)
        {
            var options = new HostOptions { SystemLanguage = device };
            if (prefs != null)
            {
                Data = new TempDataFolder();
                File.WriteAllText(Data.PrefsFile, prefs);
                options = options with { DataPath = Data.Path };
            }
            Host = new HeadlessHost(options);
            if (create) Create(configure);
        }

        public TempDataFolder? Data { get; }

        /// <summary>
        /// The order is the point: defaults first, so configure can replace them, then the counter,
        /// and the component last, since loading happens while it is added. A listener subscribed
        /// after that line would miss the first fill. Listeners added by configure come before the
        /// counter.
        /// </summary>
        public void Create(Action<LocalizationManager>? configure = null)
        {
            // An empty remote text counts as no table, so the local tables serve unless configure
            // sets another store.
            Manager = new LocalizationManager { remoteValues = _ => "" };
            Manager.LocalizationSettings.Add(Local());
            configure?.Invoke(Manager);
            Manager.onLanguageLoaded += () => Loaded++;
            Host.Runtime.Scenes.Persistent.CreateObject("LocalizationManager").AddComponent(Manager);
        }

        public MemoryLogSink Log => Host.Log;

        public void Dispose()
        {
            // The host goes first, so its data folder outlives everything that may still use it.
            Host.Dispose();
            Data?.Dispose();
        }
    }

    /// <summary>
    /// Language.Device follows the device if its language is one of the three, else the default:
    /// French with a Portuguese default gives "Olá". A fixed language beats the device, so Spanish
    /// with English fixed gives "Hello". The value 9 is no language of the game and goes straight
    /// to the default: the device speaks English, yet Spanish is chosen.
    /// </summary>
    [Theory]
    // device language, the scene's language, its default → the language chosen
    [InlineData("French", Language.Device, DefaultLang.Portuguese, "Portuguese", "Olá")]
    [InlineData("Unknown", Language.Device, DefaultLang.English, "English", "Hello")]
    [InlineData("Spanish", Language.Device, DefaultLang.Portuguese, "Spanish", "Hola")]
    [InlineData("English", Language.Device, DefaultLang.Spanish, "English", "Hello")]
    [InlineData("Spanish", Language.English, DefaultLang.Portuguese, "English", "Hello")]
    [InlineData("Portuguese", Language.Spanish, DefaultLang.English, "Spanish", "Hola")]
    [InlineData("English", (Language)9, DefaultLang.Spanish, "Spanish", "Hola")]
    public void The_language_is_the_fixed_one_else_the_device_s_when_spoken_else_the_default(string device, Language game, DefaultLang fallback,
        string expected, string hello)
    {
        using var r = new Rig(device, m => (m.GameLanguage, m.DefaultLanguage) = (game, fallback));
        Assert.Equal(expected, r.Manager.CURRENT_LANG);
        Assert.Equal(hello, r.Manager.GetLocalizedValue("hello"));
        Assert.True(r.Manager.isReady);
        Assert.Equal(1, r.Loaded);
    }

    [Fact]
    public void The_remote_table_wins_over_the_local_one_its_first_text_of_a_key_stays_and_the_local_tables_give_what_it_lacks()
    {
        // The store answers only to the language's name, so the texts below also show which key
        // the manager asks for. Of the two MAX items the first stays, "hello" replaces the local
        // "Hola", and the empty "name" is filled locally.
        using var r = new Rig("Spanish", m => m.remoteValues = key => key == "Spanish"
            ? Remote(("MAX", "MÁX"), ("MAX", "MAXIMO"), ("hello", "¡Buenas!"), ("name", ""))
            : "");
        Assert.Equal("MÁX", r.Manager.GetLocalizedValue("MAX"));
        Assert.Equal("¡Buenas!", r.Manager.GetLocalizedValue("hello"));
        // Left empty remotely, the shipped text shows rather than the missing-key form.
        Assert.Equal("Español", r.Manager.GetLocalizedValue("name"));
        Assert.True(r.Manager.isReady);
        Assert.Equal(1, r.Loaded);
        var lines = r.Log.Entries.Select(e => e.Message).ToList();
        // The local step is logged first although the remote texts win, so precedence does not
        // follow the order of these lines.
        Assert.True(lines.IndexOf("se llamo al loadloicalization") < lines.IndexOf("se llamo al loadremotelocalization"));
        // This line is logged when local tables are forced, as the test of forced tables checks.
        Assert.DoesNotContain("LOAD LOCALIZATION MANAGER", lines);
        Assert.False(r.Log.Contains(LogLevel.Warning, ""));
    }

    /// <summary>
    /// The unusable texts are, in turn, no JSON, an object without items, items that are no array,
    /// an array at the root and JSON cut short. Each must cost a warning only, never the local
    /// texts or the ready state.
    /// </summary>
    [Theory]
    // the remote text, and whether the manager warns that it is not usable (an absent table is no fault)
    [InlineData("", false)]
    [InlineData("not json at all", true)]
    [InlineData("{\"m_lang\": 1}", true)]
    [InlineData("{\"m_lang\": 1, \"m_items\": 5}", true)]
    [InlineData("[{\"key\": \"hello\", \"value\": \"x\"}]", true)]
    [InlineData("{\"m_items\": [{\"key\": \"hello\"", true)]
    [InlineData(null, false)]
    public void With_no_usable_remote_table_the_local_tables_serve_and_the_manager_is_ready(string? remote, bool warned)
    {
        // No text at all stands for a store that fails.
        using var r = new Rig("English", m => m.remoteValues = _ => remote ?? throw new InvalidOperationException("store broke"));
        // The null row makes the store throw. The manager catches that, logs the error and goes on
        // as if there were no table, so this row expects the info line below as well and no
        // warning.
        Assert.Equal(remote == null, r.Log.Contains(LogLevel.Error, "The remote values store failed to give the language table"));
        Assert.True(r.Manager.isReady);
        Assert.Equal(1, r.Loaded);
        Assert.Equal("Hello", r.Manager.GetLocalizedValue("hello"));
        Assert.Equal(warned, r.Log.Contains(LogLevel.Warning, "The remote language table for English is not usable"));
        Assert.Equal(!warned, r.Log.Contains(LogLevel.Info, "No remote language table for English"));
    }

    [Fact]
    public void Remote_items_without_a_text_key_and_value_are_left_out_and_the_rest_is_used()
    {
        // Three items are dropped: one has a number as its value, one has no key and one is no
        // object. The fourth is kept despite its extra property, while "hello", lost with the
        // first, comes from the local table.
        const string remote = "{\"m_items\": [{\"key\": \"hello\", \"value\": 3}, {\"value\": \"x\"}, 7, {\"key\": \"name\", \"value\": \"Inglés\", \"extra\": 1}]}";
        using var r = new Rig("English", m => m.remoteValues = _ => remote);
        Assert.Equal("Inglés", r.Manager.GetLocalizedValue("name"));
        Assert.Equal("Hello", r.Manager.GetLocalizedValue("hello"));
        Assert.True(r.Log.Contains(LogLevel.Warning, "3 item(s) without a text key and value were left out"));
    }

    [Fact]
    public void Forced_local_tables_go_setting_by_setting_the_first_text_of_a_key_wins_and_settings_without_the_language_give_nothing()
    {
        using var r = new Rig("Spanish", m =>
        {
            m.ForceLocalLang = true;
            // A store that throws is only logged by the manager, so this alone would not fail the
            // test; the missing remote line checked at the end shows that the store was left
            // alone.
            m.remoteValues = _ => throw new InvalidOperationException("the remote store is not asked");
            // Removes the three-language setting that Rig adds, so that only the settings below
            // can answer.
            m.LocalizationSettings.Clear();
            m.LocalizationSettings.Add(Setting(Table(Language.English, ("only", "English only"))));
            // Two Spanish tables in one setting: the second is passed over whole, so "later" is
            // missing even though no other table has that key. The next setting is still read, but
            // only adds keys not yet filled, which is why "Primero" stays and "second" is found.
            m.LocalizationSettings.Add(Setting(Table(Language.Spanish, ("logIn_title_error", "Primero")), Table(Language.Spanish, ("later", "ignored"))));
            m.LocalizationSettings.Add(Setting(Table(Language.Spanish, ("logIn_title_error", "Segundo"), ("second", "Del segundo"))));
        });
        Assert.Equal("Primero", r.Manager.GetLocalizedValue("logIn_title_error"));
        Assert.Equal("Del segundo", r.Manager.GetLocalizedValue("second"));
        // Only the first table of a setting for the language is read.
        Assert.Equal(LocalizationManager.MISSING_KEY + "later", r.Manager.GetLocalizedValue("later"));
        Assert.Equal(LocalizationManager.MISSING_KEY + "only", r.Manager.GetLocalizedValue("only"));
        Assert.True(r.Log.Contains("LOAD LOCALIZATION MANAGER"));
        Assert.False(r.Log.Contains("se llamo al loadremotelocalization"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_local_tables_the_error_is_logged_and_the_manager_is_ready_with_what_it_has(bool forceLocal)
    {
        // With local tables forced, the remote text is not read either and the table stays empty,
        // so "hello" gives the missing-key form. Otherwise the remote table serves alone.
        using var r = new Rig("Spanish", m =>
        {
            m.ForceLocalLang = forceLocal;
            m.LocalizationSettings.Clear();
            m.remoteValues = _ => Remote(("hello", "Hola remoto"));
        });
        Assert.True(r.Log.Contains(LogLevel.Error, "Cannot Load Localization Settings"));
        // Ready means that loading has ended, not that there are texts; code waiting for the
        // manager must not hang when the settings are absent.
        Assert.True(r.Manager.isReady);
        Assert.Equal(1, r.Loaded);
        Assert.Equal(forceLocal ? "Missing_Keyhello" : "Hola remoto", r.Manager.GetLocalizedValue("hello"));
    }

    [Fact]
    public void A_lookup_gives_the_missing_key_form_for_an_empty_text_quietly_and_for_an_absent_key_with_a_log_line()
    {
        // No local table has this key, so nothing fills the empty text and the key stays present
        // with an empty value.
        using var r = new Rig("English", m => m.LocalizationSettings.Insert(0, Setting(Table(Language.English, ("energy_full_title", "")))));
        Assert.Equal("Missing_Keyenergy_full_title", r.Manager.GetLocalizedValue("energy_full_title"));
        // Has to be checked before the next lookup, which writes such a line to the same log.
        Assert.False(r.Log.Contains("missing key: "));

        Assert.Equal("Missing_Keynowhere", r.Manager.GetLocalizedValue("nowhere"));
        Assert.True(r.Log.Contains(LogLevel.Warning, "missing key: nowhere"));
        // The keyed form used by the screens gives its fallback, and logs the absent key the same way.
        r.Log.Clear();
        // UiText.Get is handed no manager; the warning in this host's log shows that it asked the
        // one in use.
        Assert.Equal("Portuguese text", UiText.Get("elsewhere", "Portuguese text"));
        Assert.True(r.Log.Contains(LogLevel.Warning, "missing key: elsewhere"));
        Assert.Equal("Hello", UiText.Get("hello", "Olá"));
    }

    [Fact]
    public void A_label_made_before_the_table_shows_the_missing_key_form_until_the_table_is_filled_then_its_text()
    {
        // The label comes first here, so the manager is held back and made further down.
        using var r = new Rig("Spanish", create: false);
        var o = r.Host.Runtime.Scenes.Persistent.CreateObject("Greeting");
        var label = o.AddComponent<Text>();
        o.AddComponent<LocalizedText>().Key = "hello";
        r.Host.Step();
        Assert.Equal("Missing_Keyhello", label.Value);

        r.Create();
        // No step is run after Create: the label takes its text while the table is being filled.
        // The same holds for the change to English below.
        Assert.Equal("Hola", label.Value);
        r.Manager.UseLanguage(Language.English);
        Assert.Equal("Hello", label.Value);
    }

    [Fact]
    public void A_language_chosen_is_stored_filled_at_once_and_read_back_at_the_next_start()
    {
        using var data = new TempDataFolder();
        using (var host = new HeadlessHost(new HostOptions { SystemLanguage = "Portuguese", DataPath = data.Path }))
        {
            // This manager brings the shipped tables and has already loaded when it is returned,
            // so the counter below starts at 0 and counts later fills only.
            var m = LongLivedManagers.Localization(host.Runtime.Scenes.Persistent);
            int loaded = 0;
            m.onLanguageLoaded += () => loaded++;
            Assert.Equal("JOGAR", m.GetLocalizedValue("menu_play"));

            m.ChooseLanguage(Language.English);
            Assert.Equal(("English", "PLAY", 1), (m.CURRENT_LANG, m.GetLocalizedValue("menu_play"), loaded));
            Assert.Equal("English", host.Runtime.Prefs.GetString(LocalizationManager.LANGUAGE_PREFS_KEY));
            Assert.True(host.Log.Contains("SAVE LANGUAGE = English"));
            // The device's language is Portuguese: choosing it again changes nothing shown, so nothing is filled again.
            m.ChooseLanguage(Language.Device);
            m.ChooseLanguage(Language.Portuguese);
            Assert.Equal(("Portuguese", 2), (m.CURRENT_LANG, loaded));
            m.ChooseLanguage(Language.Spanish);
            // A value that is no language is refused: both the language in use and the stored one
            // stay Spanish.
            m.ChooseLanguage((Language)7);
            Assert.Equal(("Spanish", "Spanish"), (m.CURRENT_LANG, host.Runtime.Prefs.GetString(LocalizationManager.LANGUAGE_PREFS_KEY)));
            // Writes the choice to disk before the second host reads the same folder.
            host.Runtime.Prefs.Save(force: true);
        }
        // The device still speaks Portuguese, so Spanish can only come from the stored choice.
        using (var host = new HeadlessHost(new HostOptions { SystemLanguage = "Portuguese", DataPath = data.Path }))
        {
            var m = LongLivedManagers.Localization(host.Runtime.Scenes.Persistent);
            Assert.Equal((Language.Spanish, "Spanish", "JUGAR"), (m.GameLanguage, m.CURRENT_LANG, m.GetLocalizedValue("menu_play")));
        }
    }

    /// <summary>
    /// Only a language's name is accepted. "2" is refused too, although 2 is the number of English
    /// in the table files.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("2")]
    [InlineData("")]
    public void A_stored_language_the_game_does_not_have_is_logged_and_the_scene_s_choice_stays(string stored)
    {
        // The value is serialized so that it is quoted and escaped within the hand-written
        // preferences file.
        string prefs = "{\"version\":1,\"entries\":{\"" + LocalizationManager.LANGUAGE_PREFS_KEY + "\":{\"s\":" + JsonSerializer.Serialize(stored) + "}}}";
        using var r = new Rig("English", prefs: prefs);
        Assert.Equal((Language.Device, "English"), (r.Manager.GameLanguage, r.Manager.CURRENT_LANG));
        Assert.True(r.Log.Contains(LogLevel.Warning, "The stored language \"" + stored + "\" is not one the game has"));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_serving()
    {
        using var r = new Rig("English");
        // The check runs while the component is added, so without a step the whole object is
        // destroyed, not just the component. Asking LongLivedManagers afterwards returns the first
        // manager instead of making another.
        var second = new LocalizationManager { remoteValues = _ => "" };
        var o = r.Host.Runtime.Scenes.Persistent.CreateObject("Second");
        o.AddComponent(second);
        Assert.True(o.IsDestroyed);
        Assert.Same(r.Manager, Instances.Get<LocalizationManager>());
        Assert.Same(r.Manager, LongLivedManagers.Localization(r.Host.Runtime.Scenes.Persistent));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_the_table_filled()
    {
        int heard = 0;
        using var r = new Rig("English", m =>
        {
            // The listener that throws is subscribed first on purpose: invoking the event as a
            // whole would stop there, so the second is heard only if each listener is called under
            // its own guard.
            m.onLanguageLoaded += () => throw new InvalidOperationException("listener broke");
            m.onLanguageLoaded += () => heard++;
        });
        Assert.Equal(1, heard);
        Assert.True(r.Log.Contains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void In_the_game_the_remote_values_store_s_table_changes_the_texts_it_holds_and_its_absence_is_no_error()
    {
        // Tables sit under "dictionary" by language name, and only English is given. Its empty
        // "select_title" must give way to the shipped "NEW GAME".
        string document = "{\"gameId\":\"g\",\"dictionary\":{\"English\":" + Remote(("menu_play", "GO!"), ("select_title", "")) + "}}";
        using var data = new TempDataFolder();
        // The store's document is kept as a string entry in the preferences, so it is serialized
        // once more to become a JSON string inside JSON.
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"" + Ferrin.DynamicValuesPlugin.DynamicValues.LAST_VALUES_PREFS_KEY +
            "\":{\"s\":" + JsonSerializer.Serialize(document) + "}}}");
        using (var g = new GameHarness(data.Path, language: "English"))
        {
            var labels = new List<Text>();
            g.Host.Runtime.FindObjectsOfType(labels, includeInactive: true);
            Assert.Equal("GO!", labels.First(t => t.SceneObject.Name == "PlayButtonLabel").Value);
            // The parent is matched as well, because "Title" is too general a name to point to one
            // label.
            Assert.Equal("NEW GAME", labels.First(t => t.SceneObject.Name == "Title" && t.SceneObject.Parent?.Name == "SelectGame").Value);
        }
        // The store has no Spanish table: the shipped one serves, and nothing is logged as an error.
        using (var g = new GameHarness(data.Path, language: "Spanish"))
        {
            Assert.Equal("JUGAR", Instances.Get<LocalizationManager>()!.GetLocalizedValue("menu_play"));
            Assert.DoesNotContain(g.Host.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void Local_tables_that_are_missing_unreadable_damaged_or_of_no_language_are_logged_and_the_rest_are_read()
    {
        // One entry per way a table can fail: null stands for an absent file, and the reader below
        // throws for "unreadable" whatever its text here. "good" comes first, so the single table
        // left does not prove more than that the faults add none.
        var files = new Dictionary<string, string?>
        {
            ["good"] = "{\"m_lang\": 2, \"m_items\": [{\"key\": \"hello\", \"value\": \"Hello\"}]}",
            ["missing"] = null,
            ["damaged"] = "{\"m_lang\": 1, \"m_items\": [",
            ["nameless"] = "{\"m_items\": []}",
            ["unreadable"] = "",
        };
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Each fault must end in a warning and move on to the next name; an exception leaving Read
        // would take the good table with it.
        var setting = LocalizationSetting.Read(files.Keys, name => name == "unreadable" ? throw new IOException("disk gone") : files[name], log);

        var table = Assert.Single(setting._languajeData);
        Assert.Equal((Language.English, "Hello"), (table.m_lang, table.m_items[0].value));
        Assert.True(sink.Contains(LogLevel.Warning, "The language table missing is missing"));
        Assert.True(sink.Contains(LogLevel.Warning, "The language table damaged is not usable: the text is not JSON"));
        Assert.True(sink.Contains(LogLevel.Warning, "The language table nameless names no language"));
        Assert.True(sink.Contains(LogLevel.Warning, "The language table unreadable could not be read: disk gone"));
    }

    [Fact]
    public void The_shipped_tables_are_built_into_the_game_one_per_language()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var shipped = LocalizationSetting.Shipped(log);
        Assert.Equal(new[] { Language.Spanish, Language.English, Language.Portuguese }, shipped._languajeData.Select(d => d.m_lang));
        Assert.All(shipped._languajeData, d => Assert.NotEmpty(d.m_items));
        // Missing, damaged or nameless tables are logged as warnings, so an empty sink means that
        // all three were read without a fault.
        Assert.Empty(sink.Entries);
    }
}
