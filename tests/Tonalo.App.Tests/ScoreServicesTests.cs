using TavixModule;
using Tonalo.App;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.App.Tests;

/// <summary>The game's achievements and tournaments clients against the local services the app starts, read with the game's own records.</summary>
public sealed class ScoreServicesTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tonalo-app-tests-").FullName;
    readonly List<string> failures = new();

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    HeadlessHost Start(string? gameId = null)
    {
        var config = new AppConfig();
        if (gameId != null) config.Services.GameId = gameId;
        var launch = AppLaunch.Prepare(config, data, TextWriter.Null);
        var host = new HeadlessHost(new HostOptions { DataPath = data, Layout = new(Layout.Width, Layout.Height) },
            scenes => TonaloScenes.Register(scenes, launch.Game));
        launch.Services.Embedded!.Attach(host.Runtime);
        host.Runtime.Scenes.LoadScene(TonaloScenes.SplashIndex);
        Assert.True(host.StepUntil(() => launch.Services.Settings.Gate.State == ServiceGateState.Open, 30), "the services did not start");
        return host;
    }

    T Wait<T>(HeadlessHost host, Func<T?> answer, string what) where T : class
    {
        T? got = null;
        Assert.True(host.StepUntil(() => (got = answer()) != null || failures.Count > 0, 20), "no answer to " + what);
        Assert.Empty(failures);
        return got!;
    }

    [Fact]
    public void A_logged_player_earns_an_achievement_saves_points_and_finds_itself_ranked()
    {
        using var host = Start();
        var manager = Instances.Get<TavixManager>()!;
        var users = manager.userServices!;
        var achievements = manager.achievementServices!;
        var tournaments = manager.tournamentServices!;
        users.onCreateFail += failures.Add;
        users.onAuthFail += failures.Add;
        achievements.onAchievementCreateFail += failures.Add;
        achievements.onGetAchievementsFail += failures.Add;
        achievements.onAchievementFindFail += failures.Add;
        tournaments.onSavePointsFail += failures.Add;
        tournaments.onGetActiveTournamentsFail += failures.Add;
        tournaments.onGetPreviousTournamentFail += failures.Add;
        tournaments.onGetTournamentFail += failures.Add;
        tournaments.onGetTournamentRankingFail += failures.Add;
        tournaments.onRetrieveUserTournamentRankingFail += failures.Add;

        string? created = null;
        users.onCreateSuccessfull += (u, _) => created = u.id;
        users.CreateUser(new User { email = "zé@example.com", password = "pw-zé", nickName = "Zé" });
        Wait(host, () => created, "the creation");
        string? loggedIn = null;
        users.onAuthSuccessfull += (_, code) => loggedIn = code;
        users.Auth("zé@example.com", "pw-zé");
        Wait(host, () => loggedIn, "the login");
        var player = UserData.Instance!.GetUser()!;
        Assert.Equal(created, player.id);

        List<Achievement>? offered = null;
        achievements.onGetAchievements += list => offered = list;
        achievements.GetAchievements();
        offered = Wait(host, () => offered, "the listing");
        Assert.True(offered.Count >= 5);
        Assert.All(offered, a => Assert.Equal("rux", a.game));

        UserAchievement? earned = null;
        achievements.onAchievementCreated += u => earned = u;
        achievements.CreateAchievement(new UserAchievement { userId = player.id, achievementId = offered[1].id });
        Wait(host, () => earned, "the recording");
        Assert.Equal((player.id, offered[1].id), (earned!.userId, earned.achievementId));

        achievements.FindAchievements(player.id!, offered);
        var held = Wait(host, () => UserData.Instance!.GetAchievements() is { Count: > 0 } list ? list : null, "the search");
        Assert.Equal([(player.id, offered[1].id)], held.Select(u => (u.userId, u.achievementId)));

        List<Tournament>? running = null;
        tournaments.onGetActiveTournamentsSuccessfull += list => running = list;
        tournaments.GetActiveTournaments();
        running = Wait(host, () => running, "the current tournaments");
        Assert.Equal(["Monthly", "Historic", "Daily"], running.Select(t => t.type));
        Assert.All(running, t => Assert.Equal(("tonalo", true), (t.game, t.auto)));
        var month = running[0];

        bool saved = false;
        tournaments.onSavePointsSuccessfull += () => saved = true;
        tournaments.SavePoints(player.id!, 25);
        Assert.True(host.StepUntil(() => saved || failures.Count > 0, 20), "no answer to saving points");
        Assert.Empty(failures);

        List<PlayerInRanking>? page = null, around = null;
        tournaments.onGetTournamentRankingSuccessfull += list => page = list;
        tournaments.onRetrieveUserTournamenRankingSuccessfull += list => around = list;
        tournaments.GetTournamentRanking(month.id!, 1, 10);
        tournaments.RetrievePlayerRankingInTournament(month.id!, player.id!, 3);
        Wait(host, () => page != null && around != null ? page : null, "the rankings");
        foreach (var rows in new[] { page!, around! })
            Assert.Equal([("1", "25", player.id, "Zé")], rows.Select(r => (r.position, r.accumulatedPoints, r.user!.id, r.user.nickName)));

        Tournament? one = null;
        List<Tournament>? ended = null;
        tournaments.onGetTournamentSuccessfull += t => one = t;
        tournaments.onGetPreviousTournamentsSuccessfull += list => ended = list;
        tournaments.GetTournament(month.id!);
        tournaments.GetPreviousTournaments(5, TournamentType.Monthly);
        Wait(host, () => one != null && ended != null ? one : null, "one tournament and the ended ones");
        Assert.Equal(month.ConvertTournamentToJson(), one!.ConvertTournamentToJson());
        Assert.Equal("Monthly", Assert.Single(ended!).type);

        // The games and CRM services' replies go to the log at error level by design; no other line may.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && !ServiceReply(e.Message));
    }

    [Fact]
    public void The_local_services_run_the_tournaments_of_the_game_id_the_game_is_configured_with()
    {
        using var host = Start("jogo-proprio");
        var tournaments = Instances.Get<TavixManager>()!.tournamentServices!;
        tournaments.onGetActiveTournamentsFail += failures.Add;
        List<Tournament>? running = null;
        tournaments.onGetActiveTournamentsSuccessfull += list => running = list;

        tournaments.GetActiveTournaments();

        running = Wait(host, () => running, "the current tournaments");
        Assert.Equal([("Monthly", "jogo-proprio"), ("Historic", "jogo-proprio"), ("Daily", "jogo-proprio")], running.Select(t => (t.type, t.game)));
    }

    static bool ServiceReply(string line) =>
        line.StartsWith("RESPONSE: ", StringComparison.Ordinal) || line.StartsWith(BugsBunnyManager.ReplyLog, StringComparison.Ordinal)
        || line.StartsWith("Server Response to Start Session: ", StringComparison.Ordinal);
}
