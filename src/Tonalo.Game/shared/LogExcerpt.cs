using System.Globalization;

/// <summary>A text as the log takes it: whole when short, else its beginning and its length, so a huge file never floods the log.</summary>
public static class LogExcerpt
{
    public const int MaxLength = 512;

    public static string Of(string text)
    {
        if (text.Length <= MaxLength) return text;
        int cut = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return text[..cut] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
