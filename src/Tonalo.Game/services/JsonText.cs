using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TavixModule;

/// <summary>
/// The JSON text rules of the service records and clients. A text member is read as its JSON text with
/// the enclosing quotes dropped, so its escapes stay as they stood; such a text is written back between
/// quotes unchanged. Text from anywhere else (typed by the player, given by an outside SDK) is escaped
/// on its way in.
/// </summary>
public static class JsonText
{
    /// <summary>The deepest nesting a reply may have; deeper ones are not JSON to us.</summary>
    public const int MaxDepth = 64;

    static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = MaxDepth };

    /// <summary>The parsed text, or null when it is not one JSON value (empty, damaged, too deep).</summary>
    public static JsonDocument? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonDocument.Parse(text, ReadOptions); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// The text of a printed member: white space trimmed at both ends, then one leading and one trailing
    /// double quote dropped. A JSON string gives its content with its escapes as they stand.
    /// </summary>
    public static string FixJsonString(string? str)
    {
        if (str == null) return "";
        string text = str.Trim();
        if (text.StartsWith('"')) text = text[1..];
        if (text.EndsWith('"')) text = text[..^1];
        return text;
    }

    /// <summary>The text of a member as it stands in the document (see <see cref="FixJsonString"/>).</summary>
    public static string TextOf(JsonElement member) => FixJsonString(member.GetRawText());

    /// <summary>The text of a member, or null when the object has no member of that name.</summary>
    public static string? MemberText(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member) ? TextOf(member) : null;

    /// <summary>
    /// Plain text as JSON string content: quotes, backslashes and control characters escaped, nothing
    /// else ("José" stays as it is).
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? b = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escaped = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escaped == null)
            {
                b?.Append(c);
                continue;
            }
            b ??= new StringBuilder(text, 0, i, text.Length + 8);
            b.Append(escaped);
        }
        return b?.ToString() ?? text;
    }

    /// <summary>True when the text between two double quotes is a valid JSON string.</summary>
    public static bool IsStringContent(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"' || c < ' ') return false;
            if (c != '\\') continue;
            if (++i >= text.Length) return false;
            switch (text[i])
            {
                case '"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't':
                    break;
                case 'u':
                    if (i + 4 >= text.Length) return false;
                    for (int k = 1; k <= 4; k++)
                        if (!char.IsAsciiHexDigit(text[i + k])) return false;
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A text field as a JSON string: unset as "", a text in written form unchanged, and anything that
    /// would break the JSON (a raw object's text, a lone quote) escaped.
    /// </summary>
    public static string Quote(string? field)
    {
        if (string.IsNullOrEmpty(field)) return "\"\"";
        return "\"" + (IsStringContent(field) ? field : Escape(field)) + "\"";
    }

    /// <summary>Plain text (not yet escaped) as a JSON string.</summary>
    public static string QuoteText(string? text) => "\"" + Escape(text) + "\"";

    /// <summary>A compact object of members whose values are already JSON text, in the order given.</summary>
    public static string Object(params (string Name, string Json)[] members)
    {
        var b = new StringBuilder("{");
        for (int i = 0; i < members.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append('"').Append(Escape(members[i].Name)).Append("\":").Append(members[i].Json);
        }
        return b.Append('}').ToString();
    }

    /// <summary>
    /// The document as compact JSON text for the log, with every member of the given names left out at
    /// any depth (tokens, passwords).
    /// </summary>
    public static string Without(JsonElement value, params string[] names)
    {
        var b = new StringBuilder();
        Write(b, value, names);
        return b.ToString();
    }

    static void Write(StringBuilder b, JsonElement value, string[] names)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                b.Append('{');
                bool first = true;
                foreach (var member in value.EnumerateObject())
                {
                    if (Array.IndexOf(names, member.Name) >= 0) continue;
                    if (!first) b.Append(',');
                    first = false;
                    b.Append('"').Append(Escape(member.Name)).Append("\":");
                    Write(b, member.Value, names);
                }
                b.Append('}');
                break;
            case JsonValueKind.Array:
                b.Append('[');
                int n = 0;
                foreach (var item in value.EnumerateArray())
                {
                    if (n++ > 0) b.Append(',');
                    Write(b, item, names);
                }
                b.Append(']');
                break;
            default:
                b.Append(value.GetRawText());
                break;
        }
    }
}
