using Tonalo.Engine.Core;

namespace Ferrin.Analytics;

/// <summary>
/// An event's parameters, one value per key. Calls chain: <c>new AnalyticsBuilder().Add(DataType.Game, id)</c>.
/// A back-end checks the keys it needs with <see cref="assert"/> before it reads them.
/// </summary>
public sealed class AnalyticsBuilder
{
    public readonly Dictionary<DataType, object?> data = new();

    /// <summary>Stores the value; a key already added throws, since two values for one key is a caller's mistake.</summary>
    public AnalyticsBuilder Add(DataType dataType, object? val)
    {
        data.Add(dataType, val);
        return this;
    }

    /// <summary>True when every key is there; otherwise logs the first missing one, in the order given.</summary>
    public bool assert(params DataType[] typesToAssert)
    {
        foreach (var type in typesToAssert)
        {
            if (data.ContainsKey(type)) continue;
            GameRuntime.CurrentOrNull?.Log.Error("Analytics Assertion failed for " + type);
            return false;
        }
        return true;
    }

    /// <summary>The value, or null when the key is missing.</summary>
    public object? GetVal(DataType dataType) => data.TryGetValue(dataType, out var val) ? val : null;

    /// <summary>The value; a missing key throws (read only keys that were asserted).</summary>
    public object? this[DataType dataType] => data[dataType];

    /// <summary>The value as text: a date in ISO form, a number in invariant form, none as the empty text.</summary>
    public string Text(DataType dataType) => this[dataType] switch
    {
        null => "",
        string s => s,
        DateTime d => d.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        var other => other.ToString() ?? "",
    };
}
