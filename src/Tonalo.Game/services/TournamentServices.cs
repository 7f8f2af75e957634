using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;
using static TournamentServicesCalls;

namespace TavixModule;

public delegate void OnSavePointsSuccessfullDelegate();
public delegate void OnSavePointsFailDelegate(string error);
public delegate void OnRetrieveUserTournamenRankingSuccessfullDelegate(List<PlayerInRanking> users);
public delegate void OnRetrieveUserTournamentRankingFailDelegate(string error);
public delegate void OnGetTournamentSuccessfullDelegate(Tournament tournament);
public delegate void OnGetTournamentFailDelegate(string error);
public delegate void OnGetActiveTournamentsSuccessfullDelegate(List<Tournament> tournaments);
public delegate void OnGetActiveTournamentsFailDelegate(string error);
public delegate void OnGetPreviousTournamentsSuccessfullDelegate(List<Tournament> tournaments);
public delegate void OnGetPreviousTournamentFailDelegate(string error);
public delegate void OnGetTournamentRankingSuccessfullDelegate(List<PlayerInRanking> playersInRanking);
public delegate void OnGetTournamentRankingFailDelegate(string error);

/// <summary>
/// The client of the tournaments service: saves a player's points, reads a player's place in a
/// tournament's ranking, one tournament, the game's current and earlier tournaments, and a page of a
/// ranking. Every operation returns at once; each call ends in one success or one fail event (or sends
/// itself again after an expired token). Made on the manager's object by
/// <see cref="TavixManager.tournamentServices"/>; the game's identifier in the calls is the manager's.
/// </summary>
public class TournamentServices : Component
{
    public const string SAVE_POINTS_SERVICE = "userpoint/create/";
    public const string USER_TOURNAMENT_RANKING_SERVICE = "user/ranking?";
    public const string GET_TOURNAMENT_SERVICE = "tournament/";
    public const string GET_ACTIVE_TOURNAMENTS_SERVICE = "tournament/getcurrent?";
    public const string GET_PREVIOUS_TOURNAMENTS_SERVICE = "tournament/getprevious?";
    public const string GET_RANKING_TOP_SERVICE = "tournament/ranking?";

    const string SavePointsFail = "Tournaments Servics - Save points fail. Error: ";
    const string PlayerRankingFail = "Tournament Service - Retrive player ranking in tournament fail. Error: ";
    const string TournamentFail = "Tournament Services - Get tournament fail. Error: ";
    const string ActiveFail = "Tournament service - Get active tournaments fail. Error: ";
    const string PreviousFail = "Tournament Service - Get previous tournaments fail. Error: ";
    const string RankingFail = "Tournament Service - Get tournament ranking fail. Error: ";

    static readonly UTF8Encoding Utf8 = new(false);

    public string BASE_URL = "";

    public event OnSavePointsSuccessfullDelegate? onSavePointsSuccessfull;
    public event OnSavePointsFailDelegate? onSavePointsFail;
    public event OnRetrieveUserTournamenRankingSuccessfullDelegate? onRetrieveUserTournamenRankingSuccessfull;
    public event OnRetrieveUserTournamentRankingFailDelegate? onRetrieveUserTournamentRankingFail;
    public event OnGetTournamentSuccessfullDelegate? onGetTournamentSuccessfull;
    public event OnGetTournamentFailDelegate? onGetTournamentFail;
    public event OnGetActiveTournamentsSuccessfullDelegate? onGetActiveTournamentsSuccessfull;
    public event OnGetActiveTournamentsFailDelegate? onGetActiveTournamentsFail;
    public event OnGetPreviousTournamentsSuccessfullDelegate? onGetPreviousTournamentsSuccessfull;
    public event OnGetPreviousTournamentFailDelegate? onGetPreviousTournamentFail;
    public event OnGetTournamentRankingSuccessfullDelegate? onGetTournamentRankingSuccessfull;
    public event OnGetTournamentRankingFailDelegate? onGetTournamentRankingFail;

    /// <summary>Call name → starts that call's request task with (url, body).</summary>
    public readonly Dictionary<TournamentServicesCalls, Action<string, byte[]?>> autoCalls = new();
    /// <summary>Call name → raises that call's fail event with the text.</summary>
    public readonly Dictionary<TournamentServicesCalls, Action<string>> errorCallbacks = new();

    /// <summary>The manager that made this client (its headers, settings, game id and unauthorized event).</summary>
    internal TavixManager? manager;

    ServiceSettings settings = ServiceSettings.None;
    ServiceCallFrame<TournamentServicesCalls>? frame;

    public TournamentServices()
    {
        autoCalls[SavePointsCall] = (url, body) => StartTask(SavePointsRequest(url, body));
        autoCalls[RetrievePlayerRankingInTournamentCall] = (url, body) => StartTask(PlayerRankingRequest(url, body));
        autoCalls[GetTournamentCall] = (url, body) => StartTask(TournamentRequest(url, body));
        autoCalls[GetActiveTournamentsCall] = (url, body) => StartTask(ActiveTournamentsRequest(url, body));
        autoCalls[GetPreviousTournamentsCall] = (url, body) => StartTask(PreviousTournamentsRequest(url, body));
        autoCalls[GetTournamentRankingCall] = (url, body) => StartTask(RankingRequest(url, body));

        errorCallbacks[SavePointsCall] = e => Raise(onSavePointsFail, nameof(onSavePointsFail), h => h(e));
        errorCallbacks[RetrievePlayerRankingInTournamentCall] =
            e => Raise(onRetrieveUserTournamentRankingFail, nameof(onRetrieveUserTournamentRankingFail), h => h(e));
        errorCallbacks[GetTournamentCall] = e => Raise(onGetTournamentFail, nameof(onGetTournamentFail), h => h(e));
        errorCallbacks[GetActiveTournamentsCall] = e => Raise(onGetActiveTournamentsFail, nameof(onGetActiveTournamentsFail), h => h(e));
        errorCallbacks[GetPreviousTournamentsCall] = e => Raise(onGetPreviousTournamentFail, nameof(onGetPreviousTournamentFail), h => h(e));
        errorCallbacks[GetTournamentRankingCall] = e => Raise(onGetTournamentRankingFail, nameof(onGetTournamentRankingFail), h => h(e));
    }

    protected override void Awake()
    {
        manager ??= GetComponent<TavixManager>() ?? Instances.Get<TavixManager>();
        settings = manager?.settings ?? ServiceSettings.None;
        BASE_URL = settings.TournamentsUrl;
    }

    ServiceCallFrame<TournamentServicesCalls> Frame => frame ??= new(Log, manager, errorCallbacks);

    string GameId => manager?.gameId ?? "";

    // ---- operations ----

    /// <summary>Saves the player's points for the game; "points" goes as a JSON number.</summary>
    public void SavePoints(string userId, int points)
    {
        string body = JsonText.Object(
            ("user", JsonText.Quote(userId)),
            ("game", JsonText.QuoteText(GameId)),
            ("points", Number(points)));
        autoCalls[SavePointsCall](BASE_URL + SAVE_POINTS_SERVICE, Utf8.GetBytes(body));
    }

    /// <summary>The player's rows in the tournament's ranking; the third value goes under the query key "limit".</summary>
    public void RetrievePlayerRankingInTournament(string tournamentId, string userId, int offset) =>
        Get(RetrievePlayerRankingInTournamentCall, USER_TOURNAMENT_RANKING_SERVICE + "tournamentId=" + Query(tournamentId)
            + "&userId=" + Query(userId) + "&limit=" + Number(offset));

    public void GetTournament(string tournamentId) => Get(GetTournamentCall, GET_TOURNAMENT_SERVICE + Query(tournamentId));

    public void GetActiveTournaments() => Get(GetActiveTournamentsCall, GET_ACTIVE_TOURNAMENTS_SERVICE + "gameId=" + Query(GameId));

    public void GetPreviousTournaments(int amount, TournamentType type) =>
        Get(GetPreviousTournamentsCall, GET_PREVIOUS_TOURNAMENTS_SERVICE + "gameId=" + Query(GameId) + "&type=" + Query(type.ToString())
            + "&limit=" + Number(amount));

    public void GetTournamentRanking(string tournamentId, int page, int limit) =>
        Get(GetTournamentRankingCall, GET_RANKING_TOP_SERVICE + "tournamentId=" + Query(tournamentId) + "&page=" + Number(page)
            + "&limit=" + Number(limit));

    /// <summary>The shared handling of a completed request (see <see cref="ServiceCallFrame{TCall}.ManageError"/>).</summary>
    public bool ManageError(TournamentServicesCalls call, string errorMessage, ServiceRequest request) => Frame.ManageError(call, errorMessage, request);

    // ---- request tasks ----

    IEnumerator SavePointsRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(SavePointsCall, SavePointsFail, request)) yield break;
        Raise(onSavePointsSuccessfull, nameof(onSavePointsSuccessfull), h => h());
    }

    IEnumerator PlayerRankingRequest(string url, byte[]? postData) =>
        ListRequest(RetrievePlayerRankingInTournamentCall, PlayerRankingFail, url, postData, PlayerInRanking.CreatePlayerInRankingFromJson,
            list => Raise(onRetrieveUserTournamenRankingSuccessfull, nameof(onRetrieveUserTournamenRankingSuccessfull), h => h(list)));

    IEnumerator TournamentRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(GetTournamentCall, TournamentFail, request)) yield break;
        // Nobody waits for the tournament: the reply is not read.
        if (onGetTournamentSuccessfull == null) yield break;
        var (tournament, problem) = ReplyRecords.One(request.Text, Tournament.CreateTournamentFromJson, Log);
        if (problem != null)
        {
            Frame.Fail(GetTournamentCall, TournamentFail, problem);
            yield break;
        }
        Raise(onGetTournamentSuccessfull, nameof(onGetTournamentSuccessfull), h => h(tournament!));
    }

    IEnumerator ActiveTournamentsRequest(string url, byte[]? postData) =>
        ListRequest(GetActiveTournamentsCall, ActiveFail, url, postData, Tournament.CreateTournamentFromJson,
            list => Raise(onGetActiveTournamentsSuccessfull, nameof(onGetActiveTournamentsSuccessfull), h => h(list)));

    IEnumerator PreviousTournamentsRequest(string url, byte[]? postData) =>
        ListRequest(GetPreviousTournamentsCall, PreviousFail, url, postData, Tournament.CreateTournamentFromJson,
            list => Raise(onGetPreviousTournamentsSuccessfull, nameof(onGetPreviousTournamentsSuccessfull), h => h(list)));

    IEnumerator RankingRequest(string url, byte[]? postData) =>
        ListRequest(GetTournamentRankingCall, RankingFail, url, postData, PlayerInRanking.CreatePlayerInRankingFromJson,
            list => Raise(onGetTournamentRankingSuccessfull, nameof(onGetTournamentRankingSuccessfull), h => h(list)));

    /// <summary>A call whose reply is an array of records, read in order and handed to its success event.</summary>
    IEnumerator ListRequest<T>(TournamentServicesCalls call, string prefix, string url, byte[]? postData,
        Func<JsonElement, T> read, Action<List<T>> succeed)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(call, prefix, request)) yield break;
        var (list, problem) = ReplyRecords.ListOf(request.Text, read, Log);
        if (problem != null)
        {
            Frame.Fail(call, prefix, problem);
            yield break;
        }
        succeed(list!);
    }

    // ---- shared ----

    ServiceRequest NewRequest(string url, byte[]? postData) => ServiceRequest.Call(settings, BASE_URL, url, postData, ServiceToken.Of(Runtime));

    void Get(TournamentServicesCalls call, string pathAndQuery) => autoCalls[call](BASE_URL + pathAndQuery, null);

    static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);
}
