using System.Globalization;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>A tournament and a ranking row as the game reads them.</summary>
static class TournamentJson
{
    /// <summary>The nine members in the game's order; dates as UTC text, "auto" as a JSON boolean.</summary>
    public static void WriteMembers(Utf8JsonWriter w, TournamentRow t)
    {
        w.WriteString("id", t.Id);
        w.WriteString("description", t.Description);
        w.WriteString("game", t.Game);
        w.WriteString("type", t.Type);
        w.WriteBoolean("auto", t.Auto);
        w.WriteString("fromDate", Text(t.From));
        w.WriteString("toDate", Text(t.To));
        w.WriteString("createdAt", Text(t.CreatedAt));
        w.WriteString("updatedAt", Text(t.UpdatedAt));
    }

    public static void Write(Utf8JsonWriter w, TournamentRow t)
    {
        w.WriteStartObject();
        WriteMembers(w, t);
        w.WriteEndObject();
    }

    /// <summary>
    /// The place and points as numbers; the player by identifier, then its nickname and its picture address, an
    /// own page's made whole under <paramref name="root"/> as the user documents' are.
    /// </summary>
    public static void Write(Utf8JsonWriter w, RankingRow r, string root)
    {
        w.WriteStartObject();
        w.WriteNumber("position", r.Position);
        w.WriteNumber("accumulatedPoints", r.Points);
        w.WriteString("user", r.AccountId);
        w.WriteString("nickName", r.NickName);
        w.WriteString("picture", OwnPageAddress.Whole(r.Picture, root));
        w.WriteEndObject();
    }

    public static string Text(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
