namespace Tonalo.Platform.SignIn;

/// <summary>
/// One instance of the authentication service: it turns a platform's proof of identity into its own
/// user. The sign-in completes on a worker thread, as the real SDK's does: what it starts in the game
/// must be handed back to the frame-loop thread.
/// </summary>
public interface IAuthService
{
    /// <summary>The OAuth credential of a provider (<see cref="AuthProviders"/>) from its ID token, the raw nonce and the authorization code.</summary>
    AuthCredential GetOAuthCredential(string providerId, string idToken, string rawNonce, string? authorizationCode);

    /// <summary>Signs the credential's holder in; ends with the service's user, cancelled, or faulted with why.</summary>
    Task<IAuthUser> SignInWithCredentialAsync(AuthCredential credential);
}
