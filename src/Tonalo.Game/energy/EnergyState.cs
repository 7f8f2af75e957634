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
        var parsed = Parse(json) ?? new EnergyState();
        savedIn = parsed.savedIn;
        minEnergy = parsed.minEnergy;
        maxEnergy = parsed.maxEnergy;
        rechargePeriodInSeconds = parsed.rechargePeriodInSeconds;
        energyRechargePerPeriod = parsed.energyRechargePerPeriod;
        energyCost = parsed.energyCost;
        infiniteMode = parsed.infiniteMode;
        energy = parsed.energy;
        energySpentDate = parsed.energySpentDate;
        currentVersion = parsed.currentVersion;
    }

    /// <summary>The record in a text, or null when the text is not a JSON object or a member has the wrong type.</summary>
    public static EnergyState? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var s = new EnergyState();
            foreach (var m in root.EnumerateObject())
            {
                switch (m.Name)
                {
                    case "savedIn": s.savedIn = Text(m.Value); break;
                    case "minEnergy": s.minEnergy = m.Value.GetInt32(); break;
                    case "maxEnergy": s.maxEnergy = m.Value.GetInt32(); break;
                    case "rechargePeriodInSeconds": s.rechargePeriodInSeconds = m.Value.GetInt32(); break;
                    case "energyRechargePerPeriod": s.energyRechargePerPeriod = m.Value.GetInt32(); break;
                    case "energyCost": s.energyCost = m.Value.GetInt32(); break;
                    case "infiniteMode": s.infiniteMode = m.Value.GetBoolean(); break;
                    case "energy": s.energy = m.Value.GetInt32(); break;
                    case "energySpentDate": s.energySpentDate = Text(m.Value); break;
                    case "currentVersion": s.currentVersion = Text(m.Value); break;
                }
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    static string? Text(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetString();
}
