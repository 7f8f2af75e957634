using System.Text;
using Tonalo.Platform.SignIn;

namespace Tonalo.Game.Tests;

/// <summary>
/// A platform sign-in that keeps each request and answers it when the test says, at the next update, as
/// the real plug-in does.
/// </summary>
public sealed class FakeAppleAuthManager : IAppleAuthManager
{
    readonly Queue<Action> answers = new();
    Action<ICredential>? success;
    Action<IAppleError>? failure;

    public readonly List<AppleAuthLoginArgs> Requests = new();

    public void LoginWithAppleId(AppleAuthLoginArgs args, Action<ICredential> successCallback, Action<IAppleError> errorCallback)
    {
        Requests.Add(args);
        success = successCallback;
        failure = errorCallback;
    }

    public void Succeed(ICredential credential) => answers.Enqueue(() => success!(credential));

    public void Fail(IAppleError error) => answers.Enqueue(() => failure!(error));

    public void Update()
    {
        while (answers.TryDequeue(out var answer)) answer();
    }

    /// <summary>An Apple ID credential whose identity token names this e-mail and was made for this hashed nonce.</summary>
    public static Credential For(string email, string? nonce, string user = "001234.apple.user")
    {
        string payload = "{\"sub\":\"" + user + "\",\"email\":\"" + email + "\"" + (nonce == null ? "" : ",\"nonce\":\"" + nonce + "\"") + "}";
        string token = Base64Url("{\"alg\":\"ES256\",\"kid\":\"test\"}") + "." + Base64Url(payload) + ".c2lnbmF0dXJl";
        return new Credential(user, Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes("auth-code-" + Guid.NewGuid().ToString("N")), email);
    }

    static string Base64Url(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public sealed record Credential(string User, byte[]? IdentityToken, byte[]? AuthorizationCode, string? Email) : IAppleIDCredential
    {
        public string? FullName => null;
        public string? State => null;
        public string IdentityTokenText => Encoding.UTF8.GetString(IdentityToken ?? []);
        public string AuthorizationCodeText => Encoding.UTF8.GetString(AuthorizationCode ?? []);
    }

    /// <summary>A credential of another kind than an Apple ID's.</summary>
    public sealed record OtherCredential(string User) : ICredential;
}
