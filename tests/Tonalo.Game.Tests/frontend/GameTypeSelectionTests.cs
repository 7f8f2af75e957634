using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>
/// The selection screen shows one game type at a time: the highlighted button, the caption and the
/// description are the type that the start control starts; a type the player count rules out says why.
/// </summary>
public class GameTypeSelectionTests
{
    static PanelSelectGame Selection(GameHarness g) => g.Screens.selectGame!;

    /// <summary>The highlighted button, the caption and the description all name the controller's type, and it is <paramref name="expected"/>.</summary>
    static void AssertShows(GameHarness g, int expected)
    {
        var main = g.Main;
        Assert.Equal(expected, main.gameType);
        var toggles = main.gameTypeButtonsGroup!.toggles;
        for (int i = 0; i < toggles.Count; i++)
            Assert.True((i == expected) == toggles[i].ButtonOn!.ActiveInHierarchy, "button " + i + " highlighted: " + (i != expected));
        Assert.True(Selection(g).DescriptionPanel!.ActiveInHierarchy);
        Assert.Equal(main.gameTypeTitles[expected], Selection(g).title!.Value);
        Assert.Equal(main.gameTypeDescription[expected], Selection(g).desc!.Value);
    }

    /// <summary>The start control starts the type shown.</summary>
    static void AssertStarts(GameHarness g, int expected)
    {
        g.Press(Controls.Confirm);
        g.WaitForGate();
        GameBase started = expected switch { 0 => g.Automatic, 1 => g.Manual, _ => g.ColorGame };
        Assert.Same(started, g.Main.currentGame);
        Assert.True(started.Enabled);
    }

    [Theory]
    // how the selection was reached, the type it must show and start
    [InlineData("after a manual game", 0)]
    [InlineData("after a colour game", 0)]
    [InlineData("three players, manual, then one", 0)]
    [InlineData("three players, colour, then two", 2)]
    [InlineData("two players, manual, back and again with two", 1)]
    public void The_highlight_caption_description_and_start_are_one_game_type(string path, int expected)
    {
        using var g = new GameHarness();
        switch (path)
        {
            case "after a manual game":
            case "after a colour game":
                g.StartMultiplayerByKeys(3, path.Contains("manual") ? 1 : 2);
                g.Main.BackToMainMenu();
                g.Press(Controls.Confirm);
                break;
            case "three players, manual, then one":
                g.Press(Controls.Confirm);
                g.Press(Controls.PlayerCounts[2]);
                g.Press(Controls.Next);
                AssertShows(g, 1);
                g.Press(Controls.PlayerCounts[0]);
                break;
            case "three players, colour, then two":
                g.Press(Controls.Confirm);
                g.Press(Controls.PlayerCounts[2]);
                g.Press(Controls.Previous);
                AssertShows(g, 2);
                g.Press(Controls.PlayerCounts[1]);
                break;
            default:
                g.Press(Controls.Confirm);
                g.Press(Controls.PlayerCounts[1]);
                g.Press(Controls.Next);
                g.Press(Controls.Back);
                g.Press(Controls.Confirm);
                AssertShows(g, 0);
                g.Press(Controls.PlayerCounts[1]);
                g.Press(Controls.Next);
                break;
        }
        Assert.True(g.IsShowing("SelectGame"));
        AssertShows(g, expected);
        AssertStarts(g, expected);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_type_the_count_rules_out_looks_disabled_and_says_why(int players, bool othersPlayable)
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[players - 1]);
        var toggles = g.Main.gameTypeButtonsGroup!.toggles;
        for (int i = 0; i < toggles.Count; i++)
        {
            bool playable = i == 0 || othersPlayable;
            var reason = g.Host.FindActive(toggles[i].Name) is { } item ? Find(item, "ButtonDisabledReason") : null;
            Assert.Equal(!playable, reason != null);
            if (reason != null) Assert.Equal("Para 2 a 4 jogadores", reason.GetComponent<Tonalo.Engine.UI.Text>()!.Value);
            Assert.Equal(!playable, Find(g.Host.FindActive(toggles[i].Name)!, "ButtonDisabledLock") != null);
            // The disabled look is not the plain one dimmed: none of the pressable looks shows beside it.
            Assert.Equal(playable, toggles[i].ButtonOn!.ActiveSelf || toggles[i].ButtonOff!.ActiveSelf);
        }
        // A press on a disabled type chooses nothing.
        g.Host.Tap(toggles[2].SceneObject.WorldRect.Center);
        g.Step();
        Assert.Equal(othersPlayable ? 2 : 0, g.Main.gameType);
        AssertShows(g, g.Main.gameType);
    }

    [Theory]
    // players, the type chosen: its Portuguese caption begins with a blank, on the buttons (the disabled look with one player) and the description
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void The_Portuguese_captions_that_begin_with_a_blank_are_drawn_centred_and_kept_as_stored(int players, int type)
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[players - 1]);
        g.Main.gameTypeButtonsGroup!.toggles[type].Press();
        g.Step();
        var frame = new DrawRecorder();
        frame.DrawFrame(g.Host.Runtime.Ui);

        var captions = frame.Texts.Where(t => t.Text.Trim() is "MANUAL" or "COR").ToList();
        // Manual and colour on their buttons, and the chosen one's title.
        Assert.Equal(type == 0 ? 2 : 3, captions.Count);
        foreach (var run in captions)
        {
            Assert.Equal(run.Text.Trim(), run.Text);
            Assert.InRange(run.Box.Center.X - run.Owner.Center.X, -0.5f, 0.5f);
        }
        Assert.Equal(new[] { "AUTOMÁTICO", " MANUAL", " COR" }, g.Main.gameTypeTitles);
        Assert.Equal(g.Main.gameTypeTitles[type], Selection(g).title!.Value);
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }
}
