using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>Builds and takes apart JSON Web Tokens the way a forger or a curious client would.</summary>
static class TestJwt
{
    public const string Hs256 = """{"alg":"HS256","typ":"JWT"}""";

    /// <summary>A token with these parts; signed with HMAC-SHA256 under the key, or with an empty signature when there is none.</summary>
    public static string Make(string header, string payload, byte[]? key)
    {
        string signed = Part(header) + "." + Part(payload);
        string signature = key is null ? "" : Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
        return signed + "." + signature;
    }

    public static JsonElement Payload(string token) =>
        JsonDocument.Parse(Base64Url.DecodeFromChars(token.Split('.')[1])).RootElement.Clone();

    public static string Claims(object claims) => JsonSerializer.Serialize(claims);

    static string Part(string json) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(json));
}
