namespace Tonalo.Platform.SignIn;

/// <summary>The authentication service's provider identifiers.</summary>
public static class AuthProviders
{
    public const string Apple = "apple.com";
}
