using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// The tournaments service's routes, under /tournaments/: saving a player's points, the game's current
/// and earlier tournaments, one tournament, a page of a ranking and a player's place in one.
/// </summary>
static class TournamentsEndpoints
{
    public const int MaxRows = 100;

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

    /// <summary>Adds the points to the token's own player in every tournament of the game running now.</summary>
    static async Task SavePoints(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string user = members.Required("user");
        string game = members.Required("game");
        int? points = members.Whole("points");
        if (game.Length == 0) members.Refuse("The game is empty.");
        if (PlayerChecks.GameProblem(game, "game") is { } tooLong) members.Refuse(tooLong);
        if (points < 0) members.Refuse("The points must not be negative.");
        if (await JsonReply.Refused(context, members.Problem) || !await PlayerChecks.MayWrite(context, parts, caller, user)
            || !await ServedGame(context, parts, game)) return;
        int added = parts.Tournaments.AddPoints(user, game, points!.Value);
        parts.ScoresLog.LogInformation("Account {Account} scored {Points} points in {Count} tournaments", user, points, added);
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
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(r => TournamentJson.Write(w, r)));
    }

    static async Task Current(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string game = query.Required("gameId");
        if (await JsonReply.Refused(context, query.Problem ?? PlayerChecks.GameProblem(game, "gameId")) || !await ServedGame(context, parts, game)) return;
        var rows = parts.Tournaments.Current(game);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(t => TournamentJson.Write(w, t)));
    }

    /// <summary>The game's ended tournaments of a type ("Monthly" or "Historic"), newest first; "limit" 0 gives them all.</summary>
    static async Task Previous(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string game = query.Required("gameId");
        string typeText = query.Required("type");
        int limit = query.Count("limit", 0, MaxRows, whenAbsent: 0);
        string? type = typeText.Equals(TournamentStore.Monthly, StringComparison.OrdinalIgnoreCase) ? TournamentStore.Monthly
            : typeText.Equals(TournamentStore.Historic, StringComparison.OrdinalIgnoreCase) ? TournamentStore.Historic : null;
        if (type is null && typeText.Length > 0) query.Refuse("The type must be \"Monthly\" or \"Historic\".");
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
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w => rows.ForEach(r => TournamentJson.Write(w, r)));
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

    static async Task<bool> KnownTournament(HttpContext context, ServiceParts parts, string id)
    {
        if (parts.Tournaments.Find(id) is not null) return true;
        await NoSuchTournament(context);
        return false;
    }

    static Task NoSuchTournament(HttpContext context) =>
        JsonReply.Fail(context, StatusCodes.Status404NotFound, "No tournament has this id.");
}
