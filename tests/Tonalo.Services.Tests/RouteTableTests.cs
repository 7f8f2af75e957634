using System.Text;

namespace Tonalo.Services.Tests;

/// <summary>
/// Every route the stand-in maps, met with every kind of Authorization header, against one running
/// stand-in. A route that is not in the table fails the test, so a new one cannot go without its check.
/// </summary>
public sealed class RouteTableTests
{
    /// <summary>The headers a call can come with, in the order of each row's statuses.</summary>
    enum Header { None, WrongBasic, RightBasic, GarbageBearer, OtherPlayersToken, StaleToken, ExpiredToken }

    sealed record Row(string Path, string? Body, int[] Statuses, string ContentType = "application/json");

    // The rules a route can follow, as statuses in the order of Header.
    static readonly int[] AppOnly = [401, 401, 200, 401, 401, 401, 401];
    static readonly int[] AppOrAccount = [401, 401, 200, 401, 200, 440, 401];
    // The player's own token: the app's credential is not enough, another player's token is 403.
    static readonly int[] OwnerOnly = [401, 401, 401, 401, 403, 440, 401];
    // Build data is answered without any header, as the remote values store asks; a header sent is checked.
    static readonly int[] NoneOrChecked = [200, 401, 200, 401, 200, 440, 401];

    static int[] Always(int status) => [.. Enumerable.Repeat(status, 7)];

    /// <summary>The table: what to send to each route, and what each kind of header gets.</summary>
    static Dictionary<string, Row> Table(Setup s) => new()
    {
        ["POST /users/auth/"] = new("users/auth/", Json(new { email = "login@example.com", password = "pass-word" }), AppOnly),
        ["POST /users/auth/facebook/"] = new("users/auth/facebook/", Json(new { fb_id = s.FbId, fb_access_token = s.FbToken }), AppOnly),
        ["POST /users/auth/firebase"] = new("users/auth/firebase", Json(new { uid = s.Uid, idToken = s.IdToken }), AppOnly),
        ["POST /users/user/create/"] = new("users/user/create/", Json(new { email = "created@example.com", password = "pw" }), AppOnly),
        ["POST /users/user/recover-password"] = new("users/user/recover-password", Json(new { email = "owner@example.com" }), AppOnly),
        ["POST /users/user/update/"] = new("users/user/update/", Json(new { user = new { id = s.Owner, nickName = "taken" } }), OwnerOnly),
        ["POST /users/user/destroy/"] = new("users/user/destroy/", Json(new { user = new { id = s.Owner } }), OwnerOnly),
        ["GET /users/user/{id}"] = new("users/user/" + s.Owner, null, AppOrAccount),

        ["POST /achievements/userachievement/create/"] = new("achievements/userachievement/create/", Json(new { user = s.Owner, achievement = "rux-festa" }), OwnerOnly),
        ["GET /achievements/achievement/find"] = new("achievements/achievement/find?game=rux&limit=0", null, AppOrAccount),
        ["POST /achievements/userachievement/find"] = new("achievements/userachievement/find", Json(new { user = s.Owner, achievement = new[] { "rux-festa" } }), AppOrAccount),

        ["POST /tournaments/userpoint/create/"] = new("tournaments/userpoint/create/", Json(new { user = s.Owner, game = "tonalo", points = 5 }), OwnerOnly),
        ["GET /tournaments/user/ranking"] = new("tournaments/user/ranking?tournamentId=" + s.Month + "&userId=" + s.Owner + "&limit=1", null, AppOrAccount),
        ["GET /tournaments/tournament/getcurrent"] = new("tournaments/tournament/getcurrent?gameId=tonalo", null, AppOrAccount),
        ["GET /tournaments/tournament/getprevious"] = new("tournaments/tournament/getprevious?gameId=tonalo&type=Monthly&limit=1", null, AppOrAccount),
        ["GET /tournaments/tournament/ranking"] = new("tournaments/tournament/ranking?tournamentId=" + s.Month + "&page=1&limit=10", null, AppOrAccount),
        ["GET /tournaments/tournament/{id}"] = new("tournaments/tournament/" + s.Month, null, AppOrAccount),

        ["POST /games/game/builddata"] = new("games/game/builddata", Json(new { applicationId = "a", os = "linux", buildCode = "1" }), NoneOrChecked),

        ["POST /crm/session/create"] = new("crm/session/create", """{"user":"","device_id":"d","game":"tonalo","bundle_id":"b","platform":"Linux","bundle_code":"1","bundle_version":"1"}""", AppOnly),
        ["POST /crm/register/create"] = new("crm/register/create", """{"user":"u","device_id":"d","game":"tonalo","bundle_code":"1","bundle_version":"1","origin":"o"}""", AppOnly),
        ["POST /crm/buy/create"] = new("crm/buy/create", """{"user":"u","device_id":"d","game":"tonalo","payment_method":"","product_id":"","description":"","amount":0,"currency":"","bundle_code":"","bundle_version":"","type":""}""", AppOnly),
        ["POST /crm/promotion/create"] = new("crm/promotion/create", """{"user":"u","device_id":"d","game":"tonalo","category":"c","platform":"Linux","bundle_id":"b","bundle_code":"1","bundle_version":"1","impressions":true}""", AppOnly),

        // The outside networks' stand-ins: anyone may ask for a token, as a person types an e-mail into their test
        // dialog; who holds a network token is told only to that token, and none of the headers here is one.
        ["POST /social/token"] = new("social/token", Json(new { name = "T", email = "network@example.com" }), Always(200)),
        ["GET /social/me"] = new("social/me", null, Always(401)),
        ["POST /identity/signin"] = new("identity/signin", Json(new { email = "network@example.com" }), Always(200)),

        // Pictures and the brand site are public pages.
        ["GET /social/{id}/picture"] = new("social/" + s.FbId + "/picture?width=20", null, Always(200)),
        ["GET /site/pictures/default.png"] = new("site/pictures/default.png", null, Always(200)),
        ["GET /site/{language}"] = new("site/pt", null, Always(200)),
        ["GET /site/{language}/area-vip"] = new("site/es/area-vip", null, Always(200)),
        ["POST /site/{language}/area-vip"] = new("site/pt/area-vip", "email=&password=&nickName=", Always(400), "application/x-www-form-urlencoded"),
        ["GET /site/{language}/terminosycondiciones"] = new("site/pt/terminosycondiciones", null, Always(200)),
        ["GET /site/{language}/privacidad"] = new("site/es/privacidad", null, Always(200)),
        ["GET /probe"] = new("probe", null, Always(200)),
    };

    /// <summary>The accounts, tokens and ids the table's calls name.</summary>
    sealed record Setup(string Owner, string Month, string FbId, string FbToken, string Uid, string IdToken, Dictionary<Header, string> Headers);

    static string Json(object body) => ServicesRig.Json(body);

    [Theory, OnSqlite, OnPostgres]
    public async Task Every_route_answers_every_kind_of_authorization_as_its_table_row_says(Db db)
    {
        // Short lives, so one token is expired past its grace and another stale while the clock stays under the
        // hour at which dead tokens are pruned: the expired one is still in the database when it is refused.
        await using var rig = await ServicesRig.Start(db, o =>
        {
            o.TokenLifetime = TimeSpan.FromMinutes(20);
            o.TokenGrace = TimeSpan.FromMinutes(20);
        });
        var setup = await Prepare(rig);
        var table = Table(setup);

        var missing = rig.Host.Routes.Where(r => !table.ContainsKey(r)).ToList();
        Assert.True(missing.Count == 0, "routes without a row in the table: " + string.Join(", ", missing));
        var gone = table.Keys.Where(k => !rig.Host.Routes.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "rows for routes that are not served: " + string.Join(", ", gone));

        var wrong = new List<string>();
        foreach (string route in rig.Host.Routes)
        {
            var row = table[route];
            foreach (var header in Enum.GetValues<Header>())
            {
                int status = await Send(rig, route.Split(' ')[0], row, setup.Headers[header]);
                int expected = row.Statuses[(int)header];
                if (status != expected) wrong.Add(route + " with " + header + ": " + status + ", not " + expected);
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The expired token was refused by its age, not for being gone.
        Assert.Equal(1, rig.Count("tokens", "expires_at <= " + (rig.Clock.GetUtcNow() - rig.Options.TokenGrace).ToUnixTimeMilliseconds()));
        // Nothing was done to the owner's account by anyone but the owner.
        Assert.Equal("", (await rig.Get("users/user/" + setup.Owner)).Member("nickName"));
        Assert.Equal(0, rig.Count("tournament_scores") + rig.Count("user_achievements"));
    }

    static async Task<Setup> Prepare(ServicesRig rig)
    {
        var (_, expired) = await rig.Account("expired@example.com");
        rig.Clock.Advance(TimeSpan.FromMinutes(21));
        var (_, stale) = await rig.Account("stale@example.com");
        rig.Clock.Advance(TimeSpan.FromMinutes(21));
        var (owner, _) = await rig.Account("owner@example.com");
        var (_, other) = await rig.Account("other@example.com");
        Assert.Equal(200, (await rig.Create("login@example.com", "pass-word")).Status);
        var social = await rig.Post("social/token", new { name = "Fb", email = "fb-new@example.com" }, ServicesRig.NoHeader);
        var identity = await rig.Post("identity/signin", new { email = "id-new@example.com" }, ServicesRig.NoHeader);
        string month = (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Json[0].GetProperty("id").GetString()!;
        var headers = new Dictionary<Header, string>
        {
            [Header.None] = ServicesRig.NoHeader,
            [Header.WrongBasic] = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:guess")),
            [Header.RightBasic] = ServicesRig.Credential,
            [Header.GarbageBearer] = "Bearer garbage",
            [Header.OtherPlayersToken] = ServicesRig.Bearer(other),
            [Header.StaleToken] = ServicesRig.Bearer(stale),
            [Header.ExpiredToken] = ServicesRig.Bearer(expired),
        };
        return new Setup(owner, month, social.Member("id"), social.Member("access_token"), identity.Member("uid"), identity.Member("idToken"), headers);
    }

    /// <summary>One call's status; replies are pages and pictures as well as JSON, so only the status is read.</summary>
    static async Task<int> Send(ServicesRig rig, string method, Row row, string authorization)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), row.Path);
        if (row.Body is not null) request.Content = new StringContent(row.Body, Encoding.UTF8, row.ContentType);
        if (authorization.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await rig.Http.SendAsync(request);
        return (int)response.StatusCode;
    }
}
