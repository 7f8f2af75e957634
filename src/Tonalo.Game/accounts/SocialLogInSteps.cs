using System.Text.Json;
using TavixModule;
using Tonalo.Platform.Social;

/// <summary>
/// The steps of the social network's login for the login manager: the SDK's init and login, then the graph's
/// answer about the player, which goes to the users service (also after an auto-login's token refresh). The
/// access token never reaches the log.
/// </summary>
sealed class SocialLogInSteps(LoginManager login)
{
    public void Start()
    {
        var social = login.socialNetwork;
        if (social == null)
        {
            login.Log.Warning("No social network is available");
            login.FacebookFailed();
            return;
        }
        if (social.IsInitialized) OnFBInitComplete();
        else social.Init(OnFBInitComplete, OnHideUnity);
    }

    /// <summary>The auto-login's refreshed token: the graph is asked who holds it.</summary>
    public void TokenRefreshed(SocialTokenRefreshResult result)
    {
        var token = result?.AccessToken;
        if (token == null) return;
        login.accessToken = token.TokenString;
        login.socialNetwork?.API("me?fields=id,name,email", SocialHttpMethod.Get, FBDataLoginCallBack);
    }

    void OnHideUnity(bool isGameShown) => login.Log.Info("Is game showing? " + isGameShown);

    void OnFBInitComplete() => login.socialNetwork?.LogInWithReadPermissions(["email"], FBLoginCallback);

    void FBLoginCallback(SocialLoginResult result)
    {
        var social = login.socialNetwork;
        var log = login.Log;
        if (!string.IsNullOrEmpty(result?.Error))
        {
            log.Warning("Error Response:\n" + result.Error);
            login.FacebookFailed();
            return;
        }
        if (result != null && social != null && social.IsLoggedIn)
        {
            log.Info("Login was successful!");
            login.accessToken = result.AccessToken?.TokenString ?? "";
            // The raw result holds the access token: it is logged without it.
            log.Info("Result Raw Result: " + WithoutSecrets(result.RawResult));
            social.API("me?fields=id,name,email,gender,locale", SocialHttpMethod.Get, FBDataLoginCallBack);
            return;
        }
        log.Info("Login cancelled by Player");
        login.FacebookFailed();
    }

    /// <summary>The graph's answer about the player, after a login or an auto-login: on to the users service.</summary>
    void FBDataLoginCallBack(SocialGraphResult result)
    {
        var log = login.Log;
        string raw = result?.RawResult ?? "";
        log.Info(WithoutSecrets(raw));
        if (!string.IsNullOrEmpty(result?.Error))
        {
            log.Warning("The social network did not say who the player is: " + result.Error);
            login.FacebookFailed();
            return;
        }
        string fbId, nickName, email;
        using (var doc = JsonText.Parse(raw))
        {
            if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning("The social network's answer is not a JSON object");
                login.FacebookFailed();
                return;
            }
            var root = doc.RootElement;
            fbId = Given(root, "id");
            nickName = Given(root, "name");
            if (!root.TryGetProperty("email", out _))
            {
                login.FacebookFailed();
                return;
            }
            email = Given(root, "email");
        }
        foreach (var (key, value) in result!.ResultDictionary) log.Info(key + " : " + value);
        var users = login.Users;
        if (users == null)
        {
            login.LoginFailCallback(LoginManager.NoUsersServiceText);
            return;
        }
        users.AuthFacebook(fbId, login.accessToken, email, nickName);
        login.FacebookSucceeded(nickName, fbId);
    }

    /// <summary>
    /// A member the social network gave, as plain text: the users client escapes what comes from an outside
    /// SDK, so it must not get the member's escapes as well.
    /// </summary>
    static string Given(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var member)) return "";
        return member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : JsonText.TextOf(member);
    }

    /// <summary>A text for the log with the access token gone, as a member and wherever else it stands.</summary>
    string WithoutSecrets(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        string text;
        using (var doc = JsonText.Parse(raw)) text = doc != null ? JsonText.Without(doc.RootElement, LoginManager.SecretMembers) : raw;
        if (login.accessToken.Length > 0) text = text.Replace(login.accessToken, "", StringComparison.Ordinal);
        return LogExcerpt.Of(text);
    }
}
