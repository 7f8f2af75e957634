/*
 * Checks that each service client's two tables, autoCalls and errorCallbacks, tie a call name to
 * the right operation. All pairs a call name with functions that pick its entries from a rig and
 * with the fail event and log prefix expected of it. Each theory takes a name, gets a rig through
 * Heard, which records the events of the clients, runs one entry and compares the whole event
 * list, so an event of a wrong call shows up as well. A further test holds the names in All
 * against the enums.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>
/// The two tables of each client: the entry of a call name starts that same call, and its failure entry
/// raises that same call's fail event, whatever the entries around it do.
/// </summary>
public sealed class CallTablesTests(ScriptedServer server) : ServicesTestBase(server)
{
    /// <summary>
    /// Start and Fail take the rig as an argument because this table is static and built once,
    /// while each test has a rig of its own. FailSuffix is what the event text carries after the
    /// error.
    /// </summary>
    public sealed record Entry(
        Func<ServicesRig, Action<string, byte[]?>> Start,
        Func<ServicesRig, Action<string>> Fail,
        string FailEvent,
        string LogPrefix,
        string FailSuffix = "");

    // The fail events and log prefixes are the ones the operations' cases name.
    static (string, Entry) Users(UserServicesCalls call, string operation)
    {
        var c = UserCallCases.All[operation];
        // The table's find entry knows no id: its fail event goes with none.
        string suffix = call == UserServicesCalls.FindCall ? " | " : "";
        // The tables are read when the test runs the function, so an entry missing there fails
        // that call's case and not the building of All.
        return (call.ToString(), new(r => r.Users.autoCalls[call], r => r.Users.errorCallbacks[call], c.FailEvent, c.LogPrefix, suffix));
    }

    static (string, Entry) Achievements(AchievementServicesCalls call, string operation) =>
        (call.ToString(), Score(r => r.Achievements.autoCalls[call], r => r.Achievements.errorCallbacks[call], operation));

    static (string, Entry) Tournaments(TournamentServicesCalls call, string operation) =>
        (call.ToString(), Score(r => r.Tournaments.autoCalls[call], r => r.Tournaments.errorCallbacks[call], operation));

    /// <summary>
    /// Achievements and tournaments share ScoreCallCases, and their fail events carry nothing after
    /// the error, so the suffix keeps its empty default.
    /// </summary>
    static Entry Score(Func<ServicesRig, Action<string, byte[]?>> start, Func<ServicesRig, Action<string>> fail, string operation) =>
        new(start, fail, ScoreCallCases.All[operation].FailEvent, ScoreCallCases.All[operation].LogPrefix);

    /// <summary>
    /// Keyed by the enum member's name across the three clients, so those names must differ between
    /// the enums: ToDictionary throws on a duplicate. An operation name unknown to the case tables
    /// throws here too, and then no test of the class that uses All can run.
    /// </summary>
    static readonly IReadOnlyDictionary<string, Entry> All = new[]
    {
        Users(UserServicesCalls.AuthCall, "Auth"),
        Users(UserServicesCalls.CreateCall, "Create"),
        Users(UserServicesCalls.UpdateCall, "Update"),
        Users(UserServicesCalls.DeleteCall, "Delete"),
        Users(UserServicesCalls.FindCall, "Find"),
        Users(UserServicesCalls.ResetPasswordCall, "Reset"),
        Achievements(AchievementServicesCalls.CreateAchievementCall, "CreateAchievement"),
        Achievements(AchievementServicesCalls.GetAchievementCall, "GetAchievements"),
        Achievements(AchievementServicesCalls.FindAchievementCall, "FindAchievements"),
        Tournaments(TournamentServicesCalls.SavePointsCall, "SavePoints"),
        Tournaments(TournamentServicesCalls.RetrievePlayerRankingInTournamentCall, "PlayerRanking"),
        Tournaments(TournamentServicesCalls.GetTournamentCall, "GetTournament"),
        Tournaments(TournamentServicesCalls.GetActiveTournamentsCall, "ActiveTournaments"),
        Tournaments(TournamentServicesCalls.GetPreviousTournamentsCall, "PreviousTournaments"),
        Tournaments(TournamentServicesCalls.GetTournamentRankingCall, "TournamentRanking"),
    }.ToDictionary(e => e.Item1, e => e.Item2);

    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>The call's entries and a rig that writes down every client's events.</summary>
    (Entry, ServicesRig) Heard(string call)
    {
        var rig = Rig();
        // Made only for what its constructor does: it has the score clients' events written to the
        // rig, so it must come before the call starts.
        _ = new ScoreEvents(rig);
        return (All[call], rig);
    }

    [Fact]
    public void The_cases_name_every_call_of_every_client()
    {
        // Names are read from the enums, so a newly added call without a case in All fails here.
        // Both sides are sorted because only membership matters.
        var names = Enum.GetNames<UserServicesCalls>().Concat(Enum.GetNames<AchievementServicesCalls>())
            .Concat(Enum.GetNames<TournamentServicesCalls>());
        Assert.Equal(names.Order(), All.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_calls_entry_sends_to_the_address_it_is_handed_and_a_refusal_raises_that_calls_fail_event_alone(string call)
    {
        var (e, rig) = Heard(call);
        // A 403 is not an expired-token reply, so the call must end after a single request.
        Server.Script(new ScriptedServer.Reply(403, "refused", "Forbidden"));

        e.Start(rig)(Server.BaseUrl + "any/where?x=1", "{\"a\":1}"u8.ToArray());
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        // A look-up is a GET whatever body it is handed.
        bool get = call == "FindCall";
        // Address, query and body are compared as handed over, which shows that the entry puts
        // nothing of its own into them.
        Assert.Equal((get ? "GET" : "POST", "/any/where?x=1", get ? "" : "{\"a\":1}"), (sent.Method, sent.Path, sent.Body));
        const string status = "HTTP/1.1 403 Forbidden";
        // The list holds one event in all, so a second one from another call or client fails too.
        // For FindCall it ends in " | " with no id after it.
        Assert.Equal([e.FailEvent + " " + status + e.FailSuffix], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, e.LogPrefix + status));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_calls_failure_entry_raises_that_calls_fail_event_alone_and_sends_nothing(string call)
    {
        var (e, rig) = Heard(call);

        // The text is passed on as the error itself, so the event reads as the fail event, a space
        // and "why".
        e.Fail(rig)("why");
        rig.Settle();

        Assert.Empty(Server.Requests);
        Assert.Equal([e.FailEvent + " why" + e.FailSuffix], rig.Events);
    }
}
