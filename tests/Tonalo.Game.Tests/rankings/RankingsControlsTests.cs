using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// The rankings screen walked by each device alone: opened from the menu, its tabs, its pages and its
/// months stepped, and closed back to the menu.
/// </summary>
public sealed class RankingsControlsTests
{
    /// <summary>The steps in order: open, next tab, previous tab, next page, previous page, earlier month, later month, close.</summary>
    static readonly Dictionary<string, Action<GameHarness, GamepadPlayer?>[]> Devices = new()
    {
        ["keys"] = Keys(Key.R, Key.Right, Key.Left, Key.Down, Key.Up, Key.Comma, Key.Period, Key.Escape),
        ["page keys"] = Keys(Key.R, Key.Right, Key.Left, Key.PageDown, Key.PageUp, Key.Comma, Key.Period, Key.Escape),
        ["gamepad"] = Buttons(GamepadButton.FaceUp, GamepadButton.DpadRight, GamepadButton.DpadLeft, GamepadButton.DpadDown, GamepadButton.DpadUp,
            GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.Back),
        ["mouse"] = Clicks("RankingsButton", "RankingsTabAllTime", "RankingsTabMonth", "RankingsPageNext", "RankingsPagePrevious",
            "RankingsMonthEarlier", "RankingsMonthLater", "RankingsCloseButton"),
    };

    static Action<GameHarness, GamepadPlayer?>[] Keys(params Key[] keys) => keys.Select(k => (Action<GameHarness, GamepadPlayer?>)((g, _) => g.Press(k))).ToArray();

    static Action<GameHarness, GamepadPlayer?>[] Buttons(params GamepadButton[] buttons) =>
        buttons.Select(b => (Action<GameHarness, GamepadPlayer?>)((_, pad) => pad!.Press(b))).ToArray();

    static Action<GameHarness, GamepadPlayer?>[] Clicks(params string[] names) => names.Select(n => (Action<GameHarness, GamepadPlayer?>)((g, _) =>
    {
        Assert.True(g.Click(n), n + " could not be clicked");
        g.Step();
    })).ToArray();

    public static TheoryData<string> Names => new(Devices.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_device_alone_opens_the_rankings_steps_tabs_pages_and_months_and_closes_them(string device)
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        for (int i = 0; i < PanelRankings.PageSize + 1; i++) players.Player("P" + (i + 1), 20 - i);
        using var g = new GameHarness(settings: players.Settings());
        var pad = device == "gamepad" ? new GamepadPlayer(g, 0) : null;
        var look = new RankingsLook(g);
        var steps = Devices[device];
        var seen = new List<string>();
        void Do(int step, RankingsState state)
        {
            steps[step](g, pad);
            Assert.True(look.Settled(state), "step " + step + " never settled in " + state + " but " + look.Screen.State);
            var s = look.Screen;
            seen.Add(s.Tab + " " + s.MonthIndex + " " + s.PageNumber);
        }

        Do(0, RankingsState.Rows);
        Do(1, RankingsState.Rows);
        Do(2, RankingsState.Rows);
        Do(3, RankingsState.Rows);
        Assert.Equal("9 P9 12", look.Rows);
        Do(4, RankingsState.Rows);
        // The month before has no points.
        Do(5, RankingsState.Empty);
        Do(6, RankingsState.Rows);
        Assert.Equal(["Month 0 1", "AllTime 0 1", "Month 0 1", "Month 0 2", "Month 0 1", "Month 1 1", "Month 0 1"], seen);

        steps[7](g, pad);
        Assert.False(look.Screen.IsOpen);
        Assert.True(g.IsShowing("MainMenu"));
        // Back closed the screen only: the menu's own Back (quit?) did not answer it.
        Assert.False(g.IsShowing("QuitDialog"));
        Assert.False(look.Screen.Waiting);
    }
}
