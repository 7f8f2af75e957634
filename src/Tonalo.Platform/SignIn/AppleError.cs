namespace Tonalo.Platform.SignIn;

/// <summary>A platform sign-in's failure as the plug-in reports it.</summary>
public sealed record AppleError(int Code, string Domain, string LocalizedDescription) : IAppleError
{
    /// <summary>The platform's domain of sign-in failures, and its code for a failure of no known kind.</summary>
    public const string AuthorizationDomain = "com.apple.AuthenticationServices.AuthorizationError";
    public const int Unknown = 1000;
}
