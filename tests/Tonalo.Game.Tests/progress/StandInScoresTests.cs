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
    static int? MonthlyPoints(ProgressRig rig, string userId)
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
            var monthly = current!.Single(t => t.type == nameof(TournamentType.Monthly));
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
}
