using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>The games service's routes, under /games/.</summary>
static class GamesEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var log = app.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tonalo.Services.Games");
        // The remote values store asks without any credential, and the build data holds nothing private, so a
        // call without an Authorization header is answered; a credential that is sent is checked as everywhere.
        var games = new CheckedRoutes(app.MapGroup("/games"), parts, Accepts.AnyoneOrChecked);
        games.Post("/game/builddata", (c, p, _) => BuildDataCall(c, p, log));
    }

    static async Task BuildDataCall(HttpContext context, ServiceParts parts, ILogger log)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        members.Required("applicationId");
        members.Required("os");
        members.Required("buildCode");
        members.Text("lastUpdate");
        if (await JsonReply.Refused(context, members.Problem)) return;
        await JsonReply.Write(context, StatusCodes.Status200OK, w => BuildData.Write(w, parts.Options.GameId, OwnAddress.Root(context, parts.Options),
            language => log.LogWarning("The {Language} language table is not built in as JSON; the build data goes without it", language)));
    }
}
