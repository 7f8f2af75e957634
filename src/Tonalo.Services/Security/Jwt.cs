using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>
/// Compact JSON Web Tokens signed with HMAC-SHA256 under one key. Only "HS256" is accepted, and the
/// signature is checked in constant time before the claims are read.
/// </summary>
sealed class Jwt(byte[] key)
{
    const int MaxLength = 8192;
    static readonly string Header = Base64Url.EncodeToString("""{"alg":"HS256","typ":"JWT"}"""u8);

    public string Sign(Action<Utf8JsonWriter> claims)
    {
        string signed = Header + "." + Base64Url.EncodeToString(JsonReply.Object(claims).WrittenSpan);
        return signed + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>The claims of a token this key signed, or null for anything else.</summary>
    public JsonDocument? Open(string? token)
    {
        if (token is null || token.Length > MaxLength) return null;
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        var header = Parse(parts[0]);
        using (header)
        {
            if (header is null) return null;
            var root = header.RootElement;
            if (!root.TryGetProperty("alg", out var alg) || alg.ValueKind != JsonValueKind.String || alg.GetString() != "HS256") return null;
            if (root.TryGetProperty("crit", out _)) return null;
        }
        byte[]? signature = Decode(parts[2]);
        byte[] expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (signature is null || !CryptographicOperations.FixedTimeEquals(signature, expected)) return null;
        return Parse(parts[1]);
    }

    static JsonDocument? Parse(string part)
    {
        byte[]? bytes = Decode(part);
        if (bytes is null) return null;
        try
        {
            var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
            document.Dispose();
        }
        catch (JsonException) { }
        return null;
    }

    static byte[]? Decode(string part)
    {
        try { return Base64Url.DecodeFromChars(part); }
        catch (FormatException) { return null; }
    }
}
