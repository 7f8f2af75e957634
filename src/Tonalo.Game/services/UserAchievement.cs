using System.Text.Json;

namespace TavixModule;

/// <summary>An achievement a user has earned, by the two identifiers.</summary>
public class UserAchievement
{
    public string? userId;
    public string? achievementId;

    public string ConvertUserAchievementToJson() =>
        JsonText.Object(("user", JsonText.Quote(userId)), ("achievement", JsonText.Quote(achievementId)));

    /// <summary>
    /// A creation's reply holds the two identifiers as texts; an element of a search holds the user and
    /// the achievement as objects, and may lack the achievement (then its identifier is the empty text).
    /// </summary>
    /// <exception cref="FormatException">Not an object, or a member it needs missing.</exception>
    public static UserAchievement CreateUserAchievementFromJson(JsonElement json, bool fromFind)
    {
        const string record = "earned achievement";
        json = JsonMembers.Object(json, record);
        if (!fromFind)
            return new UserAchievement
            {
                userId = JsonMembers.Required(json, "user", record),
                achievementId = JsonMembers.Required(json, "achievement", record),
            };
        var user = JsonMembers.Object(JsonMembers.Member(json, "user", record), "earned achievement's user");
        string achievementId = "";
        if (json.TryGetProperty("achievement", out var achievement))
            achievementId = JsonMembers.Required(JsonMembers.Object(achievement, "earned achievement's achievement"), "id", "earned achievement's achievement");
        return new UserAchievement { userId = JsonMembers.Required(user, "id", "earned achievement's user"), achievementId = achievementId };
    }
}
