namespace Tonalo.Platform.SignIn;

/// <summary>
/// Sign in with Apple on this desktop: not supported, so the game makes no manager and hides the button.
/// A manager asked for all the same answers every sign-in with a failure that says so.
/// </summary>
public sealed class DesktopPlatformSignIn : IPlatformSignIn
{
    public bool IsCurrentPlatformSupported => false;

    public IAppleAuthManager CreateManager() => new UnavailableAppleAuthManager();
}
