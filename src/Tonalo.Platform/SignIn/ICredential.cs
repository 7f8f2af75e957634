namespace Tonalo.Platform.SignIn;

/// <summary>What a successful platform sign-in gives; an Apple ID sign-in gives an <see cref="IAppleIDCredential"/>.</summary>
public interface ICredential
{
    /// <summary>The player's stable id for this application.</summary>
    string User { get; }
}
