namespace Tonalo.Platform.SignIn;

/// <summary>Why the authentication service refused or could not complete a sign-in; its message names no secret.</summary>
public sealed class AuthException : Exception
{
    public AuthException(string message) : base(message) { }
}
