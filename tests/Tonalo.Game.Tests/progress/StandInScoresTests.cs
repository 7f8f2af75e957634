using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// Finished games and achievements against the real stand-in on loopback: a logged player's game lands in the
/// month's ranking once, one played with the services away lands when they come back, achievements are
/// recorded once however often they are earned again, and a guest's go to the account at its login.
/// </summary>
public sealed class StandInScoresTests(StandInServices services) : IClassFixture<StandInServices>
{
    /// <summary>The player's points in the game's running monthly tournament, as the stand-in's ranking shows them; null when absent.</summary>
    static int? MonthlyPoints(ProgressRig rig, string userId) => Points(rig, userId, TournamentType.Monthly);

    static int? Points(ProgressRig rig, string userId, TournamentType type)
    {
        var tournaments = rig.Manager.tournamentServices!;
        List<Tournament>? current = null;
        List<PlayerInRanking>? rows = null;
        OnGetActiveTournamentsSuccessfullDelegate got = list => current = list;
        OnGetTournamentRankingSuccessfullDelegate ranked = list => rows = list;
        tournaments.onGetActiveTournamentsSuccessfull += got;
        tournaments.onGetTournamentRankingSuccessfull += ranked;
        try
        {
            tournaments.GetActiveTournaments();
            Assert.True(rig.Game.StepUntil(() => current != null), string.Join("\n", rig.Game.Host.Log.Entries.Select(e => e.Message).TakeLast(12)));
            var monthly = current!.Single(t => t.type == type.ToString());
            tournaments.GetTournamentRanking(monthly.id!, 1, 50);
            Assert.True(rig.Game.StepUntil(() => rows != null), string.Join("\n", rig.Game.Host.Log.Entries.Select(e => e.Message).TakeLast(6)));
            var own = rows!.Where(r => r.user?.id == userId).ToList();
            return own.Count == 0 ? null : int.Parse(Assert.Single(own).accumulatedPoints!, System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            tournaments.onGetActiveTournamentsSuccessfull -= got;
            tournaments.onGetTournamentRankingSuccessfull -= ranked;
        }
    }

    [Fact]
    public void A_logged_players_game_lands_in_the_monthly_ranking_once_and_its_achievements_are_recorded_once()
    {
        using var rig = new ProgressRig(ProgressRig.For(services));
        string id = rig.Register();

        // Level 4 played right, lost on level 5: four levels completed.
        var game = rig.Play(levelsDone: 3, right: 1);
        Assert.Equal(5, game.Game.Level);
        rig.Drain();
        Assert.Equal(4, MonthlyPoints(rig, id));
        Assert.Equal([id + "/rux-nivel-5", id + "/rux-primeira-sequencia"], rig.Created.Order());

        // Another chance to send, and the same achievements earned again: nothing more goes.
        rig.Outbox.SendNext();
        rig.Play(levelsDone: 3, right: 1);
        rig.Drain();
        Assert.Equal(8, MonthlyPoints(rig, id));
        Assert.Equal(2, rig.Created.Count);
    }

    [Fact]
    public void A_game_played_while_the_services_are_away_is_sent_once_when_they_come_back()
    {
        var gate = new ServiceGate();
        gate.Open();
        using var rig = new ProgressRig(ProgressRig.For(services, gate));
        string id = rig.Register();

        gate.Close("the network went away");
        var game = rig.Play(levelsDone: 1);
        Assert.True(rig.Game.StepUntil(() => rig.Outbox.Sending == null));
        var waiting = Assert.Single(rig.Outbox.Entries);
        Assert.Equal((OutboxKind.Points, game.PlayId, 1), (waiting.Kind, waiting.Id, waiting.Points));

        gate.Open();
        rig.Drain();
        Assert.Equal(1, MonthlyPoints(rig, id));
        rig.Outbox.SendNext();
        rig.Game.RunFor(0.5f);
        Assert.Equal(1, MonthlyPoints(rig, id));
    }

    [Fact]
    public void A_guests_achievements_are_kept_here_and_go_to_the_account_at_its_login()
    {
        using var rig = new ProgressRig(ProgressRig.For(services));
        rig.Play(levelsDone: 4);
        Assert.NotNull(rig.Tracker.Current.EarnedAt("rux-nivel-5"));
        Assert.Empty(rig.Outbox.Entries);
        Assert.Empty(rig.Created);

        string id = rig.Register();
        rig.Drain();
        Assert.Equal([id + "/rux-nivel-5"], rig.Created);
        Assert.NotNull(rig.Tracker.Current.EarnedAt("rux-nivel-5"));
        // A guest's game scores nothing, then or later.
        Assert.Null(MonthlyPoints(rig, id));
    }

    [Fact]
    public void The_days_scored_try_goes_to_the_days_ranking_alone_and_a_second_try_refused_there_is_not_sent_again()
    {
        using var rig = new ProgressRig(ProgressRig.For(services));
        string id = rig.Register();
        int before = rig.Played.Count;

        rig.Game.Press(Controls.Challenge);
        Assert.True(rig.Game.RunUntil(() => rig.Game.Automatic.state == GameState.PressWhenReady, 10f), "the challenge never began");
        rig.Game.PlayLevelRight();
        rig.Game.PressWrongPad();
        Assert.True(rig.Game.RunUntil(() => rig.Played.Count > before, 20f));
        var game = rig.Played[^1];
        Assert.Equal(true, game.Challenge?.Scored);
        rig.Drain();
        Assert.Equal(1, Points(rig, id, TournamentType.Daily));
        Assert.Null(MonthlyPoints(rig, id));
        Assert.Contains(id + "/" + AchievementList.Daily, rig.Created);

        // Another scored try of the same day (from another machine, say): refused for good, and dropped.
        rig.Outbox.Add(new OutboxEntry(OutboxKind.Points, id, "other-machine", 9, Daily: true));
        rig.Outbox.SendNext();
        rig.Drain();
        Assert.Contains(rig.Game.Host.Log.Entries, e => e.Message.Contains("refused the daily points 9 of play other-machine for good", StringComparison.Ordinal)
            && e.Message.Contains("409", StringComparison.Ordinal));
        Assert.Equal(1, Points(rig, id, TournamentType.Daily));
    }
}
