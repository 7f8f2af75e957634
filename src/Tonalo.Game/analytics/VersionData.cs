using System.Text.Json;

/// <summary>
/// The version facts the CRM records carry. Shipped inside the game as the resource "VersionData";
/// <see cref="bundleVersion"/> is the build's number as the build wrote it and is never changed at run
/// time, the other three are replaced at start by what the running application says.
/// </summary>
public sealed class VersionData
{
    public const string ResourceName = "VersionData";

    public string platform = "";
    public string appVersion = "";
    public string bundleVersion = "";
    public string bundleIdentifier = "";

    /// <summary>The shipped resource; null when it is missing or not a JSON object.</summary>
    public static VersionData? Load()
    {
        using var stream = typeof(VersionData).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(stream);
            return Read(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The members read by name (others ignored, a missing or non-text one left empty); null for anything but an object.</summary>
    public static VersionData? Read(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) return null;
        return new VersionData
        {
            platform = Text(json, "platform"),
            appVersion = Text(json, "appVersion"),
            bundleVersion = Text(json, "bundleVersion"),
            bundleIdentifier = Text(json, "bundleIdentifier"),
        };
    }

    static string Text(JsonElement json, string name) =>
        json.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : "";
}
