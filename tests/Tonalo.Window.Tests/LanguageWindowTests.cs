using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>The game speaks the locale's language, and a language chosen in the settings shows everywhere at once.</summary>
[Collection(WindowCollection.Name)]
public class LanguageWindowTests
{
    // Where the texts read sit (reference units): the menu's play button and sound caption, the settings' language
    // choice and save button, the selection's title and description caption, the board's level captions.
    static readonly RectF PlayButton = new(160, 800, 400, 130), SoundCaption = new(0, 960, 720, 50);
    static readonly RectF LanguageChoice = new(110, 805, 500, 76), SaveButton = new(380, 1060, 230, 90);
    static readonly RectF SelectionTitle = new(0, 110, 720, 80), TypeCaption = new(60, 795, 600, 50);
    static readonly RectF LevelCaption = new(40, 55, 260, 50), RecordCaption = new(420, 55, 260, 50);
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
}
