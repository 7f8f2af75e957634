namespace Tonalo.Platform.SignIn;

/// <summary>The platform sign-in plug-in (Sign in with Apple): whether this platform has it, and its manager.</summary>
public interface IPlatformSignIn
{
    bool IsCurrentPlatformSupported { get; }

    /// <summary>The manager that runs sign-ins; made only where the platform is supported.</summary>
    IAppleAuthManager CreateManager();
}
