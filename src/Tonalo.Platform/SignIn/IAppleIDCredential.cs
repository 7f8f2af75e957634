namespace Tonalo.Platform.SignIn;

/// <summary>
/// The proof of an Apple ID sign-in: the identity token (a JWT) and the authorization code, as UTF-8
/// bytes. Both are secrets: never logged.
/// </summary>
public interface IAppleIDCredential : ICredential
{
    byte[]? IdentityToken { get; }
    byte[]? AuthorizationCode { get; }
    /// <summary>Given on the first sign-in only, when the player shared them.</summary>
    string? Email { get; }
    string? FullName { get; }
    string? State { get; }
}
