using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tonalo.Platform.SignIn;

/// <summary>
/// The authentication service's stand-in, over the services stand-in's "identity/" address. A sign-in
/// checks what the real service checks of a platform's identity token (made for this nonce, carrying an
/// e-mail; its signature is the platform's business and is not checked here), then asks "{identity}signin"
/// for the service's own uid and ID token. Everything completes on a worker thread, as the real SDK's
/// does. <see cref="CancelNextSignIn"/> lets a test end a sign-in cancelled.
/// </summary>
public sealed class IdentityStandIn : IAuthServiceSdk, IAuthService
{
    public const string SignInPath = "signin";

    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    static readonly Encoding Utf8 = new UTF8Encoding(false);

    readonly string baseUrl;
    readonly TimeSpan timeout;
    int cancelNext;

    /// <param name="identityBaseUrl">The identity address, ending with "/"; empty fails every sign-in, saying so.</param>
    public IdentityStandIn(string identityBaseUrl, float timeoutSeconds = 10f)
    {
        baseUrl = identityBaseUrl ?? "";
        timeout = TimeSpan.FromSeconds(timeoutSeconds > 0f ? timeoutSeconds : 10f);
    }

    public IAuthService DefaultInstance => this;

    /// <summary>The next sign-in ends cancelled, as when the player backs out of the service's own step.</summary>
    public void CancelNextSignIn() => Interlocked.Increment(ref cancelNext);

    public AuthCredential GetOAuthCredential(string providerId, string idToken, string rawNonce, string? authorizationCode) =>
        new(providerId, idToken, rawNonce, authorizationCode);

    public Task<IAuthUser> SignInWithCredentialAsync(AuthCredential credential) => Task.Run(() => SignIn(credential));

    async Task<IAuthUser> SignIn(AuthCredential credential)
    {
        if (TakeCancel()) throw new OperationCanceledException("The sign-in was cancelled");
        if (credential == null) throw new AuthException("No credential was given");
        if (credential.ProviderId != AuthProviders.Apple)
            throw new AuthException("The provider " + credential.ProviderId + " is not known to the authentication service");
        var claims = IdentityTokenClaims.Read(credential.IdToken) ?? throw new AuthException("The identity token cannot be read");
        if (claims.Nonce != null && claims.Nonce != Sha256Hex(credential.RawNonce))
            throw new AuthException("The identity token was not made for this sign-in's nonce");
        if (string.IsNullOrEmpty(claims.Email)) throw new AuthException("The identity token carries no e-mail");
        var (uid, idToken) = await Ask(claims.Email, claims.Name, credential.RawNonce).ConfigureAwait(false);
        return new IdentityStandInUser(this, uid, claims.Email, claims.Name, idToken);
    }

    bool TakeCancel()
    {
        while (true)
        {
            int left = Volatile.Read(ref cancelNext);
            if (left <= 0) return false;
            if (Interlocked.CompareExchange(ref cancelNext, left - 1, left) == left) return true;
        }
    }

    /// <summary>The service's uid and a fresh ID token for this e-mail.</summary>
    internal async Task<(string Uid, string IdToken)> Ask(string email, string name, string? nonce)
    {
        if (baseUrl.Length == 0) throw new AuthException("No identity address is configured");
        string body = Json(email, name, nonce);
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var content = new StringContent(body, Utf8, "application/json");
            using var response = await Client.PostAsync(baseUrl + SignInPath, content, limit.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new AuthException("The authentication service refused the sign-in: " +
                    ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("uid", out var uid) && uid.ValueKind == JsonValueKind.String && uid.GetString() is { Length: > 0 } u
                && root.TryGetProperty("idToken", out var token) && token.ValueKind == JsonValueKind.String && token.GetString() is { Length: > 0 } t)
                return (u, t);
            throw new AuthException("The authentication service's answer is not valid");
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            throw new AuthException("The authentication service did not answer within " +
                timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            throw new AuthException("The authentication service cannot be reached: " + e.Message);
        }
        catch (JsonException)
        {
            throw new AuthException("The authentication service's answer is not valid");
        }
    }

    static string Json(string email, string name, string? nonce)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("email", email);
            w.WriteString("name", name);
            if (nonce != null) w.WriteString("nonce", nonce);
            w.WriteEndObject();
        }
        return Utf8.GetString(stream.ToArray());
    }

    static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(text ?? "")));
}
