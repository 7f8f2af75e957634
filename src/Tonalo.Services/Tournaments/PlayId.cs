namespace Tonalo.Services;

/// <summary>The client's id of one finished game, by which a game sent twice is known: 1 to 64 of A–Z, a–z, 0–9, "_" and "-".</summary>
static class PlayId
{
    public const int MaxLength = 64;
    public const string Problem = "The play must be 1 to 64 characters of A-Z, a-z, 0-9, \"_\" and \"-\".";

    public static bool IsValid(string play) =>
        play.Length is > 0 and <= MaxLength && play.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
