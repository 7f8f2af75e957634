/*
 * Plays the game through key presses and judges each step from screenshots, comparing colours at
 * chosen points and in thin bands rather than reading the game's state. The small helpers turn a
 * screenshot into an answer (row look, caption width, focused control, switch state), and the
 * tests pass them as conditions to wait on before going further. Each test opens its own window
 * and ends by checking for exit code 0. The settings test opens a second window on the first one's
 * data folder, so the first must have closed by then.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>
/// The game selection showing one game type at a time, and the audio settings worked by keyboard alone,
/// with the focus ring seen on screen.
/// </summary>
[Collection(WindowCollection.Name)]
public class SelectionAndSettingsWindowTests
{
    // The selection's game-type rows (automatic, manual, colour): a point inside each pill's right end, clear of its texts.
    static (float x, float y) TypeRow(int type) => (615, 480 + type * 120);
    /// <summary>
    /// Three looks tell the rows apart: Accent when chosen, Unselected when available but not
    /// chosen, Disabled when the player count rules the type out.
    /// </summary>
    static readonly Rgba Unselected = Theme.ButtonSecond, Disabled = Theme.CentreDisc;

    static bool Row(CpuImage img, int type, Rgba look) => Distance(At(img, TypeRow(type).x, TypeRow(type).y), look) < 30;

    /// <summary>How wide the description's caption is drawn (its accent-coloured text), in screen pixels.</summary>
    static int CaptionWidth(CpuImage img)
    {
        // Sentinels for "nothing found": right stays at -1 unless some pixel matches, and the
        // method then returns 0.
        int left = int.MaxValue, right = -1;
        var (x0, y0) = OnScreen(60, 800);
        var (x1, y1) = OnScreen(660, 838);
        // Columns go left to right and one matching pixel settles a column, so the result is the
        // span from the first to the last coloured column, gaps between letters included.
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                if (Distance(img.GetPixel(x, y), Accent) < 60)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    break;
                }
        return right < 0 ? 0 : right - left + 1;
    }

    [WindowFact]
    public void After_three_players_manual_then_one_the_highlight_caption_and_start_are_automatic()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("Return");
        // The caption is awaited too, because GameSelection looks only at the start button and the
        // player disc, and a width of 0 would be a useless baseline.
        var opened = w.WaitFor("selection for one", s => Screens.GameSelection(s, 1) && CaptionWidth(s) > 0);
        int automatic = CaptionWidth(opened);
        Assert.True(Row(opened, 0, Accent), "automatic is not highlighted");
        Assert.True(Row(opened, 1, Disabled) && Row(opened, 2, Disabled), "manual and colour do not look disabled for one player");

        w.Tap("3");
        w.WaitFor("three players", s => Screens.GameSelection(s, 3) && Row(s, 1, Unselected) && Row(s, 2, Unselected));
        w.Tap("Right");
        var manual = w.WaitFor("manual chosen", s => Row(s, 1, Accent) && Row(s, 0, Unselected));
        // Widths stand in for reading the text: with a baseline of 200 pixels, MANUAL must measure
        // under 180, and the caption after the return to one player 197 to 203.
        Assert.True(CaptionWidth(manual) < automatic - 20, "the caption did not change to MANUAL: " + CaptionWidth(manual) + " against " + automatic);

        w.Tap("1");
        var back = w.ShotWhen("one player again", s => Screens.GameSelection(s, 1) && Row(s, 0, Accent) && Row(s, 1, Disabled));
        Assert.True(Row(back, 0, Accent), "automatic is not highlighted");
        Assert.True(Row(back, 1, Disabled) && Row(back, 2, Disabled), "manual and colour do not look disabled");
        Assert.InRange(CaptionWidth(back), automatic - 3, automatic + 3);

        w.Tap("Return");
        w.WaitFor("the one-player board", Screens.PadsInTheirColours, 60);
        Assert.Equal(0, w.CloseAndWait());
    }

    // The settings panel: bands where the focus ring passes just outside each control (reference units).
    static readonly (float x, float y, float w, float h) MusicRing = (150, 447, 400, 3), SfxRing = (150, 597, 400, 3),
        SwitchRing = (545, 608, 30, 2), SaveRing = (430, 1159, 130, 3), CloseRing = (572, 240, 2, 20), LanguageRing = (150, 890, 400, 3),
        SymbolsRing = (545, 1015, 30, 2);
    /// <summary>
    /// The position here is the number RingOn takes, and it is not the focus order: Tab goes from
    /// the switch (2) to language (5), symbols (6) and later save (3). Append new bands, or the
    /// tests' numbers shift.
    /// </summary>
    static readonly (float x, float y, float w, float h)[] Rings = { MusicRing, SfxRing, SwitchRing, SaveRing, CloseRing, LanguageRing, SymbolsRing };

    static int Ring(CpuImage img, (float x, float y, float w, float h) band) => Near(img, band.x, band.y, band.w, band.h, Accent);

    /// <summary>The ring shows around this control and around no other.</summary>
    static bool RingOn(CpuImage img, int which)
    {
        for (int i = 0; i < Rings.Length; i++)
        {
            var b = Rings[i];
            // The band's area in screen pixels, hence Scale twice. At a Scale of 0.75, the music
            // band's 400×3 units would give 675 pixels, of which 225 must show the accent.
            int full = (int)(b.w * b.h * Scale * Scale);
            if (i == which ? Ring(img, b) < full / 3 : Ring(img, b) > 0) return false;
        }
        return true;
    }

    // The effects slider's fill at 90% of its length: there at full volume, gone at 75%.
    static bool SfxFull(CpuImage img) => Distance(At(img, 560, 566), ButtonMain) < 40;
    // The sound switch's disc, clear of its speaker, and the menu's two sound buttons.
    static bool SwitchOn(CpuImage img) => Distance(At(img, 522, 670), ButtonMain) < 40;
    /// <summary>
    /// Compared with the off colour rather than negating SwitchOn, so a screen without the disc
    /// does not pass for a switch turned off.
    /// </summary>
    static bool SwitchOff(CpuImage img) => Distance(At(img, 522, 670), Theme.ButtonSecond) < 40;
    static bool MenuSoundOff(CpuImage img) =>
        Distance(At(img, 382, 1052), ButtonMain) < 40 && Distance(At(img, 262, 1052), ButtonMain) > 80;

    [WindowFact]
    [Trait("Category", GameWindow.SmokeCategory)]
    public void The_settings_work_by_keyboard_alone_Esc_undoes_and_the_saved_switch_agrees_with_the_menu_after_a_restart()
    {
        string data;
        using (var w = new GameWindow())
        {
            data = w.DataDir;
            w.WaitFor("menu", Screens.MainMenu);
            w.Tap("o");
            w.WaitFor("settings, music focused", s => RingOn(s, 0) && SfxFull(s));
            w.Tap("Down");
            w.WaitFor("effects focused", s => RingOn(s, 1));
            for (int i = 0; i < 5; i++) w.Tap("Left");
            w.WaitFor("effects at 75%", s => RingOn(s, 1) && !SfxFull(s));

            w.Tap("Escape");
            w.WaitFor("menu again", Screens.MainMenu);
            // Reopening the panel shows whether Esc dropped the lowered volume: the slider must be
            // full again.
            w.Tap("o");
            w.WaitFor("settings back at the saved values", s => RingOn(s, 0) && SfxFull(s));

            w.Tap("shift+Tab");
            w.WaitFor("close focused", s => RingOn(s, 4));
            w.Tap("Tab");
            w.WaitFor("music focused again", s => RingOn(s, 0));
            w.Tap("Down");
            w.Tap("Down");
            w.WaitFor("switch focused", s => RingOn(s, 2) && SwitchOn(s));
            w.Tap("Left");
            w.WaitFor("switch off", s => RingOn(s, 2) && SwitchOff(s));
            w.Tap("Tab");
            w.WaitFor("language focused", s => RingOn(s, 5));
            w.Tap("Tab");
            w.WaitFor("the shapes' switch focused", s => RingOn(s, 6));
            // Two steps, because one more stop lies between the shapes' switch and save, and no
            // band watches it.
            w.Tap("Tab");
            w.Tap("Tab");
            w.WaitFor("save focused", s => RingOn(s, 3));
            w.Tap("Return");
            w.WaitFor("menu with sound off", s => Screens.MainMenu(s) && MenuSoundOff(s));
            // The backslash is part of the searched text: the settings are stored as JSON inside a
            // JSON string, so their quotes are escaped in the file.
            string prefs = w.FileWhen("prefs.json", "soundOnOff\\\":false");
            Assert.Contains("soundOnOff\\\":false", prefs);
            Assert.Equal(0, w.CloseAndWait());
        }
        using (var w = new GameWindow(data))
        {
            w.WaitFor("menu with sound off after the restart", s => Screens.MainMenu(s) && MenuSoundOff(s));
            w.Tap("o");
            // The effects slider is checked as well, since the volume undone with Esc must not
            // have been saved along with the switch.
            w.WaitFor("settings with the switch off", s => RingOn(s, 0) && SwitchOff(s) && SfxFull(s));
            Assert.Equal(0, w.CloseAndWait());
        }
    }
}
