namespace Tonalo.Platform.SignIn;

/// <summary>A user of the authentication service.</summary>
public interface IAuthUser
{
    string UserId { get; }
    string Email { get; }
    string DisplayName { get; }

    /// <summary>The user's ID token (a secret: never logged); a forced refresh asks the service for a fresh one. Completes on a worker thread.</summary>
    Task<string> TokenAsync(bool forceRefresh);
}
