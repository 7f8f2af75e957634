/*
 * Runs the build-data manager in a headless host against a scripted HTTP server and checks its
 * requests, stored id and date, events and log lines. A test scripts its replies, makes a rig,
 * subscribes its handlers and only then calls Answered, which steps frames until the wanted number
 * of requests has been seen and one task is left. The server is shared by the tests of the class,
 * so the constructor wipes it before each one. Preferences survive a Restart of the rig, which is
 * how the stored values are checked.
 */
using System.Globalization;
using System.Text.Json;
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class BuildDataManagerTests : IClassFixture<ScriptedServer>, IDisposable
{
    const string Earliest = "01/01/0001 00:00:00";
    const string GameId = "0f0e0d0c0b0a090807060504";
    /// <summary>
    /// Taken from the manager, so the time steps below follow its own interval.
    /// </summary>
    const float UPDATETIME = BugsBunnyManager.UPDATETIME;
    const string DynamicValuesDefault = Ferrin.DynamicValuesPlugin.DynamicValues.DEFAULT_GAME_ID;

    readonly ScriptedServer server;
    readonly List<RemoteValuesRig> rigs = new();

    public BuildDataManagerTests(ScriptedServer server)
    {
        this.server = server;
        // The fixture outlives a single test, so requests and scripted replies of the previous
        // test must go first.
        server.Clear();
        // A request beyond the scripted ones gets a 503, which stores nothing. What a scripted
        // reply stored therefore stays put while later requests run.
        server.Otherwise = new(503, "", "Unavailable");
    }

    public void Dispose()
    {
        foreach (var rig in rigs) rig.Dispose();
    }

    // No network for the remote values store, so every request the server sees is the build data's.
    RemoteValuesRig Rig(string language = "Portuguese")
    {
        var rig = new RemoteValuesRig(server.BaseUrl + "games/", buildData: true, noNetwork: true, language: language);
        // Listed as soon as it exists, so Dispose ends the host even when an assertion fails
        // midway.
        rigs.Add(rig);
        return rig;
    }

    /// <summary>Frames until the server saw this many requests and the last reply was handled (only the next hour's wait is left).</summary>
    static void Answered(RemoteValuesRig rig, ScriptedServer server, int requests) =>
        Assert.True(rig.Host.StepUntil(() => server.Requests.Count >= requests && rig.Host.Runtime.Tasks.Count == 1, 5),
            "request " + requests + " was not answered in time");

    /// <summary>
    /// The dictionary goes in as raw JSON, so a caller can pass an object or a bare text such as
    /// "\"not found\"", quotes included.
    /// </summary>
    static string Reply(string dictionaryJson) => "{\"gameId\":\"" + GameId + "\",\"dictionary\":" + dictionaryJson + "}";

    // Escaping only what JSON requires, as the games service writes.
    static readonly JsonSerializerOptions Minimal = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A news document carried inside a JSON text, as the games service sends it.</summary>
    static string NewsValue(string title, string text) =>
        JsonSerializer.Serialize(JsonSerializer.Serialize(new { title, text }, Minimal), Minimal);

    [Fact]
    public void The_first_request_sends_the_earliest_date_and_an_answer_stores_the_id_and_its_time_for_the_next()
    {
        server.Script(new ScriptedServer.Reply(200, Reply("{}"), "OK"));
        var rig = Rig();
        // No frame has been stepped since the scene was loaded: the earliest date is already
        // written to the preferences, while the id still comes from the built-in key.
        Assert.Equal(Earliest, rig.Prefs.GetString("SavedDate"));
        Assert.Equal(BugsBunnyManager.RUX_GAME_KEY, BugsBunnyManager.GetGameID());
        // The two built-in ids must differ, or the line above could not tell which of them was
        // served.
        Assert.NotEqual(DynamicValuesDefault, BugsBunnyManager.RUX_GAME_KEY);

        Answered(rig, server, 1);
        var first = server.Requests[0];
        Assert.Equal(("POST", "/games/game/builddata"), (first.Method, first.Path));
        Assert.Equal(RemoteValuesRig.Credential, first.Header("Authorization"));
        // The body is compared as one text, so member order and the lower-case "android" count
        // too.
        Assert.Equal("{\"applicationId\":\"com.tonalo.test\",\"os\":\"android\",\"buildCode\":\"" + VersionTracker.BundleVersion()
            + "\",\"lastUpdate\":\"" + Earliest + "\"}", first.Body);
        Assert.Equal(GameId, BugsBunnyManager.GetGameID());
        string saved = rig.Prefs.GetString("SavedDate");
        var savedAt = DateTime.Parse(saved, CultureInfo.InvariantCulture);
        // The saved time comes from the host's clock. The range allows two seconds between saving
        // and this check and refuses a time in the future.
        Assert.InRange((rig.Host.Runtime.Time.Now - savedAt).TotalSeconds, 0, 2);

        // Lifts the limit on one frame's time above the interval, so a single step can pass the
        // whole wait.
        rig.Host.Runtime.Time.MaximumDeltaTime = 4000f;
        rig.Host.Step(UPDATETIME);
        Answered(rig, server, 2);
        // The stored text goes out exactly as saved. This second request gets the 503, so the
        // saved date does not move before the restart below.
        Assert.Equal(saved, server.Requests[1].Json.GetProperty("lastUpdate").GetString());

        // The stand-in answers nothing now: the stored id still serves after a restart.
        rig.Restart();
        Assert.Equal(GameId, BugsBunnyManager.GetGameID());
        Assert.Equal(saved, rig.BuildData.LAST_UPDATE_TIME);
    }

    /// <summary>
    /// Nothing is scripted, so each request is answered 503. The repetition must go on regardless
    /// and leave the preferences as they were at the start.
    /// </summary>
    [Fact]
    public void The_request_repeats_every_hour_of_real_time_whatever_the_answers()
    {
        var rig = Rig();
        var time = rig.Host.Runtime.Time;
        time.MaximumDeltaTime = 4000f;
        Answered(rig, server, 1);
        // Scaled time stands still from here on, so the next requests can only come from a wait
        // that runs on unscaled time.
        rig.Host.Runtime.Time.TimeScale = 0f;

        for (int hour = 2; hour <= 4; hour++)
        {
            // Stops short of the interval: UPDATETIME - 5 plus 1 second of frames leaves 4
            // seconds, so the count is still hour - 1. The 5-second step then passes the mark by 1
            // second and request number "hour" goes out.
            rig.Host.Step(UPDATETIME - 5f);
            rig.Host.RunFor(1f);
            Assert.Equal(hour - 1, server.Requests.Count);
            rig.Host.Step(5f);
            Answered(rig, server, hour);
        }
        rig.Host.RunFor(2f);
        // The first request plus one for each turn of the loop (2, 3, 4) makes four; two more
        // seconds bring no extra one.
        Assert.Equal(4, server.Requests.Count);
        // No answer stored nothing.
        Assert.Equal(Earliest, rig.Prefs.GetString("SavedDate"));
        Assert.False(rig.Prefs.HasKey("gameId"));
        Assert.Equal(BugsBunnyManager.RUX_GAME_KEY, BugsBunnyManager.GetGameID());
    }

    [Fact]
    public void No_answer_at_all_stores_nothing_and_is_told_as_a_warning()
    {
        var rig = new RemoteValuesRig("http://127.0.0.1:" + Tonalo.Engine.Tests.LoopbackHttpServer.ClosedPort() + "/games/", buildData: true, noNetwork: true);
        // Made without the Rig helper because its address is a closed port, so it has to be listed
        // by hand to be disposed.
        rigs.Add(rig);
        Assert.True(rig.Host.StepUntil(() => rig.Host.Log.Entries.Any(e => e.Message.StartsWith(BugsBunnyManager.ReplyLog, StringComparison.Ordinal)), 5));

        var line = Assert.Single(rig.Host.Log.Entries, e => e.Message.StartsWith(BugsBunnyManager.ReplyLog, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the start is compared: "none (" sets a failed connection apart from a refusal, and
        // the reason after it is left open.
        Assert.StartsWith(BugsBunnyManager.ReplyLog + "none (", line.Message);
        Assert.Equal(Earliest, rig.Prefs.GetString("SavedDate"));
        Assert.False(rig.Prefs.HasKey("gameId"));
        rig.AssertNoFault();
    }

    /// <summary>
    /// Portuguese and Spanish have news keys of their own; another language, or an unknown one,
    /// falls back to the English key.
    /// </summary>
    [Theory]
    [InlineData("Portuguese", "whatsNewPT")]
    [InlineData("Spanish", "whatsNewES")]
    [InlineData("English", "whatsNewEN")]
    [InlineData("French", "whatsNewEN")]
    [InlineData("Unknown", "whatsNewEN")]
    public void The_news_key_follows_the_system_language(string language, string key)
    {
        var rig = Rig(language);
        Assert.Equal(key, rig.BuildData.WHATSNEW_KEY);
        // The order counts here: the news key comes before the address, and the handlers run in
        // that order.
        Assert.Equal([key, "velmoURL"], rig.BuildData.serviceKeys);
        // Compared as sets, since a dictionary promises no order for its keys.
        Assert.True(rig.BuildData.keyMethodsDictionary.Keys.ToHashSet().SetEquals([key, "velmoURL"]));
    }

    [Fact]
    public void The_news_comes_unescaped_with_real_line_breaks_and_the_address_as_its_text()
    {
        // Serialized twice, so the line break travels as \n inside the document and as \\n inside
        // the reply. It comes back as a real break only when both layers are undone in turn.
        string news = NewsValue("Novidades", "Linha 1\nLinha 2");
        // The Spanish news must be passed over on a Portuguese system. The address stands before
        // the Portuguese news here, yet the news is expected first: the order follows serviceKeys,
        // not the reply.
        server.Script(new ScriptedServer.Reply(200, Reply("{\"whatsNewES\":" + NewsValue("Otro", "x") + ",\"velmoURL\":\"http://127.0.0.1:1/site/pt\",\"whatsNewPT\":" + news + "}"), "OK"));
        var rig = Rig();
        var seen = new List<string>();
        // Subscribed before Answered steps any frame; a later handler would miss the event.
        rig.BuildData.OnWhatsNewRetrieveSuccess += json => seen.Add("news " + json.GetProperty("title").GetString() + "|" + json.GetProperty("text").GetString());
        rig.BuildData.OnVelmoURLRetrieveSuccess += url => seen.Add("url " + url);
        Answered(rig, server, 1);

        Assert.Equal(["news Novidades|Linha 1\nLinha 2", "url http://127.0.0.1:1/site/pt"], seen);
    }

    /// <summary>
    /// In turn: no news at all, a news text that is no document, news given as an object instead of
    /// a text, and a dictionary that is only a text. The third still counts as news; the last
    /// raises neither event.
    /// </summary>
    [Theory]
    [InlineData("{\"velmoURL\":\"http://a.test/\"}", "url http://a.test/")]
    [InlineData("{\"whatsNewPT\":\"not a document\",\"velmoURL\":\"http://a.test/\"}", "url http://a.test/")]
    [InlineData("{\"whatsNewPT\":{\"title\":\"T\",\"text\":\"t\"}}", "news T")]
    [InlineData("\"not found\"", "")]
    public void A_value_that_is_missing_or_not_news_leaves_the_other_handler_working(string dictionary, string expected)
    {
        server.Script(new ScriptedServer.Reply(200, Reply(dictionary), "OK"));
        var rig = Rig();
        var seen = new List<string>();
        rig.BuildData.OnWhatsNewRetrieveSuccess += json => seen.Add("news " + json.GetProperty("title").GetString());
        rig.BuildData.OnVelmoURLRetrieveSuccess += url => seen.Add("url " + url);
        Answered(rig, server, 1);

        Assert.Equal(expected.Length == 0 ? [] : [expected], seen);
        // The id stands outside the dictionary, so it is stored even when no value in there could
        // be used.
        Assert.Equal(GameId, BugsBunnyManager.GetGameID());
        rig.AssertNoFault();
    }

    [Fact]
    public void An_expired_token_is_renewed_kept_and_the_request_sent_again_and_the_new_token_stays_out_of_the_log()
    {
        const string secret = "fresh-token-4f2a9c";
        server.Script(new ScriptedServer.Reply(440, "{\"code\":\"440\",\"message\":\"expired\",\"token\":\"" + secret + "\"}", "Token Expired"),
            new ScriptedServer.Reply(200, Reply("{}"), "OK"));
        var rig = Rig();
        // Set before any frame is stepped, so the first request already carries it in place of the
        // app credential.
        rig.Prefs.SetString(TavixManager.TOKEN_PREFS_KEY, "old-token-77");
        Answered(rig, server, 2);

        Assert.Equal(["Bearer old-token-77", "Bearer " + secret], server.Requests.Select(r => r.Header("Authorization")));
        // The 440 stores no date, so the repeated request still asks from the same lastUpdate.
        Assert.Equal(server.Requests[0].Body, server.Requests[1].Body);
        Assert.Equal(secret, rig.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        Assert.Equal(GameId, BugsBunnyManager.GetGameID());
        Assert.NotEqual(Earliest, rig.Prefs.GetString("SavedDate"));
        // Both tokens are looked for at every log level, the replaced one as well as the new one.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal) || e.Message.Contains("old-token-77", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refusal_holds_no_build_data_whatever_its_body_says()
    {
        // The body is a complete build-data reply, so only the 403 status can be the reason that
        // nothing is raised or stored.
        server.Script(new ScriptedServer.Reply(403, Reply("{\"velmoURL\":\"http://a.test/\"}"), "Forbidden"));
        var rig = Rig();
        var seen = new List<string>();
        rig.BuildData.OnVelmoURLRetrieveSuccess += url => seen.Add(url);
        Answered(rig, server, 1);

        Assert.Empty(seen);
        Assert.False(rig.Prefs.HasKey("gameId"));
        Assert.Equal(Earliest, rig.Prefs.GetString("SavedDate"));
        Assert.True(rig.Logged(LogLevel.Warning, BugsBunnyManager.ReplyLog + "refused (HTTP/1.1 403 Forbidden)"));
    }

    /// <summary>
    /// Backslashes are dropped one by one, without reading them as escapes: a\b\\c becomes abc, so
    /// a doubled backslash does not leave a single one behind.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("", "")]
    [InlineData("a\\b\\\\c", "abc")]
    [InlineData("{\\\"t\\\":\\\"x\\\"}", "{\"t\":\"x\"}")]
    public void Escape_keys_are_every_backslash(string text, string expected)
    {
        var rig = Rig();
        Assert.Equal(expected, rig.BuildData.DeleteEscapeKeys(text));
    }
}
