using System.Text.Json;

namespace TavixModule;

/// <summary>An achievement the game offers. Text fields hold JSON string content as it stood in the reply.</summary>
public class Achievement
{
    public string? name;
    public string? description;
    public string? game;
    public string? imagePath;
    public string? id;

    /// <exception cref="FormatException">Not an object, or a member missing: all five are required.</exception>
    public static Achievement CreateAchievementFromJson(JsonElement json)
    {
        json = JsonMembers.Object(json, "achievement");
        return new Achievement
        {
            name = JsonMembers.Required(json, "name", "achievement"),
            description = JsonMembers.Required(json, "description", "achievement"),
            game = JsonMembers.Required(json, "game", "achievement"),
            imagePath = JsonMembers.Required(json, "imagePath", "achievement"),
            id = JsonMembers.Required(json, "id", "achievement"),
        };
    }
}
