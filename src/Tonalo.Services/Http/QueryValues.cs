using System.Globalization;

namespace Tonalo.Services;

/// <summary>
/// Reads values of the query string. A required value missing, given twice or unusable is noted as the
/// problem (the first one) that the caller answers with 400.
/// </summary>
sealed class QueryValues(HttpRequest request)
{
    public string? Problem { get; private set; }

    /// <summary>The value's text; empty and a problem when it is missing, empty or given more than once.</summary>
    public string Required(string name)
    {
        var values = request.Query[name];
        if (values.Count > 1) Refuse("Give \"" + name + "\" once in the query.");
        else if (string.IsNullOrEmpty(values.ToString())) Refuse("The query needs \"" + name + "\".");
        else return values.ToString();
        return "";
    }

    /// <summary>
    /// A whole number from <paramref name="least"/> to <paramref name="most"/>, or <paramref name="whenAbsent"/> when
    /// one is given and the query has none; <paramref name="least"/> and a problem otherwise.
    /// </summary>
    public int Count(string name, int least, int most, int? whenAbsent = null)
    {
        if (whenAbsent is { } fallback && request.Query[name].Count == 0) return fallback;
        string text = Required(name);
        if (text.Length == 0) return least;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number >= least && number <= most) return number;
        Refuse("The query value \"" + name + "\" must be a whole number from " + least + " to " + most + ".");
        return least;
    }

    public void Refuse(string text) => Problem ??= text;
}
