namespace Tonalo.Platform.SignIn;

/// <summary>What a platform sign-in asks the player to share.</summary>
[Flags]
public enum LoginOptions
{
    None = 0,
    IncludeFullName = 1,
    IncludeEmail = 2,
}
