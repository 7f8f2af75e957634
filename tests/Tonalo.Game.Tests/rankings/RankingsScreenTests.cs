using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Services.Tests;

namespace Tonalo.Game.Tests;

/// <summary>
/// The rankings screen against the real stand-in on loopback: players with points in order, the logged
/// player's own row and place, pages, the months before, and the states that say what to do.
/// </summary>
public sealed class RankingsScreenTests
{
    static GameHarness Game(RankedPlayers players, string? tournamentsUrl = null) => new(settings: players.Settings(tournamentsUrl));

    /// <summary>
    /// Logs in through the game's LoginManager and steps frames until the logged user has this
    /// e-mail. The reply only lands while frames run, so a test that opened the rankings sooner
    /// could still be a guest, with no row marked.
    /// </summary>
    static void LogIn(GameHarness g, string email)
    {
        var login = Instances.Get<LoginManager>()!;
        login.LogInKelvo(email, RankedPlayers.Password);
        Assert.True(g.StepUntil(() => login.currentLoggedUser?.email == email, 10), "the login never came");
    }

    /// <summary>
    /// The accounts are made in an order that differs from their places, so the expected rows can't
    /// come from creation order: Bia 4 + 5 = 9, Caio 7, Rui 6, Ana 5.
    /// </summary>
    [Fact]
    public void Players_with_points_show_in_order_with_place_picture_nickname_and_points_and_the_own_row_is_marked()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        players.Player("Ana", 5);
        players.Player("Bia", 4, 5);
        players.Player("Caio", 7);
        string rui = players.Player("Rui", 6);
        using var g = Game(players);
        LogIn(g, rui);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(RankingsState.Rows));

        // Games add up in a month: Bia's two make 9.
        Assert.Equal("1 Bia 9 | 2 Caio 7 | 3 Rui 6 * | 4 Ana 5", look.Rows);
        // The own row is already on the page, so the rows around it stay empty, and a logged
        // player gets no note to log in.
        Assert.Equal(("", ""), (look.Around, look.Note));
        // Settled covers the rows but not their pictures, which are downloads of their own and
        // need a further wait.
        Assert.True(g.StepUntil(() => Enumerable.Range(1, 4).All(i => look.HasPicture("RankingsRow" + i)), 10), "the pictures never came");
        g.Press(Controls.TabNext);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(RankingsTab.AllTime, look.Screen.Tab);
        Assert.Equal("1 Bia 9 | 2 Caio 7 | 3 Rui 6 * | 4 Ana 5", look.Rows);
    }

    [Fact]
    public void A_logged_players_finished_game_shows_on_the_rankings_with_the_levels_it_completed()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        players.Player("Ana", 1);
        // Rui starts with an account and no points, so any row of his must come from the game
        // played below.
        string rui = players.Player("Rui");
        using var g = Game(players);
        LogIn(g, rui);
        var look = new RankingsLook(g);

        // Two levels right, the third lost: two points.
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        g.PlayLevelRight();
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.IsShowing("ResultPanel"), 10f), "the game never ended");
        var outbox = Instances.Get<Outbox>()!;
        // The finished game's points leave through the outbox. The rankings are read from the
        // service, so opening them with an entry still queued or being sent could show the table
        // without Rui.
        Assert.True(g.StepUntil(() => outbox.Entries.Count == 0 && outbox.Sending == null, 10), "the outbox never emptied: "
            + string.Join(", ", outbox.Entries));
        g.Press(Controls.Back);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal("1 Rui 2 * | 2 Ana 1", look.Rows);
    }

    [Fact]
    public void A_player_outside_the_page_sees_their_own_place_with_the_rows_around_it_and_finds_it_on_the_next_page()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        // Sixteen players fill two pages of eight: P1 to P10 with 100 down to 91 points, Rui with
        // 50 at place 11, then Q1 to Q5 with 40 down to 36.
        for (int i = 0; i < 10; i++) players.Player("P" + (i + 1), 100 - i);
        string rui = players.Player("Rui", 50);
        for (int i = 0; i < 5; i++) players.Player("Q" + (i + 1), 40 - i);
        using var g = Game(players);
        LogIn(g, rui);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(RankingsState.Rows));
        // Place p has 101 - p points: place 1 is P1 with 100 and place 8 is P8 with 93.
        Assert.Equal(string.Join(" | ", Enumerable.Range(1, 8).Select(p => p + " P" + p + " " + (101 - p))), look.Rows);
        // Rui's place 11 is beyond the page's last place, 8, so the rows under the page show him
        // with one neighbour on each side.
        Assert.Equal("10 P10 91 | 11 Rui 50 * | 12 Q1 40", look.Around);

        g.Press(Controls.PageNext);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(2, look.Screen.PageNumber);
        Assert.Equal("9 P9 92 | 10 P10 91 | 11 Rui 50 * | 12 Q1 40 | 13 Q2 39 | 14 Q3 38 | 15 Q4 37 | 16 Q5 36", look.Rows);
        // Page two holds Rui's own row, so the rows around it are gone.
        Assert.Equal("", look.Around);

        // A full page may be the last: the one after it comes back empty and the screen stays on the last.
        g.Press(Controls.PageNext);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(2, look.Screen.PageNumber);
        Assert.StartsWith("9 P9 92", look.Rows);
        // Once the empty page has come back, the screen knows that page 2 is the last and offers
        // no step forward.
        Assert.False(look.Screen.CanStepPage(1));

        g.Press(Controls.PagePrevious);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal((1, "10 P10 91 | 11 Rui 50 * | 12 Q1 40"), (look.Screen.PageNumber, look.Around));
    }

    [Fact]
    public void The_months_before_are_stepped_back_through_in_the_month_tab_with_their_own_points()
    {
        var clock = new ManualClock();
        using var services = StandInServices.On(clock);
        using var players = new RankedPlayers(services);
        players.Player("Ana", 3);
        players.Player("Bia", 8);
        // Into the next month: March has ended, April has no points yet.
        clock.Advance(TimeSpan.FromDays(31));
        players.Player("Caio", 2);
        using var g = Game(players);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(("04/2026", "1 Caio 2"), (look.TextOf("RankingsMonth"), look.Rows));

        g.Press(Controls.MonthEarlier);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(("03/2026", "1 Bia 8 | 2 Ana 3"), (look.TextOf("RankingsMonth"), look.Rows));
        g.Press(Controls.MonthEarlier);
        // February comes before any points were saved, so the month is shown but without rows.
        Assert.True(look.Settled(RankingsState.Empty));
        Assert.Equal("02/2026", look.TextOf("RankingsMonth"));
        // The stand-in keeps two months before the first game's: none further back.
        Assert.False(look.Screen.CanStepMonth(-1));

        // Two steps later with no wait between them, February to March to April. Only April's row
        // may be left once the screen settles.
        g.Press(Controls.MonthLater);
        g.Press(Controls.MonthLater);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal(("04/2026", "1 Caio 2"), (look.TextOf("RankingsMonth"), look.Rows));
        // All time keeps every month's.
        g.Press(Controls.TabNext);
        Assert.True(look.Settled(RankingsState.Rows));
        // The all-time order mixes both months: March's 8 and 3 stand above April's 2.
        Assert.Equal("1 Bia 8 | 2 Ana 3 | 3 Caio 2", look.Rows);
    }

    [Fact]
    public void A_guest_sees_the_rankings_with_a_note_to_log_in_and_a_tab_without_points_says_how_to_get_some()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        players.Player("Ana", 5);
        using var g = Game(players);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(RankingsState.Rows));
        // Nobody logged in, so Ana's row has no star and the note asks the guest to log in.
        Assert.Equal(("1 Ana 5", UiText.Get("rankings_guest", "")), (look.Rows, look.Note));

        // No challenge played today.
        g.Press(Controls.TabPrevious);
        Assert.True(look.Settled(RankingsState.Empty));
        // The screen opened on the month tab, and the tab before it is today's challenge.
        Assert.Equal(RankingsTab.Today, look.Screen.Tab);
        Assert.Equal(("", UiText.Get("rankings_empty_today", "")), (look.Rows, look.Message));
        // An empty table is a good answer, not a failure, so there is nothing to try again.
        Assert.False(g.IsShowing("RankingsRetryButton"));
    }

    [Fact]
    public void Services_out_of_reach_say_so_and_the_try_again_key_shows_the_rankings_once_they_are_back()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        players.Player("Ana", 5);
        using var g = Game(players);
        var look = new RankingsLook(g);
        // The gate is closed after the game has started and before the rankings open, so the
        // screen's first request already meets it.
        players.Gate.Close("the services stopped");

        g.Press(Controls.Rankings);
        // This is checked right after the key press, without Settled: a closed gate gives the
        // offline state at once, with no reply to wait for.
        Assert.Equal(RankingsState.Offline, look.Screen.State);
        Assert.Equal(UiText.Get("rankings_offline", ""), look.Message);
        Assert.True(g.IsShowing("RankingsRetryButton"));

        players.Gate.Open();
        g.Press(Controls.Confirm);
        Assert.True(look.Settled(RankingsState.Rows));
        Assert.Equal("1 Ana 5", look.Rows);
        Assert.False(g.IsShowing("RankingsRetryButton"));
    }

    [Theory]
    // where the tournaments service is, and what the screen says
    [InlineData("nothing/", RankingsState.Error)]
    [InlineData("http://127.0.0.1:9/tournaments/", RankingsState.Offline)]
    public void A_service_that_fails_or_cannot_be_reached_gets_its_own_message_and_the_try_again_button(string address, RankingsState state)
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        using var g = Game(players, address.StartsWith("http", StringComparison.Ordinal) ? address : services.Host.Address + address);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        Assert.True(look.Settled(state));
        Assert.Equal(UiText.Get(state == RankingsState.Error ? "rankings_error" : "rankings_offline", ""), look.Message);
        Assert.True(g.IsShowing("RankingsRetryButton"));
    }

    [Fact]
    public void A_reply_for_a_tab_left_before_it_came_is_never_shown()
    {
        using var services = new StandInServices();
        using var players = new RankedPlayers(services);
        players.Player("Ana", 5);
        using var g = Game(players);
        var look = new RankingsLook(g);

        g.Press(Controls.Rankings);
        // The running tournaments are here and the month's page is on its way: leave for today's challenge at once.
        Assert.True(g.StepUntil(() => look.TextOf("RankingsMonth").Length > 0, 10));
        // The month's label is filled in before its rows arrive. If the screen were no longer
        // waiting here, no reply would be left to come late and the test would prove nothing.
        Assert.True(look.Screen.Waiting);
        g.Host.PressAction(Controls.TabPrevious);
        g.Step();
        Assert.Equal(RankingsTab.Today, look.Screen.Tab);
        // The condition below also records the rows at each check, so Ana's row showing for a
        // moment would be caught even if it were gone by the end.
        var shown = new List<string>();
        Assert.True(g.StepUntil(() =>
        {
            shown.Add(look.Rows);
            return !look.Screen.Waiting;
        }, 10));
        // The month's reply may come after today's, so the game runs a little longer before the
        // state is checked again.
        g.RunFor(0.2f);
        Assert.Equal(RankingsState.Empty, look.Screen.State);
        Assert.All(shown, rows => Assert.Equal("", rows));
    }
}
