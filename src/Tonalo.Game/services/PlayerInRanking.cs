using System.Text.Json;

namespace TavixModule;

/// <summary>
/// A row of a tournament ranking. The ranked user carries its identifier, and its nickname and picture
/// address when the service sends them (older services send neither).
/// </summary>
public class PlayerInRanking
{
    public string? position;
    public string? accumulatedPoints;
    public User? user;

    /// <exception cref="FormatException">Not an object, or a member missing: position, points and user are required.</exception>
    public static PlayerInRanking CreatePlayerInRankingFromJson(JsonElement json)
    {
        json = JsonMembers.Object(json, "ranking row");
        return new PlayerInRanking
        {
            position = JsonMembers.Required(json, "position", "ranking row"),
            accumulatedPoints = JsonMembers.Required(json, "accumulatedPoints", "ranking row"),
            user = new User
            {
                id = JsonMembers.Required(json, "user", "ranking row"),
                nickName = JsonText.MemberText(json, "nickName"),
                thumbnailPicturePath = JsonText.MemberText(json, "picture"),
            },
        };
    }

    /// <summary>
    /// The position and points as strings, then the whole user as the user writer gives it, then the nickname
    /// and picture as the service sends them, when the row has them.
    /// </summary>
    public string ConvertPlayerInRankingToJson()
    {
        var shown = user ?? new User();
        var members = new List<(string Name, string Json)>
        {
            ("position", JsonText.Quote(position)),
            ("accumulatedPoints", JsonText.Quote(accumulatedPoints)),
            ("user", shown.ConvertUserToJson()),
        };
        if (shown.nickName != null) members.Add(("nickName", JsonText.Quote(shown.nickName)));
        if (shown.thumbnailPicturePath != null) members.Add(("picture", JsonText.Quote(shown.thumbnailPicturePath)));
        return JsonText.Object([.. members]);
    }
}
