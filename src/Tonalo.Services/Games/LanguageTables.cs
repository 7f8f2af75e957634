using System.Text.Json;

namespace Tonalo.Services;

/// <summary>
/// The game's own language tables, built into the stand-in from the very files the game ships, so the
/// texts it serves have one source. Read once; a table that is missing or not JSON is left out.
/// </summary>
static class LanguageTables
{
    /// <summary>The languages in the order the dictionary holds them; each is also the key the game reads.</summary>
    public static readonly string[] Languages = ["Spanish", "English", "Portuguese"];

    static readonly Lazy<IReadOnlyList<(string Language, JsonElement? Table)>> Tables = new(Load);

    public static IReadOnlyList<(string Language, JsonElement? Table)> All => Tables.Value;

    /// <summary>The resource name a language's file is built in under.</summary>
    public static string ResourceName(string language) => "Tonalo.Services.Games.languages." + language + ".json";

    static IReadOnlyList<(string, JsonElement?)> Load()
    {
        var tables = new List<(string, JsonElement?)>();
        foreach (var language in Languages)
        {
            using var stream = typeof(LanguageTables).Assembly.GetManifestResourceStream(ResourceName(language));
            JsonElement? table = null;
            if (stream is not null)
            {
                try
                {
                    using var document = JsonDocument.Parse(stream);
                    if (document.RootElement.ValueKind == JsonValueKind.Object) table = document.RootElement.Clone();
                }
                catch (JsonException) { /* left out: the reply says so in the log */ }
            }
            tables.Add((language, table));
        }
        return tables;
    }
}
