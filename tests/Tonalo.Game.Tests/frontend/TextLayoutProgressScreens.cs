using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>The layout walk's steps through the achievements, the rankings, the day's challenge and the records.</summary>
public partial class TextLayoutTests
{
    /// <summary>The achievements screen of a guest with some earned (their notices over it) and some on the way, then its rows' texts.</summary>
    void Achievements()
    {
        var tracker = Instances.Get<AchievementTracker>()!;
        Press("achievements", Controls.Achievements);
        tracker.LevelReached(7);
        tracker.Played(new PlayedGame(new FinishedGame(2, 4, 3, 3, new Dictionary<int, int> { [0] = 3 }, 0, true, 1), "layout", g.Host.Clock.UtcNow,
            new ChallengeTry(DateOnly.FromDateTime(g.Host.Clock.UtcNow), true, 3)));
        g.Host.Runtime.FindObjectOfType<PanelAchievements>()!.Refresh();
        Frames("achievements, notices", AchievementToast.ShowSeconds * 6 + 0.5f);
        foreach (var a in AchievementList.All)
            Assert.True(look.Seen.ContainsKey("Achievement" + a.TextKey + "Description"), a.Id + " was never shown");
        foreach (var o in new[] { "AchievementsGuestNote", "AchievementToastName", "Achievementach_level10Status", "Achievementach_level5Status" })
            Assert.True(look.Seen.ContainsKey(o), o + " was never shown");
        Press("main menu", Controls.Back);
    }

    /// <summary>
    /// The rankings screen in each of its states: no service (the try-again button), then a service of the test's
    /// giving the longest nicknames, places and points: a full page with the guest's note, a tab with no points,
    /// a month before, a logged player's own place under the page, a fault.
    /// </summary>
    void Rankings()
    {
        Press("rankings, no service", Controls.Rankings);
        Frames("rankings, no service", 0.3f);
        using var server = new ScriptedServer();
        bool failing = false;
        string Tournament(string id, string type, string from) => "{\"id\":\"" + id + "\",\"description\":\"T\",\"game\":\"tonalo\",\"type\":\"" + type
            + "\",\"auto\":true,\"fromDate\":\"" + from + "\",\"toDate\":\"" + from + "\",\"createdAt\":\"" + from + "\",\"updatedAt\":\"" + from + "\"}";
        string Row(int place, string user, string nick, int points) => "{\"position\":" + place + ",\"accumulatedPoints\":" + points + ",\"user\":\"" + user
            + "\",\"nickName\":\"" + nick + "\",\"picture\":\"\"}";
        string[] nicks = [new string('W', 60), "Maria Eduarda dos Santos Albuquerque", "Wagner", "ÁÉÍÓÚ ÇÃÕ Ñ", "x", "Joao", "Mmmmmmmmmmmmmmmmmmmm", "Ana"];
        server.Answerer = seen => failing ? new ScriptedServer.Reply(500, "{}", "Internal Server Error") : seen.Path switch
        {
            var p when p.Contains("getcurrent") => new(200, "[" + Tournament("m", "Monthly", "2026-12-01T00:00:00.000Z") + ","
                + Tournament("h", "Historic", "2020-01-01T00:00:00.000Z") + "," + Tournament("d", "Daily", "2026-12-31T00:00:00.000Z") + "]"),
            var p when p.Contains("getprevious") => new(200, "[" + Tournament("p", "Monthly", "2026-11-01T00:00:00.000Z") + "]"),
            var p when p.Contains("tournamentId=d&") || p.Contains("tournamentId=p&") => new(200, "[]"),
            var p when p.Contains("user/ranking") => new(200, "[" + Row(99998, "u-a", nicks[0], 999999) + "," + Row(99999, "me", nicks[1], 999998) + ","
                + Row(100000, "u-b", nicks[6], 999997) + "]"),
            var p when p.Contains("tournament/ranking") => new(200, "[" + string.Join(",", nicks.Select((n, i) => Row(i + 1, "u-" + i, n, 999999 - i))) + "]"),
            _ => null,
        };
        Instances.Get<TavixModule.TavixManager>()!.tournamentServices!.BASE_URL = server.BaseUrl;
        var screen = g.Host.Runtime.FindObjectOfType<PanelRankings>()!;
        // The replies come over real HTTP: waited for by the wall clock, every frame looked at.
        void Replied(string where, Func<bool> done)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!(done() && !screen.Waiting))
            {
                if (wall.Elapsed.TotalSeconds > 10) throw new TimeoutException(where + ": never got there");
                g.Step();
                look.Look(where);
            }
        }
        Press("rankings, loading", Controls.Confirm);
        Replied("rankings, guest", () => screen.State == RankingsState.Rows);
        Frames("rankings, guest", 0.2f);
        Press("rankings, all time", Controls.TabNext);
        Replied("rankings, all time", () => true);
        Press("rankings, today", Controls.TabNext);
        Replied("rankings, today", () => screen.State == RankingsState.Empty);
        Press("rankings, this month", Controls.TabNext);
        Press("rankings, a month before", Controls.MonthEarlier);
        Replied("rankings, a month before", () => screen.State == RankingsState.Empty);
        Press("main menu", Controls.Back);
        // A logged player below the page: their own place under it.
        var login = Instances.Get<LoginManager>()!;
        login.currentLoggedUser = new TavixModule.User { id = "me" };
        Press("rankings, own place", Controls.Rankings);
        Replied("rankings, own place", () => screen.AroundRows.Count > 0);
        Frames("rankings, own place", 0.2f);
        login.currentLoggedUser = null;
        Press("main menu", Controls.Back);
        failing = true;
        Press("rankings, fault", Controls.Rankings);
        Replied("rankings, fault", () => screen.State == RankingsState.Error);
        Frames("rankings, fault", 0.2f);
        Press("main menu", Controls.Back);
        Instances.Get<TavixModule.TavixManager>()!.tournamentServices!.BASE_URL = "";
    }

    /// <summary>
    /// The records before any game, the day's challenge as the menu offers it (scored, then practice with the streak),
    /// its board, and the records with a game.
    /// </summary>
    void ChallengeAndRecords()
    {
        Press("records, empty", Controls.Records);
        Frames("records, empty", 0.3f);
        Press("main menu", Controls.Back);
        Press("challenge, scored", Controls.Challenge);
        PlayLevel("challenge, scored");
        Until("challenge, scored", () => g.Automatic.state == GameState.PlayerInput);
        Press("challenge, scored", Controls.Pads[(g.Automatic.currentSequence![0] + 1) % 4]);
        Until("challenge, scored", () => g.IsShowing("ResultPanel") || g.IsShowing("SecondChancePanel"), 10f);
        if (g.IsShowing("SecondChancePanel")) Assert.True(g.Click("DeclineButton"));
        Until("challenge, result", () => g.IsShowing("ResultPanel"), 10f);
        Frames("challenge, result", 0.5f);
        Press("main menu", Controls.Back);
        CloseAnyAd("main menu");
        Frames("main menu, practice and streak", 0.3f);
        Press("challenge, practice", Controls.Challenge);
        Until("challenge, practice", () => g.Main.PlaysGivenSequence && g.IsShowing("Board"), 5f);
        Frames("challenge, practice", 1f);
        Press("pause", Controls.Pause);
        Press("main menu", Controls.Menu);
        CloseAnyAd("main menu");
        Press("records", Controls.Records);
        Frames("records", 0.3f);
        Press("main menu", Controls.Back);
        foreach (var o in new[] { "RecordsEmptyText", "RecordsChartTitle", "RecordsAxisTop", "RecordsNewest", "RecordsAxisGames", "ChallengeMark", "ChallengeStreak" })
            Assert.True(look.Seen.ContainsKey(o), o + " was never shown");
        Assert.True(look.Seen["ChallengeMark"].Count >= 2, "the board did not tell the scored try from practice");
        Assert.Contains(UiText.Get("menu_challenge_practice", ""), look.Seen["ChallengeButtonLabel"]);
        Assert.Contains(UiText.Get("challenge_streak_one", ""), look.Seen["ChallengeStreak"]);
    }
}
