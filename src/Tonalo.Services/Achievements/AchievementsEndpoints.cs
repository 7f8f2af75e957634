/*
 * Serves three achievement calls, each of which checks its input before it queries or changes
 * parts.Achievements. Map binds the handlers to one checked route group, which hands them the
 * shared parts and the caller. A handler reads its values through a reader that notes a problem,
 * then asks JsonReply.Refused once whether to stop. Both listing calls write their rows through
 * WriteAchievement, so an achievement looks the same in either reply.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>The achievements service's routes, under /achievements/: a game's achievements, and the ones players earned.</summary>
static class AchievementsEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        // One credential rule covers the three routes; Earn narrows it further by passing the
        // caller to MayWrite.
        var achievements = new CheckedRoutes(app.MapGroup("/achievements"), parts, Accepts.AppOrAccount);
        achievements.Post("/userachievement/create/", Earn);
        achievements.Get("/achievement/find", List);
        achievements.Post("/userachievement/find", FindEarned);
    }

    /// <summary>Notes that the token's own player earned an achievement; earning it again changes nothing.</summary>
    static async Task Earn(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string user = members.Required("user");
        string achievement = members.Required("achievement");
        // The order matters: a noted problem ends the call first, so MayWrite never runs on a user
        // that was missing from the body.
        if (await JsonReply.Refused(context, members.Problem) || !await PlayerChecks.MayWrite(context, parts, caller, user)) return;
        // Looked up before Earn, so an unknown id gets a 404 and is not recorded as earned.
        if (parts.Achievements.Find(achievement) is null)
        {
            await JsonReply.Fail(context, StatusCodes.Status404NotFound, "No achievement has this id.");
            return;
        }
        parts.Achievements.Earn(user, achievement);
        parts.ScoresLog.LogInformation("Account {Account} earned achievement {Achievement}", user, achievement);
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("user", user);
            w.WriteString("achievement", achievement);
        });
    }

    /// <summary>The game's achievements in their order; "limit" 0 (or none) gives them all.</summary>
    static async Task List(HttpContext context, ServiceParts parts, Caller caller)
    {
        var query = new QueryValues(context.Request);
        string game = query.Required("game");
        // Leaving the limit out and sending 0 reach ForGame as the same value.
        int limit = query.Count("limit", 0, 1000, whenAbsent: 0);
        // The game is checked only when the query itself has no problem, so one message is
        // reported, the query's first.
        if (await JsonReply.Refused(context, query.Problem ?? PlayerChecks.GameProblem(game, "game"))) return;
        var rows = parts.Achievements.ForGame(game, limit);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w =>
        {
            foreach (var row in rows)
            {
                w.WriteStartObject();
                WriteAchievement(w, row);
                w.WriteEndObject();
            }
        });
    }

    /// <summary>Which of the listed achievements the player has earned, in the order asked.</summary>
    static async Task FindEarned(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string user = members.Required("user");
        var asked = members.Texts("achievement");
        if (await JsonReply.Refused(context, members.Problem) || !await PlayerChecks.Known(context, parts, user)) return;
        var earned = parts.Achievements.EarnedAmong(user, asked);
        await JsonReply.WriteArray(context, StatusCodes.Status200OK, w =>
        {
            foreach (var row in earned)
            {
                // Each row nests two objects, as in
                // {"user":{"id":"u1"},"achievement":{"name":...}}; when nothing asked for was
                // earned, the array is empty.
                w.WriteStartObject();
                w.WriteStartObject("user");
                w.WriteString("id", user);
                w.WriteEndObject();
                w.WriteStartObject("achievement");
                WriteAchievement(w, row);
                w.WriteEndObject();
                w.WriteEndObject();
            }
        });
    }

    /// <summary>The members of an achievement, in the order the game's record lists them.</summary>
    static void WriteAchievement(Utf8JsonWriter w, AchievementRow row)
    {
        // Writes members only, so the caller must have an object open: the row itself in List, the
        // nested "achievement" in FindEarned.
        w.WriteString("name", row.Name);
        w.WriteString("description", row.Description);
        w.WriteString("game", row.Game);
        w.WriteString("imagePath", row.ImagePath);
        w.WriteString("id", row.Id);
    }
}
