namespace Tonalo.Platform.SignIn;

/// <summary>
/// Runs a platform sign-in. Its answers wait until <see cref="Update"/>, which the game calls once per
/// frame, so they reach the game on the frame-loop thread.
/// </summary>
public interface IAppleAuthManager
{
    /// <summary>Raises the answers that have come in.</summary>
    void Update();

    void LoginWithAppleId(AppleAuthLoginArgs args, Action<ICredential> successCallback, Action<IAppleError> errorCallback);
}
