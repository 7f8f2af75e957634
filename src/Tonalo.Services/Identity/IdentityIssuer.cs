using System.Text.Json;

namespace Tonalo.Services;

/// <summary>What a checked ID token says about its holder.</summary>
sealed record IdClaims(string Subject, string Email, string Name);

/// <summary>
/// The authentication service stand-in: a stable uid per e-mail and short-lived ID tokens (JWT, HS256,
/// the stand-in's own key) that the users service checks on a platform sign-in.
/// </summary>
sealed class IdentityIssuer(OutsidePeople people, Jwt jwt, ServicesOptions options)
{
    public const string Provider = "firebase";
    public const string Issuer = "tonalo-services/identity";
    public const string Audience = "tonalo";
    const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public (string Uid, string IdToken) SignIn(string email, string name, string? nonce)
    {
        var person = people.GetOrAdd(Provider, email, name, UidAlphabet, 28);
        var now = options.Time.GetUtcNow();
        string token = jwt.Sign(w =>
        {
            w.WriteString("iss", Issuer);
            w.WriteString("aud", Audience);
            w.WriteString("sub", person.Id);
            w.WriteString("email", person.Email);
            w.WriteString("name", person.Name);
            if (nonce is not null) w.WriteString("nonce", nonce);
            w.WriteNumber("iat", now.ToUnixTimeSeconds());
            w.WriteNumber("exp", (now + options.IdTokenLifetime).ToUnixTimeSeconds());
        });
        return (person.Id, token);
    }

    /// <summary>The claims of an ID token signed by this stand-in, for its audience and not yet expired; else null.</summary>
    public IdClaims? Check(string? idToken)
    {
        using var claims = jwt.Open(idToken);
        if (claims is null) return null;
        var root = claims.RootElement;
        long now = options.Time.GetUtcNow().ToUnixTimeSeconds();
        if (Text(root, "iss") != Issuer || !ForUs(root)) return null;
        if (Number(root, "exp") is not { } expires || expires <= now) return null;
        if (root.TryGetProperty("nbf", out _) && (Number(root, "nbf") is not { } notBefore || notBefore > now)) return null;
        string? subject = Text(root, "sub");
        if (string.IsNullOrEmpty(subject)) return null;
        return new IdClaims(subject, Text(root, "email") ?? "", Text(root, "name") ?? "");
    }

    static bool ForUs(JsonElement root)
    {
        if (!root.TryGetProperty("aud", out var aud)) return false;
        if (aud.ValueKind == JsonValueKind.String) return aud.GetString() == Audience;
        return aud.ValueKind == JsonValueKind.Array && aud.EnumerateArray().Any(a => a.ValueKind == JsonValueKind.String && a.GetString() == Audience);
    }

    static long? Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) ? n : null;

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
