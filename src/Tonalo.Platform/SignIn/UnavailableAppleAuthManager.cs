namespace Tonalo.Platform.SignIn;

/// <summary>A sign-in manager of a platform without the sign-in: every request fails, at the next update.</summary>
internal sealed class UnavailableAppleAuthManager : IAppleAuthManager
{
    const string NotHere = "Sign in with Apple is not available on this desktop";
    readonly Queue<Action> answers = new();

    public void LoginWithAppleId(AppleAuthLoginArgs args, Action<ICredential> successCallback, Action<IAppleError> errorCallback) =>
        answers.Enqueue(() => errorCallback?.Invoke(new AppleError(AppleError.Unknown, AppleError.AuthorizationDomain, NotHere)));

    public void Update()
    {
        for (int left = answers.Count; left > 0 && answers.TryDequeue(out var answer); left--) answer();
    }
}
