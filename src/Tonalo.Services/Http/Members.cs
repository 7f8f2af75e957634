using System.Text.Json;

namespace Tonalo.Services;

/// <summary>
/// Reads text members from a JSON object. A required member missing, or any member of another kind
/// than text, is noted as the problem (the first one) that the caller answers with 400.
/// </summary>
sealed class Members(JsonElement obj, Members? outer = null)
{
    static readonly JsonElement Empty = JsonDocument.Parse("{}").RootElement.Clone();

    string? problem;

    /// <summary>The first problem found here or in any nested object read through <see cref="Object"/>.</summary>
    public string? Problem => outer is null ? problem : outer.Problem;

    /// <summary>The member's text, or null when it is absent or JSON null.</summary>
    public string? Text(string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Refuse("The member \"" + name + "\" must be a string.");
        return null;
    }

    public string Required(string name)
    {
        string? text = Text(name);
        if (text is null) Refuse("The member \"" + name + "\" is missing.");
        return text ?? "";
    }

    /// <summary>A nested object's members; an empty reader and a problem when it is missing or not an object.</summary>
    public Members Object(string name)
    {
        if (obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Object) return new Members(value, outer ?? this);
        Refuse("The member \"" + name + "\" must be a JSON object.");
        return new Members(Empty, outer ?? this);
    }

    /// <summary>Notes a problem found by the caller (a value of the right kind that is still unusable).</summary>
    public void Refuse(string text)
    {
        if (outer is not null) outer.Refuse(text);
        else problem ??= text;
    }
}
