using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// The tournaments service's routes, under /tournaments/: saving a player's points, the game's current
/// and earlier tournaments, one tournament, a page of a ranking and a player's place in one.
/// </summary>
static class TournamentsEndpoints
{
    /// <summary>
    /// Upper bound of "limit" wherever it is read. In PlayerRanking it bounds each side of the
    /// player, so one reply can hold 100 + 1 + 100 = 201 rows.
    /// </summary>
    public const int MaxRows = 100;

    static readonly string[] Types = [TournamentStore.Monthly, TournamentStore.Historic, TournamentStore.Daily];

    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var tournaments = new CheckedRoutes(app.MapGroup("/tournaments"), parts, Accepts.AppOrAccount);
        tournaments.Post("/userpoint/create/", SavePoints);
        tournaments.Get("/user/ranking", PlayerRanking);
        tournaments.Get("/tournament/getcurrent", Current);
        tournaments.Get("/tournament/getprevious", Previous);
        tournaments.Get("/tournament/ranking", Ranking);
        tournaments.Get("/tournament/{id}", One);
    }

    /// <summary>
    /// Adds the points to the token's own player in every tournament of the game running now but the daily
    /// challenge, or with "type" "Daily" to today's challenge alone, whose second try is 409. A game's "play"
    /// id saved before is answered as done and adds nothing, so a client may send a game again until it hears.
    /// </summary>
    static async Task SavePoints(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string user = members.Required("user");
        string game = members.Required("game");
        int? points = members.Whole("points");
        string? play = members.Text("play");
        string? type = members.Text("type");
        if (game.Length == 0) members.Refuse("The game is empty.");
        if (PlayerChecks.GameProblem(game, "game") is { } tooLong) members.Refuse(tooLong);
        if (points < 0) members.Refuse("The points must not be negative.");
        if (play is not null && !PlayId.IsValid(play)) members.Refuse(PlayId.Problem);
        bool daily = type is not null && type.Equals(TournamentStore.Daily, StringComparison.OrdinalIgnoreCase);
        if (type is not null && !daily) members.Refuse("The type must be \"Daily\" or left out.");
        if (await JsonReply.Refused(context, members.Problem) || !await PlayerChecks.MayWrite(context, parts, caller, user)
            || !await ServedGame(context, parts, game)) return;
        var saved = parts.Tournaments.AddPoints(user, game, points!.Value, play, daily);
        switch (saved.Outcome)
        {
            case PointsOutcome.AlreadyTried:
                parts.ScoresLog.LogInformation("Account {Account} was refused a second daily try", user);
                await JsonReply.Fail(context, StatusCodes.Status409Conflict, "Today's challenge has been tried already; it takes one try a day.");
                return;
            case PointsOutcome.Repeat:
                parts.ScoresLog.LogInformation("Account {Account} sent a saved game again; nothing added", user);
                break;
            default:
                parts.ScoresLog.LogInformation("Account {Account} scored {Points} points in {Count} tournaments", user, points, saved.Tournaments);
                break;
        }
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("user", user);
            w.WriteString("game", game);
            w.WriteNumber("points", points.Value);
        });
    }

    /// <summary>The player's row with up to "limit" rows above and below it; [] when the player has no points there.</summary>
    static async Task PlayerRanking(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string tournamentId = query.Required("tournamentId");
        string user = query.Required("userId");
        int reach = query.Count("limit", 0, MaxRows, whenAbsent: 0);
        if (await JsonReply.Refused(context, query.Problem) || !await KnownTournament(context, parts, tournamentId)
            || !await PlayerChecks.Known(context, parts, user)) return;
        var rows = parts.Tournaments.Around(tournamentId, user, reach);
        string root = OwnAddress.Root(context, parts.Options);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(r => TournamentJson.Write(w, r, root)));
    }

    static async Task Current(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string game = query.Required("gameId");
        if (await JsonReply.Refused(context, query.Problem ?? PlayerChecks.GameProblem(game, "gameId")) || !await ServedGame(context, parts, game)) return;
        var rows = parts.Tournaments.Current(game);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(t => TournamentJson.Write(w, t)));
    }

    /// <summary>The game's ended tournaments of a type ("Monthly", "Historic" or "Daily"), newest first; "limit" 0 gives them all.</summary>
    static async Task Previous(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string game = query.Required("gameId");
        string typeText = query.Required("type");
        int limit = query.Count("limit", 0, MaxRows, whenAbsent: 0);
        string? type = Array.Find(Types, t => t.Equals(typeText, StringComparison.OrdinalIgnoreCase));
        if (type is null && typeText.Length > 0) query.Refuse("The type must be \"Monthly\", \"Historic\" or \"Daily\".");
        if (await JsonReply.Refused(context, query.Problem ?? PlayerChecks.GameProblem(game, "gameId")) || !await ServedGame(context, parts, game)) return;
        var rows = parts.Tournaments.Previous(game, type!, limit);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(t => TournamentJson.Write(w, t)));
    }

    /// <summary>A page of the ranking, most points first; pages count from 1.</summary>
    static async Task Ranking(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string tournamentId = query.Required("tournamentId");
        int page = query.Count("page", 1, 1_000_000);
        int limit = query.Count("limit", 1, MaxRows);
        if (await JsonReply.Refused(context, query.Problem) || !await KnownTournament(context, parts, tournamentId)) return;
        var rows = parts.Tournaments.Page(tournamentId, page, limit);
        string root = OwnAddress.Root(context, parts.Options);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(r => TournamentJson.Write(w, r, root)));
    }

    static async Task One(HttpContext context, ServiceParts parts, Caller caller)
    {
        string id = context.Request.RouteValues["id"] as string ?? "";
        if (parts.Tournaments.Find(id) is not { } tournament)
        {
            await NoSuchTournament(context);
            return;
        }
        await JsonReply.Write(context, StatusCodes.Status200OK, w => TournamentJson.WriteMembers(w, tournament));
    }

    /// <summary>Whether the stand-in runs tournaments for the game; answers 404 when it does not, so an unknown id makes no rows.</summary>
    static async Task<bool> ServedGame(HttpContext context, ServiceParts parts, string game)
    {
        if (parts.Tournaments.Serves(game)) return true;
        await JsonReply.Fail(context, StatusCodes.Status404NotFound, "No tournaments are run for this game.");
        return false;
    }

    /// <summary>
    /// True when the tournament exists. Otherwise the 404 is already written when this returns
    /// false, so the caller must only return.
    /// </summary>
    static async Task<bool> KnownTournament(HttpContext context, ServiceParts parts, string id)
    {
        if (parts.Tournaments.Find(id) is not null) return true;
        await NoSuchTournament(context);
        return false;
    }

    /// <summary>
    /// Shared by One and KnownTournament, so an unknown id reads the same on every route that looks
    /// one up.
    /// </summary>
    static Task NoSuchTournament(HttpContext context) =>
        JsonReply.Fail(context, StatusCodes.Status404NotFound, "No tournament has this id.");
}
