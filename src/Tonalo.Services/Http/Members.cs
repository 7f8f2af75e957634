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

    /// <summary>The member as a whole number that fits 32 bits; null and a problem when it is missing or is not one.</summary>
    public int? Whole(string name)
    {
        if (obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        Refuse(obj.TryGetProperty(name, out _) ? "The member \"" + name + "\" must be a whole number." : "The member \"" + name + "\" is missing.");
        return null;
    }

    /// <summary>The member as a finite number; null and a problem when it is missing or is not one.</summary>
    public double? Number(string name)
    {
        // A number too large for a double reads as infinity, which JSON cannot hold.
        if (obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetDouble(out double number) && double.IsFinite(number)) return number;
        Refuse(obj.TryGetProperty(name, out _) ? "The member \"" + name + "\" must be a number." : "The member \"" + name + "\" is missing.");
        return null;
    }

    /// <summary>The member as true or false; null and a problem when it is missing or is not a JSON boolean.</summary>
    public bool? Flag(string name)
    {
        if (obj.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Refuse(obj.TryGetProperty(name, out _) ? "The member \"" + name + "\" must be true or false." : "The member \"" + name + "\" is missing.");
        return null;
    }

    /// <summary>The member as an array of texts, in order; an empty list and a problem when it is missing or holds anything else.</summary>
    public List<string> Texts(string name)
    {
        var texts = new List<string>();
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            Refuse("The member \"" + name + "\" must be an array of strings.");
            return texts;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Refuse("The member \"" + name + "\" must be an array of strings.");
                return [];
            }
            texts.Add(item.GetString()!);
        }
        return texts;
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
