namespace Tonalo.Engine.Net;

/// <summary>What a request header may hold, checked before anything reaches the wire.</summary>
static class HeaderRules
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
}
