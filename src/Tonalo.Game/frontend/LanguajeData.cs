using System.Text.Json;

/// <summary>
/// One language table: its language and its items in order. Its JSON form, local or remote:
/// {"m_lang": 1, "m_items": [{"key": "...", "value": "..."}]}; members are matched by name, others ignored.
/// </summary>
public sealed class LanguajeData
{
    public Language m_lang;
    public LocalizationItem[] m_items = Array.Empty<LocalizationItem>();

    /// <summary>
    /// Reads a table. False, with the reason, when the text is not a JSON object with an "m_items" array. An
    /// "m_lang" that is not a language's number reads as <see cref="Language.Device"/>. Items without a text "key"
    /// and a text "value" are left out, and <paramref name="problem"/> then says how many (the table still reads).
    /// </summary>
    public static bool TryParse(string? text, out LanguajeData table, out string problem)
    {
        table = new LanguajeData();
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) { problem = "the text is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the text is not a JSON object"; return false; }
            if (!root.TryGetProperty("m_items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                problem = "it has no \"m_items\" array";
                return false;
            }
            if (root.TryGetProperty("m_lang", out var lang) && lang.ValueKind == JsonValueKind.Number && lang.TryGetInt32(out int n)
                && Enum.IsDefined(typeof(Language), n))
                table.m_lang = (Language)n;
            var read = new List<LocalizationItem>(items.GetArrayLength());
            int skipped = 0;
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object
                    && item.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String
                    && item.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String)
                    read.Add(new LocalizationItem { key = key.GetString()!, value = value.GetString()! });
                else skipped++;
            }
            table.m_items = read.ToArray();
            if (skipped > 0) problem = skipped + " item(s) without a text key and value were left out";
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Broken surrogates or too deep nesting fail the same way as any text that is not JSON.
            problem = "the text is not JSON: " + e.Message;
            return false;
        }
    }
}
