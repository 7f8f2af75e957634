using System.Text.Json;

namespace TavixModule;

/// <summary>A tournament. Dates stay in the text the service sends; none is parsed.</summary>
public class Tournament
{
    public string? id;
    public string? description;
    public string? game;
    public string? type;
    public bool auto;
    public string? fromDate;
    public string? toDate;
    public string? createdAt;
    public string? updatedAt;

    /// <exception cref="FormatException">Not an object, a member missing (all nine are required), or "auto" not a boolean.</exception>
    public static Tournament CreateTournamentFromJson(JsonElement json)
    {
        json = JsonMembers.Object(json, "tournament");
        string Text(string name) => JsonMembers.Required(json, name, "tournament");
        return new Tournament
        {
            id = Text("id"),
            description = Text("description"),
            game = Text("game"),
            type = Text("type"),
            auto = bool.TryParse(Text("auto").Trim(), out bool flag) ? flag : throw new FormatException("The tournament's \"auto\" is not a boolean"),
            fromDate = Text("fromDate"),
            toDate = Text("toDate"),
            createdAt = Text("createdAt"),
            updatedAt = Text("updatedAt"),
        };
    }

    /// <summary>The nine members in order, all strings; "auto" as "True" or "False".</summary>
    public string ConvertTournamentToJson() => JsonText.Object(
        ("id", JsonText.Quote(id)),
        ("description", JsonText.Quote(description)),
        ("game", JsonText.Quote(game)),
        ("type", JsonText.Quote(type)),
        ("auto", auto ? "\"True\"" : "\"False\""),
        ("fromDate", JsonText.Quote(fromDate)),
        ("toDate", JsonText.Quote(toDate)),
        ("createdAt", JsonText.Quote(createdAt)),
        ("updatedAt", JsonText.Quote(updatedAt)));
}
