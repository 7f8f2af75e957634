using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace EnergySystem;

/// <summary>
/// The stored energy record: compact JSON with the members in declaration order, read back by member
/// name (order free, unknown members ignored, absent members left unset).
/// </summary>
public sealed class EnergyState : IJsonHandler
{
    public string? savedIn;
    public int minEnergy;
    public int maxEnergy;
    public int rechargePeriodInSeconds;
    public int energyRechargePerPeriod;
    public int energyCost;
    public bool infiniteMode;
    public int energy;
    public string? energySpentDate;
    public string? currentVersion;

    // Escapes only what JSON requires, so "é" stays "é" and the file reads naturally.
    static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonWriterOptions Indented = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public string SaveToJSon(bool beautyfied)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, beautyfied ? Indented : Compact))
        {
            w.WriteStartObject();
            WriteString(w, "savedIn", savedIn);
            w.WriteNumber("minEnergy", minEnergy);
            w.WriteNumber("maxEnergy", maxEnergy);
            w.WriteNumber("rechargePeriodInSeconds", rechargePeriodInSeconds);
            w.WriteNumber("energyRechargePerPeriod", energyRechargePerPeriod);
            w.WriteNumber("energyCost", energyCost);
            w.WriteBoolean("infiniteMode", infiniteMode);
            w.WriteNumber("energy", energy);
            WriteString(w, "energySpentDate", energySpentDate);
            WriteString(w, "currentVersion", currentVersion);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteString(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    public void LoadFromJson(string json)
    {
        // A text that is not a record leaves the defaults, as an empty object would.
        if (!TryRead(json)) TryRead("{}");
    }

    /// <summary>The record in a text, or null when the text is not a JSON object or a member has the wrong type.</summary>
    public static EnergyState? Parse(string? json)
    {
        var s = new EnergyState();
        return s.TryRead(json) ? s : null;
    }

    /// <summary>Replaces every member with what the text gives (absent members unset); false when it is not a record.</summary>
    bool TryRead(string? json)
    {
        savedIn = energySpentDate = currentVersion = null;
        minEnergy = maxEnergy = rechargePeriodInSeconds = energyRechargePerPeriod = energyCost = energy = 0;
        infiniteMode = false;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            foreach (var m in root.EnumerateObject())
            {
                switch (m.Name)
                {
                    case "savedIn": savedIn = Text(m.Value); break;
                    case "minEnergy": minEnergy = m.Value.GetInt32(); break;
                    case "maxEnergy": maxEnergy = m.Value.GetInt32(); break;
                    case "rechargePeriodInSeconds": rechargePeriodInSeconds = m.Value.GetInt32(); break;
                    case "energyRechargePerPeriod": energyRechargePerPeriod = m.Value.GetInt32(); break;
                    case "energyCost": energyCost = m.Value.GetInt32(); break;
                    case "infiniteMode": infiniteMode = m.Value.GetBoolean(); break;
                    case "energy": energy = m.Value.GetInt32(); break;
                    case "energySpentDate": energySpentDate = Text(m.Value); break;
                    case "currentVersion": currentVersion = Text(m.Value); break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    static string? Text(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetString();
}
