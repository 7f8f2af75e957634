/*
 * Hooks one handler to each event in the constructor; a handler appends one line, the event's name
 * and then what it carried, to the rig's event list, so a test can check names, contents and order
 * in a single comparison. Handlers that receive a list or a tournament also keep it in a public
 * field, which is null until such an event comes and is replaced by the next one.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// Listens to every event of the achievements and tournaments clients of a rig, writing each down in the
/// rig's event list with what it carried, and keeps the last records received.
/// </summary>
public sealed class ScoreEvents
{
    public List<Achievement>? Achievements;
    public List<UserAchievement>? Earned;
    /// <summary>
    /// Filled through Ids by both the active and the previous tournaments events, so it holds
    /// whichever list came last.
    /// </summary>
    public List<Tournament>? Tournaments;
    /// <summary>
    /// Filled through Rank by both the user's ranking and the tournament's ranking events.
    /// </summary>
    public List<PlayerInRanking>? Rows;
    public Tournament? Tournament;

    public ScoreEvents(ServicesRig rig)
    {
        var e = rig.Events;
        var a = rig.Achievements;
        a.onAchievementCreated += u => e.Add("onAchievementCreated " + Of(u));
        a.onAchievementCreateFail += x => e.Add("onAchievementCreateFail " + x);
        a.onGetAchievements += list =>
        {
            Achievements = list;
            e.Add("onGetAchievements " + string.Join(",", list.Select(x => x.id)));
        };
        a.onGetAchievementsFail += x => e.Add("onGetAchievementsFail " + x);
        a.onAchievementsFound += list =>
        {
            Earned = list;
            e.Add("onAchievementsFound " + string.Join(",", list.Select(Of)));
        };
        a.onAchievementFindFail += x => e.Add("onAchievementFindFail " + x);

        var t = rig.Tournaments;
        t.onSavePointsSuccessfull += () => e.Add("onSavePointsSuccessfull");
        t.onSavePointsFail += x => e.Add("onSavePointsFail " + x);
        t.onRetrieveUserTournamenRankingSuccessfull += list => e.Add("onRetrieveUserTournamenRankingSuccessfull " + Rank(list));
        t.onRetrieveUserTournamentRankingFail += x => e.Add("onRetrieveUserTournamentRankingFail " + x);
        t.onGetTournamentSuccessfull += one =>
        {
            Tournament = one;
            e.Add("onGetTournamentSuccessfull " + one.id);
        };
        t.onGetTournamentFail += x => e.Add("onGetTournamentFail " + x);
        t.onGetActiveTournamentsSuccessfull += list => e.Add("onGetActiveTournamentsSuccessfull " + Ids(list));
        t.onGetActiveTournamentsFail += x => e.Add("onGetActiveTournamentsFail " + x);
        t.onGetPreviousTournamentsSuccessfull += list => e.Add("onGetPreviousTournamentsSuccessfull " + Ids(list));
        t.onGetPreviousTournamentFail += x => e.Add("onGetPreviousTournamentFail " + x);
        t.onGetTournamentRankingSuccessfull += list => e.Add("onGetTournamentRankingSuccessfull " + Rank(list));
        t.onGetTournamentRankingFail += x => e.Add("onGetTournamentRankingFail " + x);
    }

    static string Of(UserAchievement u) => u.userId + "/" + u.achievementId;

    /// <summary>
    /// Stores the list as well as giving its text, so calling it only for the text would overwrite
    /// Tournaments.
    /// </summary>
    string Ids(List<Tournament> list)
    {
        Tournaments = list;
        return string.Join(",", list.Select(x => x.id));
    }

    /// <summary>
    /// Stores the rows, then writes each as position, points and user id: "1:340:u-1". A row
    /// without a user throws here, after Rows has been set.
    /// </summary>
    string Rank(List<PlayerInRanking> list)
    {
        Rows = list;
        return string.Join(",", list.Select(r => r.position + ":" + r.accumulatedPoints + ":" + r.user!.id));
    }
}
