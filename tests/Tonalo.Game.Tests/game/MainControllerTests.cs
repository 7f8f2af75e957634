
/*
 * Checks how a level number becomes text and how the player count decides which game types can be
 * used. The selection tests open the real screen through OnSelection, change the count or type by
 * key, by toggle or by direct call, then compare the controller's fields with what AssertLooks
 * finds on the three toggles. Toggles are indexed by game type: 0 automatic, 1 manual, 2 colour.
 */
namespace Tonalo.Game.Tests;

/// <summary>The controller's level text and the player-count rules of the selection screen.</summary>
public class MainControllerTests
{
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(123, "123")]
    // Below ten a "0" is put in front, also of a negative number.
    [InlineData(-1, "0-1")]
    public void Levels_show_at_least_two_digits(int level, string expected) =>
        Assert.Equal(expected, Main.GetFormatedLevel(level));

    /// <summary>Opens the selection screen and lets its button group start.</summary>
    static GameHarness OnSelection()
    {
        // The caller owns the returned harness and must dispose it. The extra step after the key
        // press comes before the toggles are counted, as the group fills them when it starts.
        var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Step();
        Assert.True(g.IsShowing("SelectGame"));
        Assert.Equal(3, g.Main.gameTypeButtonsGroup!.toggles.Count);
        return g;
    }

    static void AssertLooks(ToggleButtonUITolm t, bool enabled, bool selected, string which)
    {
        // Exactly one of the two must hold: enabled, or the disabled look showing.
        Assert.True(enabled != t.ButtonDisabled!.ActiveSelf, which + " disabled look");
        // An enabled toggle shows its selected look only when selected. A disabled one must show
        // neither this look nor the unselected one, whatever the caller passes for selected.
        Assert.True(enabled && selected == t.ButtonOn!.ActiveSelf || !enabled && !t.ButtonOn!.ActiveSelf, which + " selected look");
        Assert.True(enabled && selected != t.ButtonOff!.ActiveSelf || !enabled && !t.ButtonOff!.ActiveSelf, which + " unselected look");
    }

    [Fact]
    public void Opening_the_selection_leaves_only_automatic_usable_for_one_player()
    {
        using var g = OnSelection();
        var toggles = g.Main.gameTypeButtonsGroup!.toggles;
        Assert.Equal(1, g.Main.playersCount);
        Assert.Equal(0, g.Main.gameType);
        AssertLooks(toggles[0], enabled: true, selected: true, "automatic");
        AssertLooks(toggles[1], enabled: false, selected: false, "manual");
        AssertLooks(toggles[2], enabled: false, selected: false, "colour");
        g.Press(Controls.Next);
        Assert.Equal(0, g.Main.gameType);
    }

    /// <summary>
    /// An argument of -1 keeps the current count but applies the rules again, raising 0 to 1: row
    /// two goes from count 0 and manual to count 1 and automatic. Dropping to one player also
    /// forces type 0, while 3 players keep manual.
    /// </summary>
    [Theory]
    // count before, type before, argument, count after, type after, manual and colour usable
    [InlineData(3, 1, -1, 3, 1, true)]
    [InlineData(0, 1, -1, 1, 0, false)]
    [InlineData(2, 1, 1, 1, 0, false)]
    [InlineData(1, 0, 4, 4, 0, true)]
    public void Player_count_sets_the_usable_game_types(int before, int typeBefore, int arg, int after, int typeAfter, bool othersUsable)
    {
        using var g = OnSelection();
        var group = g.Main.gameTypeButtonsGroup!;
        // With one player the manual toggle is disabled, so at least two are set before it is
        // pressed.
        g.Main.SetPlayerCount(Math.Max(before, 2));
        group.toggles[typeBefore].Press();
        Assert.Equal(typeBefore, g.Main.gameType);
        // Written straight to the field, so the type stays as chosen and pairs such as no players
        // with manual can be reached.
        g.Main.playersCount = before;

        g.Main.SetPlayerCount(arg);

        Assert.Equal(after, g.Main.playersCount);
        Assert.Equal(typeAfter, g.Main.gameType);
        AssertLooks(group.toggles[0], enabled: true, selected: typeAfter == 0, "automatic");
        AssertLooks(group.toggles[1], othersUsable, selected: typeAfter == 1, "manual");
        AssertLooks(group.toggles[2], othersUsable, selected: false, "colour");
    }

    [Fact]
    public void One_player_after_manual_was_chosen_by_keys_switches_back_to_automatic()
    {
        using var g = OnSelection();
        g.Press(Controls.PlayerCounts[1]);
        // With two players the arrow moves from automatic to manual; with one it has nowhere to
        // go.
        g.Press(Controls.Next);
        Assert.Equal(1, g.Main.gameType);
        Assert.True(g.Main.gameTypeButtonsGroup!.toggles[1].clicked);

        g.Press(Controls.PlayerCounts[0]);

        var toggles = g.Main.gameTypeButtonsGroup.toggles;
        Assert.Equal(0, g.Main.gameType);
        // The toggles' own clicked flags must follow the type, or two buttons could stand selected
        // at once.
        Assert.True(toggles[0].clicked);
        Assert.False(toggles[1].clicked);
        AssertLooks(toggles[0], enabled: true, selected: true, "automatic");
        AssertLooks(toggles[1], enabled: false, selected: false, "manual");
        AssertLooks(toggles[2], enabled: false, selected: false, "colour");
        // The arrows skip the disabled types.
        g.Press(Controls.Next);
        Assert.Equal(0, g.Main.gameType);
    }
}
