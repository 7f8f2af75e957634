using System.Numerics;
using System.Text.RegularExpressions;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The shipped language tables against the code: every key the game looks up has a text in all three languages,
/// the Portuguese fallbacks written in the code are the Portuguese table's texts, and the window's fonts draw every
/// character of every table at every size.
/// </summary>
public class LanguageTablesTests
{
    static readonly string[] Languages = { "Spanish", "English", "Portuguese" };

    static readonly Dictionary<string, LanguajeData> Tables = LocalizationSetting.Shipped(new Logger())._languajeData
        .ToDictionary(d => d.m_lang.ToString());

    static string? Text(string language, string key) => Tables[language].m_items.FirstOrDefault(i => i.key == key)?.value;

    static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Tonalo.Game");
    }

    const string Literal = "\"((?:[^\"\\\\]|\\\\.)*)\"";
    // A key and, where the call writes one, its fallback: the look-ups, the keyed labels, the label components' keys.
    static readonly Regex Lookup = new(@"(?:UiText\.(?:Get|Key)|GetLocalizedValue|SetKey)\(\s*" + Literal + @"(?:\s*,\s*" + Literal + @"\s*\))?");
    static readonly Regex KeyField = new(@"\bKey\s*=\s*" + Literal);
    // Tables of keys (arrays named ...Keys) and the key constants of the classes of texts (files named ...Texts.cs).
    static readonly Regex KeyArray = new(@"string\[\]\s+\w*Keys\s*=\s*\{([^}]*)\}");
    static readonly Regex KeyConstant = new(@"const\s+string\s+\w+\s*=\s*" + Literal);

    /// <summary>Every key written in the game's code, with the literal fallbacks written beside it.</summary>
    static Dictionary<string, List<string>> KeysInCode()
    {
        var keys = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string key, string? fallback)
        {
            key = Regex.Unescape(key);
            // A field's empty start value ("Key = \"\"") is no key.
            if (key.Length == 0) return;
            if (!keys.TryGetValue(key, out var list)) keys[key] = list = new List<string>();
            if (fallback != null) list.Add(Regex.Unescape(fallback));
        }
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            string code = File.ReadAllText(file);
            foreach (Match m in Lookup.Matches(code)) Add(m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : null);
            foreach (Match m in KeyField.Matches(code)) Add(m.Groups[1].Value, null);
            foreach (Match m in KeyArray.Matches(code))
                foreach (Match k in Regex.Matches(m.Groups[1].Value, Literal)) Add(k.Groups[1].Value, null);
            if (Path.GetFileName(file).EndsWith("Texts.cs", StringComparison.Ordinal))
                foreach (Match m in KeyConstant.Matches(code)) Add(m.Groups[1].Value, null);
        }
        return keys;
    }

    [Fact]
    public void Every_key_the_code_looks_up_has_a_text_in_all_three_tables_and_its_fallback_is_the_Portuguese_one()
    {
        var keys = KeysInCode();
        // The screens, the board, the energy texts, the ranking and the settings: far more than a handful.
        Assert.True(keys.Count > 70, "only " + keys.Count + " keys found in the code: the scan is broken");
        foreach (var must in new[] { "MAX", "energy_full_title", "energy_full_content", "settings_save", "board_guide_turn", "lang_device", "color_red" })
            Assert.Contains(must, keys.Keys);
        var faults = new List<string>();
        foreach (var (key, fallbacks) in keys)
        {
            foreach (var language in Languages)
                if (string.IsNullOrEmpty(Text(language, key))) faults.Add(language + " has no text for \"" + key + "\"");
            foreach (var fallback in fallbacks.Distinct())
                if (Text("Portuguese", key) is { } pt && pt != fallback)
                    faults.Add("\"" + key + "\": the code's fallback \"" + fallback + "\" is not the Portuguese table's \"" + pt + "\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_built_in_Portuguese_texts_are_the_Portuguese_table_s()
    {
        var main = new Main();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(main.gameTypeTitles[i], Text("Portuguese", GameTypeTexts.TitleKeys[i]));
            Assert.Equal(main.gameTypeDescription[i], Text("Portuguese", GameTypeTexts.DescriptionKeys[i]));
        }
        for (int i = 0; i < 4; i++) Assert.Equal(main.playerNames[i], Text("Portuguese", PlayerNames.ColorKeys[i]));
        foreach (var (key, text) in BoardTexts.Portuguese) Assert.Equal(text, Text("Portuguese", key));
        Assert.Equal(PanelAutomaticMultiplayer.PlayerPrefix + "{0}", Text("Portuguese", "player_name"));
    }

    [Fact]
    public void The_three_tables_hold_the_same_keys_once_each_and_keep_the_places_for_names()
    {
        var portuguese = Tables["Portuguese"].m_items.Select(i => i.key).ToList();
        Assert.Equal(portuguese.Count, portuguese.Distinct().Count());
        foreach (var language in Languages)
        {
            var items = Tables[language].m_items;
            Assert.Equal(portuguese, items.Select(i => i.key));
            foreach (var item in items)
            {
                // Only the Portuguese game types keep the leading blank of the controller's built-in captions.
                if (language != "Portuguese") Assert.True(item.value.Trim() == item.value, language + " \"" + item.key + "\" has blanks around it");
                Assert.True(Text("Portuguese", item.key)!.Contains("{0}") == item.value.Contains("{0}"),
                    language + " \"" + item.key + "\" does not keep the place \"{0}\" as the Portuguese text does");
            }
        }
        // The login panel's keys are data too, its error for an unknown code included.
        foreach (var key in new[] { "logIn_title_error", "logIn_txt_error_s_401", "logIn_txt_error_g_510", "Unknow Error", "logIn_tyc_kelvoEs" })
            Assert.Contains(key, portuguese);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    public void The_window_s_fonts_draw_every_character_of_every_table_at_every_size(int width, int height)
    {
        float scale = Viewport.Fit(width, height, new Vector2(Layout.Width, Layout.Height)).Scale;
        using var font = new FontMeasuringRenderer(new Logger(), Layout.TypeScale, scale, TextGlyphs.Codepoints());
        Assert.True(font.HasFont, "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        var texts = Tables.Values.SelectMany(t => t.m_items.Select(i => i.value)).Append("TONALO").Distinct().ToList();
        var faults = new List<string>();
        foreach (float size in Layout.TypeScale)
            foreach (var text in texts)
                foreach (int cp in font.MissingGlyphs(text, size))
                    faults.Add($"size {size}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}' of \"{text}\"");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    [Fact]
    public void A_character_the_game_did_not_ask_for_is_not_drawn_so_the_check_above_can_fail()
    {
        using var font = new FontMeasuringRenderer(new Logger(), Layout.TypeScale, 0.75f, TextGlyphs.Codepoints());
        Assert.True(font.HasFont, "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        Assert.Equal(new[] { 0x2013, 0x20AC }, font.MissingGlyphs("Á – 5 €", 130f));
        using var asked = new FontMeasuringRenderer(new Logger(), Layout.TypeScale, 0.75f, TextGlyphs.Codepoints().Append(0x20AC).Append(0x2013));
        Assert.Empty(asked.MissingGlyphs("Á – 5 €", 130f));
    }
}
