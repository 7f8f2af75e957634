namespace Tonalo.Platform.SignIn;

/// <summary>The authentication service's SDK: the game takes its default instance.</summary>
public interface IAuthServiceSdk
{
    IAuthService DefaultInstance { get; }
}
