using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>
/// The game speaks the locale's language, and a language chosen in the settings shows everywhere at once: the
/// menu, the account bar, the banner, the login panel, the selection and the board. The login's pages go to
/// the brand site of that language, and on this desktop, which has no browser, their address shows to copy.
/// </summary>
[Collection(WindowCollection.Name)]
public class LanguageWindowTests
{
    // Where the texts read sit (reference units): the menu's play button and sound caption, the settings' language
    // choice and save button, the selection's title and description caption, the board's level captions.
    static readonly RectF PlayButton = new(160, 616, 400, 120), SoundCaption = new(0, 958, 720, 44);
    static readonly RectF LanguageChoice = new(110, 805, 500, 76), SaveButton = new(380, 1060, 230, 90);
    static readonly RectF SelectionTitle = new(0, 110, 720, 80), TypeCaption = new(60, 795, 600, 50);
    static readonly RectF LevelCaption = new(40, 55, 260, 50), RecordCaption = new(420, 55, 260, 50);
    // The account bar's name and button, the banner's caption; the login's title, its CREATE ACCOUNT button and its terms line;
    // the address dialog's title and address, and the login's e-mail field.
    static readonly RectF AccountBar = new(110, 124, 580, 84), BannerCaption = new(80, 1204, 630, 48);
    static readonly RectF LoginTitle = new(110, 130, 500, 70), CreateButton = new(150, 872, 420, 84), TermsLine = new(90, 972, 540, 96);
    static readonly RectF AddressTitle = new(80, 450, 560, 70), AddressField = new(90, 650, 540, 76), EmailField = new(100, 298, 520, 84);
    // The focus ring just under the language choice.
    static bool LanguageFocused(CpuImage s) => Near(s, 150, 890, 400, 3, Accent) > 200;

    static bool Shows(CpuImage shot, string language, RectF area, string text) => Ocr.Holds(Ocr.Read(shot, language, area), text);

    [WindowWithOcrFact("spa", "eng")]
    public void A_Spanish_locale_shows_Spanish_and_English_saved_in_the_settings_shows_on_the_menu_the_selection_and_the_board_at_once()
    {
        using var w = new GameWindow(environment: new Dictionary<string, string> { ["LANG"] = "es_ES.UTF-8" });
        w.WaitFor("menu", Screens.MainMenu);
        w.WaitFor("the menu in Spanish", s => Shows(s, "spa", PlayButton, "JUGAR") && Shows(s, "spa", SoundCaption, "SONIDO"));

        w.Tap("o");
        w.WaitFor("the settings in Spanish", s => Shows(s, "spa", SaveButton, "GUARDAR"));
        // Music, effects, sound, then the language.
        for (int i = 0; i < 3; i++) w.Tap("Down");
        w.WaitFor("the language focused", LanguageFocused);
        w.Tap("Right");
        w.Tap("Right");
        w.WaitFor("English chosen", s => Shows(s, "eng", LanguageChoice, "ENGLISH"));
        // Nothing changes before it is saved.
        Assert.True(Shows(w.Shot(), "spa", SaveButton, "GUARDAR"), "the panel changed language before the save");
        // The shapes' switch, the defaults, then save.
        w.Tap("Tab");
        w.Tap("Tab");
        w.Tap("Tab");
        w.Tap("Return");

        w.WaitFor("the menu in English", s => Screens.MainMenu(s) && Shows(s, "eng", PlayButton, "PLAY") && Shows(s, "eng", SoundCaption, "SOUND"));
        Assert.Contains("Language_Saved", w.FileWhen("prefs.json", "English"));
        w.Tap("Return");
        w.WaitFor("the selection in English", s => Screens.GameSelection(s, 1)
            && Shows(s, "eng", SelectionTitle, "NEW GAME") && Shows(s, "eng", TypeCaption, "AUTOMATIC"));
        w.Tap("Return");
        w.WaitFor("the board in English", s => Screens.PadsInTheirColours(s)
            && Shows(s, "eng", LevelCaption, "LEVEL") && Shows(s, "eng", RecordCaption, "BEST"), 60);
        Assert.Equal(0, w.CloseAndWait());
    }

    static void ChooseEnglishFromSpanish(GameWindow w)
    {
        w.Tap("o");
        w.WaitFor("the settings in Spanish", s => Shows(s, "spa", SaveButton, "GUARDAR"));
        for (int i = 0; i < 3; i++) w.Tap("Down");
        w.WaitFor("the language focused", LanguageFocused);
        w.Tap("Right");
        w.Tap("Right");
        w.WaitFor("English chosen", s => Shows(s, "eng", LanguageChoice, "ENGLISH"));
        w.Tap("Tab");
        w.Tap("Tab");
        w.Tap("Tab");
        w.Tap("Return");
    }

    [WindowWithOcrFact(true, "spa", "eng")]
    public void English_saved_over_Spanish_reaches_the_account_bar_the_banner_and_the_login_panel_at_once()
    {
        using var w = new GameWindow(environment: new Dictionary<string, string> { ["LANG"] = "es_ES.UTF-8" });
        w.WaitFor("the account bar and the banner in Spanish", s => Screens.MainMenu(s)
            && Shows(s, "spa", AccountBar, "INVITADO") && Shows(s, "spa", AccountBar, "ENTRAR") && Shows(s, "spa", BannerCaption, "Anuncio de prueba"), 60);

        ChooseEnglishFromSpanish(w);

        w.WaitFor("the account bar and the banner in English", s => Screens.MainMenu(s)
            && Shows(s, "eng", AccountBar, "GUEST") && Shows(s, "eng", AccountBar, "LOG IN") && Shows(s, "eng", BannerCaption, "simulated network"));
        w.Tap("l");
        w.WaitFor("the login panel in English", s => Shows(s, "eng", LoginTitle, "LOG IN") && Shows(s, "eng", CreateButton, "CREATE ACCOUNT")
            && Shows(s, "eng", TermsLine, "By logging in you accept"));
        Assert.Equal(0, w.CloseAndWait());
    }

    [WindowWithOcrFact("eng")]
    public void With_no_browser_CREATE_ACCOUNT_shows_the_English_sites_address_and_Ctrl_C_copies_it()
    {
        using var w = new GameWindow(environment: new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" });
        w.WaitFor("menu", Screens.MainMenu, 60);
        w.Tap("l");
        w.WaitFor("the login panel", s => Shows(s, "eng", CreateButton, "CREATE ACCOUNT"));
        w.Click(CreateButton.Center.X, CreateButton.Center.Y);

        w.WaitFor("the page's address", s => Shows(s, "eng", AddressTitle, "OPEN IN A BROWSER") && Shows(s, "eng", AddressField, "/site/en/area-vip"));
        w.WaitForLog("/site/en/area-vip: xdg-open is not installed");
        // The stand-in's own page: read from the log, since a screen read of digits and dots is not exact.
        Assert.Matches(@"Could not open http://127\.0\.0\.1:\d+/site/en/area-vip: xdg-open is not installed", w.LogText());
        // It comes selected: Ctrl+C copies it, Esc closes the dialog, and the e-mail field takes it back from the clipboard.
        w.Tap("ctrl+c");
        w.Tap("Escape");
        w.WaitFor("the login choices again", s => !Shows(s, "eng", AddressTitle, "OPEN IN A BROWSER") && Shows(s, "eng", CreateButton, "CREATE ACCOUNT"));
        w.Click(EmailField.Center.X, EmailField.Center.Y);
        w.Tap("ctrl+v");
        w.WaitFor("the address pasted into the e-mail", s => Shows(s, "eng", EmailField, "/site/en/area-vip"));
        Assert.Equal(0, w.CloseAndWait());
    }
}
