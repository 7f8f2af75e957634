using System.Text;
using System.Text.Json;

namespace Tonalo.Platform.SignIn;

/// <summary>What a platform's identity token (a JWT) says: its subject, e-mail, name and the hashed nonce it was made for.</summary>
internal sealed record IdentityTokenClaims(string Subject, string Email, string Name, string? Nonce)
{
    /// <summary>The claims of the token's payload; null when it is no JWT with a JSON object payload.</summary>
    public static IdentityTokenClaims? Read(string? token)
    {
        var parts = (token ?? "").Split('.');
        if (parts.Length != 3 || parts[1].Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(Base64Url(parts[1])));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            return new IdentityTokenClaims(Text(root, "sub") ?? "", Text(root, "email") ?? "", Text(root, "name") ?? "", Text(root, "nonce"));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static byte[] Base64Url(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        return Convert.FromBase64String(s);
    }
}
