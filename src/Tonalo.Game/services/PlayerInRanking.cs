using System.Text.Json;

namespace TavixModule;

/// <summary>A row of a tournament ranking. The ranked user carries only its identifier.</summary>
public class PlayerInRanking
{
    public string? position;
    public string? accumulatedPoints;
    public User? user;

    /// <exception cref="FormatException">Not an object, or a member missing: all three are required.</exception>
    public static PlayerInRanking CreatePlayerInRankingFromJson(JsonElement json)
    {
        json = JsonMembers.Object(json, "ranking row");
        return new PlayerInRanking
        {
            position = JsonMembers.Required(json, "position", "ranking row"),
            accumulatedPoints = JsonMembers.Required(json, "accumulatedPoints", "ranking row"),
            user = new User { id = JsonMembers.Required(json, "user", "ranking row") },
        };
    }

    /// <summary>The position and points as strings, then the whole user as the user writer gives it.</summary>
    public string ConvertPlayerInRankingToJson() => JsonText.Object(
        ("position", JsonText.Quote(position)),
        ("accumulatedPoints", JsonText.Quote(accumulatedPoints)),
        ("user", (user ?? new User()).ConvertUserToJson()));
}
