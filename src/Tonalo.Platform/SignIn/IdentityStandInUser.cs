/*
 * Keeps the identity one sign-in returned; only the ID token changes later, when TokenAsync
 * replaces it through the service's Ask.
 */
namespace Tonalo.Platform.SignIn;

/// <summary>A user signed in through the stand-in; a forced refresh asks the stand-in for a fresh ID token.</summary>
internal sealed class IdentityStandInUser : IAuthUser
{
    readonly IdentityStandIn service;
    /// <summary>
    /// Shared by TokenAsync calls on worker threads, hence the Volatile access; of overlapping
    /// refreshes, the last to write wins.
    /// </summary>
    string idToken;

    public IdentityStandInUser(IdentityStandIn service, string uid, string email, string name, string idToken)
    {
        this.service = service;
        UserId = uid;
        Email = email;
        DisplayName = name;
        this.idToken = idToken;
    }

    public string UserId { get; }
    public string Email { get; }
    public string DisplayName { get; }

    public Task<string> TokenAsync(bool forceRefresh) => Task.Run(async () =>
    {
        if (!forceRefresh) return Volatile.Read(ref idToken);
        // The returned uid is dropped, so UserId stays fixed. If Ask throws, the old token remains
        // cached.
        var (_, fresh) = await service.Ask(Email, DisplayName, null).ConfigureAwait(false);
        Volatile.Write(ref idToken, fresh);
        return fresh;
    });

    public override string ToString() => "User " + UserId;
}
