/*
 * Holds a table of the calls that a theory can run by name, so that one test body covers the
 * achievements and tournaments clients alike. A test takes a name from Names or ListCalls, looks
 * up its Case in All, scripts the server with OkBody, runs Start on its rig and compares the
 * request, the events and the log with the other fields. The JSON builders and the shared ranking
 * rows supply the reply bodies, and some tests call the builders directly.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// The calls of the achievements and tournaments clients: how to start each, what it sends, a reply
/// it takes as success and the event that reply raises, and how it reports a failure.
/// </summary>
public static class ScoreCallCases
{
    /// <summary>
    /// SuccessEvent is the full text expected in the rig's events: the event's name and, where it
    /// carries data, a space and a digest of that data. FailEvent is the bare name, to which tests
    /// add a space and the error. LogPrefix already ends in a space, so the error is added
    /// directly. ReadsAList marks the calls whose reply must be a JSON array.
    /// </summary>
    public sealed record Case(
        Action<ServicesRig> Start,
        string Method,
        string Target,
        string Body,
        string OkBody,
        string SuccessEvent,
        string FailEvent,
        string LogPrefix,
        bool ReadsAList);

    /// <summary>
    /// The id is pasted in unescaped, both as the id and inside imagePath, so the caller must pass
    /// text that is already valid within a JSON string.
    /// </summary>
    public static string AchievementJson(string id) =>
        "{\"name\":\"Memória curta\",\"description\":\"Chega ao nível 5\",\"game\":\"rux\",\"imagePath\":\"a/" + id + ".png\",\"id\":\"" + id + "\"}";

    /// <summary>
    /// The auto argument is a raw JSON token placed without quotes, which lets a test put in null,
    /// a number, a quoted string or a boolean with spaces around it.
    /// </summary>
    public static string TournamentJson(string id, string auto = "true") =>
        "{\"id\":\"" + id + "\",\"description\":\"Torneio\",\"game\":\"tonalo\",\"type\":\"Monthly\",\"auto\":" + auto
        + ",\"fromDate\":\"2026-03-01T00:00:00.000Z\",\"toDate\":\"2026-04-01T00:00:00.000Z\","
        + "\"createdAt\":\"2026-03-01T00:00:00.000Z\",\"updatedAt\":\"2026-03-02T00:00:00.000Z\"}";

    /// <summary>
    /// The first row gives its position and points as numbers, the second as strings. The expected
    /// digest 4:70:u-9,5:60:u-1 therefore requires both forms to be read alike.
    /// </summary>
    const string Rows = "[{\"position\":4,\"accumulatedPoints\":70,\"user\":\"u-9\"},{\"position\":\"5\",\"accumulatedPoints\":\"60\",\"user\":\"u-1\"}]";

    /// <summary>
    /// These ids must agree with the body expected under FindAchievements, where they appear in
    /// this order.
    /// </summary>
    static List<Achievement> Two() => [new Achievement { id = "rux-a" }, new Achievement { id = "rux-b" }];

    /// <summary>
    /// Keys serve as test arguments, and tests also look some up literally, so renaming one means
    /// changing those tests. Event names and log prefixes are compared character for character with
    /// what the clients produce. The second row in the FindAchievements reply has no achievement
    /// and is still taken, giving the digest u-1/ with nothing after the slash. The body "not read"
    /// is not JSON, so the two point-saving cases succeed only if the client ignores it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Case> All = new Dictionary<string, Case>
    {
        ["CreateAchievement"] = new(r => r.Achievements.CreateAchievement(new UserAchievement { userId = "u-1", achievementId = "rux-nivel-5" }),
            "POST", "/userachievement/create/", "{\"user\":\"u-1\",\"achievement\":\"rux-nivel-5\"}",
            "{\"user\":\"u-1\",\"achievement\":\"rux-nivel-5\"}", "onAchievementCreated u-1/rux-nivel-5",
            "onAchievementCreateFail", "Achievement Service - Create achievement fail. Error: ", false),
        ["GetAchievements"] = new(r => r.Achievements.GetAchievements(),
            "GET", "/achievement/find?game=rux&limit=0", "",
            "[" + AchievementJson("rux-a") + "," + AchievementJson("rux-b") + "]", "onGetAchievements rux-a,rux-b",
            "onGetAchievementsFail", "Achievement Service - Get achievemets fail. Error: ", true),
        ["FindAchievements"] = new(r => r.Achievements.FindAchievements("u-1", Two()),
            "POST", "/userachievement/find", "{\"user\":\"u-1\",\"achievement\":[\"rux-a\",\"rux-b\"]}",
            "[{\"user\":{\"id\":\"u-1\"},\"achievement\":{\"id\":\"rux-a\",\"name\":\"x\"}},{\"user\":{\"id\":\"u-1\"}}]",
            "onAchievementsFound u-1/rux-a,u-1/",
            "onAchievementFindFail", "Achievement Service - Find achievement fail. Error: ", true),
        ["SavePoints"] = new(r => r.Tournaments.SavePoints("u-1", 30),
            "POST", "/userpoint/create/", "{\"user\":\"u-1\",\"game\":\"tonalo\",\"points\":30}",
            "not read", "onSavePointsSuccessfull",
            "onSavePointsFail", "Tournaments Servics - Save points fail. Error: ", false),
        ["SaveDailyTry"] = new(r => r.Tournaments.SavePoints("u-1", 30, "g-7", TournamentType.Daily),
            "POST", "/userpoint/create/", "{\"user\":\"u-1\",\"game\":\"tonalo\",\"points\":30,\"play\":\"g-7\",\"type\":\"Daily\"}",
            "not read", "onSavePointsSuccessfull",
            "onSavePointsFail", "Tournaments Servics - Save points fail. Error: ", false),
        ["PlayerRanking"] = new(r => r.Tournaments.RetrievePlayerRankingInTournament("t-1", "u-1", 20),
            "GET", "/user/ranking?tournamentId=t-1&userId=u-1&limit=20", "",
            Rows, "onRetrieveUserTournamenRankingSuccessfull 4:70:u-9,5:60:u-1",
            "onRetrieveUserTournamentRankingFail", "Tournament Service - Retrive player ranking in tournament fail. Error: ", true),
        ["GetTournament"] = new(r => r.Tournaments.GetTournament("t-1"),
            "GET", "/tournament/t-1", "",
            TournamentJson("t-1"), "onGetTournamentSuccessfull t-1",
            "onGetTournamentFail", "Tournament Services - Get tournament fail. Error: ", false),
        ["ActiveTournaments"] = new(r => r.Tournaments.GetActiveTournaments(),
            "GET", "/tournament/getcurrent?gameId=tonalo", "",
            "[" + TournamentJson("t-1") + "," + TournamentJson("t-h") + "]", "onGetActiveTournamentsSuccessfull t-1,t-h",
            "onGetActiveTournamentsFail", "Tournament service - Get active tournaments fail. Error: ", true),
        ["PreviousTournaments"] = new(r => r.Tournaments.GetPreviousTournaments(5, TournamentType.Historic),
            "GET", "/tournament/getprevious?gameId=tonalo&type=Historic&limit=5", "",
            "[" + TournamentJson("t-0") + "]", "onGetPreviousTournamentsSuccessfull t-0",
            "onGetPreviousTournamentFail", "Tournament Service - Get previous tournaments fail. Error: ", true),
        ["TournamentRanking"] = new(r => r.Tournaments.GetTournamentRanking("t-1", 2, 10),
            "GET", "/tournament/ranking?tournamentId=t-1&page=2&limit=10", "",
            Rows, "onGetTournamentRankingSuccessfull 4:70:u-9,5:60:u-1",
            "onGetTournamentRankingFail", "Tournament Service - Get tournament ranking fail. Error: ", true),
    };

    /// <summary>
    /// Only the names go to the test runner, as plain strings, so each call is listed as a readable
    /// case of its own; the test fetches the delegate and the expectations from All.
    /// </summary>
    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Restricted to calls for which an empty array is a valid reply; GetTournament, for one, must
    /// refuse it because it expects an object.
    /// </summary>
    public static TheoryData<string> ListCalls => new(All.Where(c => c.Value.ReadsAList).Select(c => c.Key));
}
