namespace Tonalo.Engine.Net;

/// <summary>What a request header may hold, checked before anything reaches the wire.</summary>
public static class HeaderRules
{
    const string TokenSymbols = "!#$%&'*+-.^_`|~";

    /// <summary>A header name is a non-empty token: letters, digits and a few symbols.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && TokenSymbols.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>
    /// Visible ASCII, spaces and tabs only: a line break would let the value start a header of its own,
    /// and the client refuses other bytes at send time anyway.
    /// </summary>
    public static bool IsValidValue(string? value)
    {
        if (value == null) return false;
        foreach (char c in value)
            if ((c < 0x20 && c != '\t') || c > 0x7E) return false;
        return true;
    }

    /// <summary>What keeps the value out of a header, without repeating it (it may be a secret); null when it may go.</summary>
    public static string? WhyNotValue(string? value)
    {
        if (value == null) return "it is missing";
        foreach (char c in value)
        {
            if (c is '\r' or '\n') return "it holds a line break";
            if ((c < 0x20 && c != '\t') || c == 0x7F) return "it holds a control character";
            if (c > 0x7E) return "it holds a character outside visible ASCII";
        }
        return null;
    }
}
