namespace Tonalo.Platform.SignIn;

/// <summary>A provider's proof of identity for the authentication service. Its texts are secrets: <see cref="ToString"/> names the provider only.</summary>
public sealed class AuthCredential
{
    public AuthCredential(string providerId, string idToken, string rawNonce, string? authorizationCode)
    {
        ProviderId = providerId ?? "";
        IdToken = idToken ?? "";
        RawNonce = rawNonce ?? "";
        AuthorizationCode = authorizationCode;
    }

    public string ProviderId { get; }
    public string IdToken { get; }
    public string RawNonce { get; }
    public string? AuthorizationCode { get; }

    public override string ToString() => "Credential of " + ProviderId;
}
