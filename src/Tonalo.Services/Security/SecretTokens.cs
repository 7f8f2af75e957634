using System.Security.Cryptography;

namespace Tonalo.Services;

/// <summary>
/// Bearer and access tokens: 256 random bits sent as 64 hexadecimal digits. Only their SHA-256 is
/// stored, so a copy of the database lets nobody act as a player.
/// </summary>
static class SecretTokens
{
    const int Bytes = 32;

    public static (string Text, byte[] Hash) New()
    {
        byte[] secret = RandomNumberGenerator.GetBytes(Bytes);
        return (Convert.ToHexStringLower(secret), SHA256.HashData(secret));
    }

    /// <summary>The stored form of a token as sent, or null when it cannot be one of ours.</summary>
    public static byte[]? Hash(string? text)
    {
        if (text is null || text.Length != Bytes * 2) return null;
        foreach (char c in text) if (!char.IsAsciiHexDigit(c)) return null;
        return SHA256.HashData(Convert.FromHexString(text));
    }
}
