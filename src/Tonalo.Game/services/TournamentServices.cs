using System.Globalization;
using Tonalo.Engine.Core;
using static TournamentServicesCalls;

namespace TavixModule;

/// <summary>
/// Carries no data because the reply to a save is not read: success here means only that
/// ManageError did not stop the task.
/// </summary>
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
public class TournamentServices : ServiceClient<TournamentServicesCalls>
{
    /// <summary>
    /// These paths are joined to BASE_URL as they stand, so the base has to end with a slash. Those
    /// ending in "?" are followed by name=value pairs, while "tournament/" is followed by the
    /// escaped id as the last path segment.
    /// </summary>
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

    /// <summary>
    /// Empty until Awake copies the address from the settings. Operations read it when they are
    /// called, so a change affects later calls, while a resend keeps the full address of the first
    /// attempt.
    /// </summary>
    public string BASE_URL = "";

    /// <summary>
    /// The handlers are looked up when a result arrives, so a listener added while the request is
    /// under way still hears of it. Two overlapping calls of one kind raise the same event, with no
    /// request identifier to tell them apart.
    /// </summary>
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

    public TournamentServices()
    {
        Define(Call(SavePointsCall, SavePointsFail, ReplyRecords.NotRead,
            _ => Raise(onSavePointsSuccessfull, nameof(onSavePointsSuccessfull), h => h()),
            e => Raise(onSavePointsFail, nameof(onSavePointsFail), h => h(e))));
        Define(Call(RetrievePlayerRankingInTournamentCall, PlayerRankingFail, ListOf(PlayerInRanking.CreatePlayerInRankingFromJson),
            list => Raise(onRetrieveUserTournamenRankingSuccessfull, nameof(onRetrieveUserTournamenRankingSuccessfull), h => h(list)),
            e => Raise(onRetrieveUserTournamentRankingFail, nameof(onRetrieveUserTournamentRankingFail), h => h(e))));
        // Nobody waits for the tournament: the reply is not read.
        Define(Call(GetTournamentCall, TournamentFail, One(Tournament.CreateTournamentFromJson),
            tournament => Raise(onGetTournamentSuccessfull, nameof(onGetTournamentSuccessfull), h => h(tournament)),
            e => Raise(onGetTournamentFail, nameof(onGetTournamentFail), h => h(e))) with { Listened = () => onGetTournamentSuccessfull != null });
        Define(Call(GetActiveTournamentsCall, ActiveFail, ListOf(Tournament.CreateTournamentFromJson),
            list => Raise(onGetActiveTournamentsSuccessfull, nameof(onGetActiveTournamentsSuccessfull), h => h(list)),
            e => Raise(onGetActiveTournamentsFail, nameof(onGetActiveTournamentsFail), h => h(e))));
        Define(Call(GetPreviousTournamentsCall, PreviousFail, ListOf(Tournament.CreateTournamentFromJson),
            list => Raise(onGetPreviousTournamentsSuccessfull, nameof(onGetPreviousTournamentsSuccessfull), h => h(list)),
            e => Raise(onGetPreviousTournamentFail, nameof(onGetPreviousTournamentFail), h => h(e))));
        Define(Call(GetTournamentRankingCall, RankingFail, ListOf(PlayerInRanking.CreatePlayerInRankingFromJson),
            list => Raise(onGetTournamentRankingSuccessfull, nameof(onGetTournamentRankingSuccessfull), h => h(list)),
            e => Raise(onGetTournamentRankingFail, nameof(onGetTournamentRankingFail), h => h(e))));
    }

    protected override void Awake()
    {
        base.Awake();
        BASE_URL = settings.TournamentsUrl;
    }

    private protected override string BaseUrl => BASE_URL;

    string GameId => manager?.gameId ?? "";

    // ---- operations ----

    /// <summary>Saves the player's points for the game; "points" goes as a JSON number.</summary>
    public void SavePoints(string userId, int points) =>
        Send(SavePointsCall, SAVE_POINTS_SERVICE, JsonText.Object(
            ("user", JsonText.Quote(userId)),
            ("game", JsonText.QuoteText(GameId)),
            ("points", Number(points))));

    /// <summary>
    /// Saves one finished game's points under its own id, so a game sent again is answered as done and adds
    /// nothing. With a type ("Daily") they go to that kind's current tournament alone; a second daily try is
    /// refused, and the fail event's status line then carries 409.
    /// </summary>
    public void SavePoints(string userId, int points, string playId, TournamentType? type)
    {
        var members = new List<(string Name, string Json)>
        {
            ("user", JsonText.Quote(userId)),
            ("game", JsonText.QuoteText(GameId)),
            ("points", Number(points)),
            ("play", JsonText.QuoteText(playId)),
        };
        if (type is { } kind) members.Add(("type", JsonText.QuoteText(kind.ToString())));
        Send(SavePointsCall, SAVE_POINTS_SERVICE, JsonText.Object([.. members]));
    }

    /// <summary>The player's rows in the tournament's ranking; the third value goes under the query key "limit".</summary>
    public void RetrievePlayerRankingInTournament(string tournamentId, string userId, int offset) =>
        Send(RetrievePlayerRankingInTournamentCall, USER_TOURNAMENT_RANKING_SERVICE + "tournamentId=" + Query(tournamentId)
            + "&userId=" + Query(userId) + "&limit=" + Number(offset));

    public void GetTournament(string tournamentId) => Send(GetTournamentCall, GET_TOURNAMENT_SERVICE + Query(tournamentId));

    public void GetActiveTournaments() => Send(GetActiveTournamentsCall, GET_ACTIVE_TOURNAMENTS_SERVICE + "gameId=" + Query(GameId));

    public void GetPreviousTournaments(int amount, TournamentType type) =>
        Send(GetPreviousTournamentsCall, GET_PREVIOUS_TOURNAMENTS_SERVICE + "gameId=" + Query(GameId) + "&type=" + Query(type.ToString())
            + "&limit=" + Number(amount));

    public void GetTournamentRanking(string tournamentId, int page, int limit) =>
        Send(GetTournamentRankingCall, GET_RANKING_TOP_SERVICE + "tournamentId=" + Query(tournamentId) + "&page=" + Number(page)
            + "&limit=" + Number(limit));

    /// <summary>
    /// Keeps a value from breaking the query: "a b&amp;c" becomes "a%20b%26c". Null counts as the
    /// empty text, giving for example "gameId=" with nothing after it.
    /// </summary>
    static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>
    /// The invariant culture keeps the digits and minus sign the same on any device, as both JSON
    /// and the query need.
    /// </summary>
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
