using System.Text.Json;

namespace TavixModule;

/// <summary>How the record readers take their members: as text by the shared rule, a missing required one refused.</summary>
static class JsonMembers
{
    /// <exception cref="FormatException">Not an object.</exception>
    public static JsonElement Object(JsonElement json, string record) =>
        json.ValueKind == JsonValueKind.Object ? json : throw new FormatException("The " + record + " is not a JSON object");

    /// <exception cref="FormatException">The member is missing.</exception>
    public static JsonElement Member(JsonElement json, string name, string record) =>
        json.TryGetProperty(name, out var member) ? member : throw new FormatException("The " + record + " has no \"" + name + "\"");

    /// <exception cref="FormatException">The member is missing.</exception>
    public static string Required(JsonElement json, string name, string record) =>
        JsonText.FixJsonString(Member(json, name, record).GetRawText());
}
