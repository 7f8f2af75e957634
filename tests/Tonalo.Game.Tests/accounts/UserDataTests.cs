/*
 * Checks how UserData holds the logged-in user and the achievements found for them, and what it
 * keeps in the preferences. Holder makes the instance on a services rig; the tests then script the
 * server's replies in the order they will be used, call the user or achievement service, and let
 * Settle bring the answers in. The holder hears those answers without being called. Its
 * achievements have three states: null before a search is armed, an empty list while armed, and
 * then the first answer's list, which later answers leave as it is.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class UserDataTests(ScriptedServer server) : ServicesTestBase(server)
{
    const string Key = UserData.USER_DATA_PREFS_KEY;

    /// <summary>A services rig with the holder made after the given cache entry, and started.</summary>
    (ServicesRig Rig, UserData Held) Holder(string? cached = null)
    {
        // The order matters: the cached user is read when the holder is created, so the entry has
        // to be in the preferences before UserData.Instance is first touched. The step afterwards
        // lets the holder start.
        var rig = Rig();
        if (cached != null) rig.Host.Runtime.Prefs.SetString(Key, cached);
        var held = UserData.Instance!;
        rig.Host.Step();
        return (rig, held);
    }

    static string LoginAs(string id, string nickName, string token) =>
        "{\"user\":{\"id\":\"" + id + "\",\"email\":\"" + id + "@example.com\",\"nickName\":\"" + nickName + "\"},\"token\":\"" + token + "\",\"code\":\"101\"}";

    /// <summary>
    /// Each id becomes one entry of the array, and no ids give "[]". The user in the entries is u-1
    /// whatever user the search was for.
    /// </summary>
    static string Earned(params string[] ids) =>
        "[" + string.Join(",", ids.Select(id => "{\"user\":{\"id\":\"u-1\"},\"achievement\":{\"id\":\"" + id + "\"}}")) + "]";

    /// <summary>
    /// A missing or empty entry is the normal state of a first start and gives no warning. Text
    /// that is not JSON, and JSON that is not a usable user, each have their own warning, and both
    /// leave no user held.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    [InlineData("not json {", null, "UserData: the cached user is not JSON; no user is held")]
    [InlineData("[1]", null, "UserData: the cached user cannot be read (The user is not a JSON object); no user is held")]
    [InlineData("{\"email\":\"ana@example.com\"}", null, "UserData: the cached user cannot be read (The user has no \"id\"); no user is held")]
    [InlineData("{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\",\"password\":\"pw-cached\"}", "u-1", null)]
    public void What_the_cache_holds_at_creation_decides_the_user(string? cached, string? userId, string? warning)
    {
        var (rig, held) = Holder(cached);

        Assert.Equal(userId, held.GetUser()?.id);
        // The last case has a password in its cached text, and the held user must come back
        // without it.
        if (userId != null) Assert.Null(held.GetUser()!.password);
        Assert.Null(held.GetAchievements());
        Assert.Equal(warning == null ? [] : [warning], rig.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        // A damaged entry is left for the login manager, which owns it too.
        Assert.Equal(cached ?? "", rig.Host.Runtime.Prefs.GetString(Key));
        rig.AssertNoFault();
    }

    [Fact]
    public void A_login_holds_and_caches_the_user_and_takes_the_next_search_answer_only()
    {
        var (rig, held) = Holder();
        rig.Secrets.Add("tok-a");
        var achievements = rig.Achievements;
        // One reply for the login and one for each of the two searches, used in that order.
        Server.Script(Ok(LoginAs("u-1", "Ana", "tok-a")), Ok(Earned("rux-a", "rux-b")), Ok(Earned("rux-c")));

        rig.Users.Auth("u-1@example.com", "pw-1");
        rig.Settle();
        var user = held.GetUser()!;
        Assert.Equal(("u-1", "Ana"), (user.id, user.nickName));
        Assert.Equal(user.ConvertUserToJson(), rig.Host.Runtime.Prefs.GetString(Key));
        // Armed, waiting for an answer it did not ask for itself.
        Assert.Empty(held.GetAchievements()!);
        Assert.Single(Server.Requests);

        achievements.FindAchievements("u-1", [new Achievement { id = "rux-a" }, new Achievement { id = "rux-b" }]);
        rig.Settle();
        var taken = held.GetAchievements()!;
        Assert.Equal(["rux-a", "rux-b"], taken.Select(a => a.achievementId));

        achievements.FindAchievements("u-1", [new Achievement { id = "rux-c" }]);
        rig.Settle();
        // Same proves that the second answer did not replace the list, and the ids below prove
        // that rux-c was not added to it either.
        Assert.Same(taken, held.GetAchievements());
        Assert.Equal(["rux-a", "rux-b"], held.GetAchievements()!.Select(a => a.achievementId));
        rig.AssertNoFault();
    }

    [Fact]
    public void An_account_creation_holds_the_new_user_as_a_login_does()
    {
        var (rig, held) = Holder();
        // Unlike a login's, this answer has no token and carries code "103"; the holder must still
        // take the user from it and arm the search.
        Server.Script(Ok("{\"user\":{\"id\":\"u-new\",\"email\":\"new@example.com\"},\"code\":\"103\"}"));

        rig.Users.CreateUser(new User { email = "new@example.com", password = "pw-new" });
        rig.Settle();

        Assert.Equal("u-new", held.GetUser()!.id);
        Assert.Contains("\"id\":\"u-new\"", rig.Host.Runtime.Prefs.GetString(Key));
        Assert.NotNull(held.GetAchievements());
    }

    [Fact]
    public void A_second_login_replaces_the_user_but_keeps_the_first_logins_achievements()
    {
        var (rig, held) = Holder();
        rig.Secrets.AddRange(["tok-a", "tok-b"]);
        // The replies alternate between login and search. The second login finds a list already
        // taken, so the answer with rux-z has to be ignored although the user has changed to u-2.
        Server.Script(Ok(LoginAs("u-1", "Ana", "tok-a")), Ok(Earned("rux-a")), Ok(LoginAs("u-2", "Bia", "tok-b")), Ok(Earned("rux-z")));

        rig.Users.Auth("u-1@example.com", "pw-1");
        rig.Settle();
        rig.Achievements.FindAchievements("u-1", [new Achievement { id = "rux-a" }]);
        rig.Settle();
        var first = held.GetAchievements();

        rig.Users.Auth("u-2@example.com", "pw-2");
        rig.Settle();
        rig.Achievements.FindAchievements("u-2", [new Achievement { id = "rux-z" }]);
        rig.Settle();

        Assert.Equal(("u-2", "Bia"), (held.GetUser()!.id, held.GetUser()!.nickName));
        Assert.Contains("\"id\":\"u-2\"", rig.Host.Runtime.Prefs.GetString(Key));
        Assert.Same(first, held.GetAchievements());
        Assert.Equal(["rux-a"], held.GetAchievements()!.Select(a => a.achievementId));
    }

    [Fact]
    public void Without_a_user_the_search_is_not_armed()
    {
        var (rig, held) = Holder();
        Server.Script(Ok(Earned("rux-a")));

        // With no user held this call leaves the achievements null instead of an empty list, so
        // the search answer that follows is not taken.
        held.FindAchievement();
        rig.Achievements.FindAchievements("u-1", [new Achievement { id = "rux-a" }]);
        rig.Settle();

        Assert.Null(held.GetAchievements());
    }

    [Fact]
    public void A_failed_login_or_search_changes_nothing()
    {
        // Starts from a cached user so that FindAchievement can arm the search, which gives both
        // failures something to damage: a held user and a waiting empty list.
        var (rig, held) = Holder("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");
        held.FindAchievement();
        Server.Script(new ScriptedServer.Reply(401, "{}", "Unauthorized"), new ScriptedServer.Reply(500, "{}", "Internal Server Error"));

        rig.Users.Auth("other@example.com", "pw-bad");
        rig.Settle();
        rig.Achievements.FindAchievements("u-1", []);
        rig.Settle();

        Assert.Equal("u-1", held.GetUser()!.id);
        Assert.Empty(held.GetAchievements()!);
        // The text must equal the seeded entry exactly. A user written again after the failure
        // could differ from it in its fields.
        Assert.Equal("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}", rig.Host.Runtime.Prefs.GetString(Key));
        rig.AssertNoFault();
    }

    [Fact]
    public void A_logout_keeps_the_user_until_it_is_cleared_and_clearing_keeps_the_achievements()
    {
        var (rig, held) = Holder("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");
        held.FindAchievement();
        // The answer is handed in directly, with no server involved, so that there is one
        // achievement to look for after the clearing.
        held.AchievementsFound([new UserAchievement { userId = "u-1", achievementId = "rux-a" }]);

        rig.Host.Runtime.Scenes.Active!.CreateObject("LoginManager").AddComponent<LoginManager>().LogOut();
        rig.Host.Step();
        Assert.Equal("u-1", held.GetUser()!.id);

        // Clearing drops both the held user and the preference key, so the next start would find
        // no user either.
        held.ClearUser();
        Assert.Null(held.GetUser());
        Assert.False(rig.Host.Runtime.Prefs.HasKey(Key));
        Assert.Single(held.GetAchievements()!);
    }

    [Fact]
    public void The_user_cached_by_one_run_is_held_from_the_start_of_the_next()
    {
        using var folder = new TempDataFolder();
        var settings = new GameSettings { Services = new ServiceSettings { UsersUrl = Server.BaseUrl, AchievementsUrl = Server.BaseUrl } };
        Server.Script(Ok(LoginAs("u-7", "Zé", "tok-run")));
        // The inner block ends the first run before the second opens the same folder. Flush writes
        // the preferences out while that run is still alive, and the new folder explains why no
        // user is held at first.
        using (var first = new GameHarness(dataPath: folder.Path, fromSplash: true, settings: settings))
        {
            Assert.Null(UserData.Instance!.GetUser());
            Instances.Get<TavixManager>()!.userServices!.Auth("u-7@example.com", "pw-7");
            Assert.True(first.StepUntil(() => UserData.Instance!.GetUser() != null), "the login was not heard");
            Assert.True(first.Host.Runtime.Prefs.Flush());
        }

        using var next = new GameHarness(dataPath: folder.Path, settings: settings);
        var user = UserData.Instance!.GetUser();
        Assert.Equal(("u-7", "Zé"), (user?.id, user?.nickName));
        // Only the user is carried over: the first run's login had armed a search, yet the next
        // run starts with null achievements.
        Assert.Null(UserData.Instance.GetAchievements());
    }
}
