/*
 * Checks the remote values store and its fetcher: which document serves after a start, what a
 * reply changes and how the typed readers treat keys. A test scripts the server, makes a rig,
 * whose constructor already loads the scene and so the stored or built-in values, subscribes
 * handlers and calls Settle, which runs frames until no request task is left. A good reply
 * replaces both the values in memory and the stored document; a damaged one must change neither.
 * Restart keeps the data folder, and Initialize reloads and asks again within the same run. The
 * server is shared across the class and cleared before each test.
 */
using System.Text.Json;
using Ferrin.DynamicValuesPlugin;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class RemoteValuesTests : IClassFixture<ScriptedServer>, IDisposable
{
    const string Missing = DynamicValues.MISSING_KEY_LOG;
    /// <summary>
    /// Written without spaces because the tests compare the stored mediation with this text
    /// character by character.
    /// </summary>
    const string Mediator = """{"videos":{"show":true,"networks":[{"network":"admob","placementId":"p-1"}]}}""";

    readonly ScriptedServer server;
    readonly List<RemoteValuesRig> rigs = new();

    public RemoteValuesTests(ScriptedServer server)
    {
        this.server = server;
        // Clears what the previous test scripted; a test that needs a fallback reply sets
        // Otherwise itself.
        server.Clear();
    }

    public void Dispose()
    {
        foreach (var rig in rigs) rig.Dispose();
    }

    RemoteValuesRig Rig(bool noNetwork = false)
    {
        var rig = new RemoteValuesRig(server.BaseUrl + "games/", noNetwork: noNetwork);
        // Kept for Dispose, so the host and its data folder go even when the test fails.
        rigs.Add(rig);
        return rig;
    }

    static ScriptedServer.Reply Ok(string body) => new(200, body, "OK");

    /// <summary>
    /// Each argument is raw JSON, which is why the default id carries its own quotes. It lets a
    /// test put a text, a number or an array where an object belongs.
    /// </summary>
    static string Document(string dictionary, string mediator = Mediator, string gameId = "\"abcdefabcdefabcdefabcdef\"") =>
        "{\"gameId\":" + gameId + ",\"dictionary\":" + dictionary + ",\"mediator\":" + mediator + "}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_local_services_start_the_values_are_asked_for_once_they_came_up(bool cameUp)
    {
        server.Otherwise = new(503, "", "Unavailable");
        // Neither opened nor closed yet, so the request has to wait.
        var gate = new TavixModule.ServiceGate();
        var rig = new RemoteValuesRig(server.BaseUrl + "games/", gate: gate);
        rigs.Add(rig);
        // Longer than a request would wait at the gate.
        rig.Host.RunFor(6f);
        Assert.Empty(server.Requests);

        // Closing with a reason stands for services that failed to start: then no request may go
        // out at all.
        if (cameUp) gate.Open();
        else gate.Close("the database is damaged");
        if (cameUp) Assert.True(rig.Host.StepUntil(() => server.Requests.Count > 0, 5), "the values were never asked for");
        rig.Host.RunFor(1f);

        // The extra second above gives a repeated or forbidden request time to show up.
        Assert.Equal(cameUp ? 1 : 0, server.Requests.Count);
        // The values in store serve in both cases; they do not depend on the gate.
        Assert.True(rig.Values.IsAvailable());
    }

    [Fact]
    public void The_first_start_writes_the_built_in_document_and_serves_its_values()
    {
        server.Otherwise = new(503, "", "Unavailable");
        var rig = Rig();
        var values = rig.Values;

        Assert.True(values.isInitialized);
        Assert.True(values.IsAvailable());
        // The built-in document is written to the preferences at the start, before any frame or
        // reply.
        Assert.Equal(values.stageDictionary, rig.StoredDocument);
        Assert.Equal(DynamicValues.DEFAULT_GAME_ID, values.GetGameId());
        Assert.Matches("^[0-9a-f]{24}$", values.gameId);
        Assert.Equal("true", values.GetString("showAcessoAoClubeButton"));
        using (var stored = JsonDocument.Parse(rig.StoredDocument))
            Assert.Equal(JsonValueKind.Object, stored.RootElement.GetProperty("mediator").ValueKind);
        // The built-in document does have a mediator object, checked above, but loading it does
        // not fill the mediation preference.
        Assert.False(rig.Prefs.HasKey(DynamicValues.MEDIATOR_PREFS_KEY));

        // A failed request changes nothing and raises nothing.
        int raised = 0;
        // Subscribed after the scene has loaded, so it counts only what the request brings about.
        values.onDynamicValuesInstanceCreated += () => raised++;
        rig.Settle();
        Assert.Single(server.Requests);
        Assert.Equal(0, raised);
        Assert.Equal(values.stageDictionary, rig.StoredDocument);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.StartsWith("RESPONSE: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_request_posts_the_build_s_texts_without_any_credential()
    {
        var rig = Rig();
        rig.Settle();

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/games/game/builddata"), (request.Method, request.Path));
        // Unlike the build-data request to the same path, this one carries no Authorization
        // header.
        Assert.Null(request.Header("Authorization"));
        Assert.StartsWith("application/json", request.Header("Content-Type"));
        Assert.Equal("{\"applicationId\":\"com.tonalo.test\",\"os\":\"Android\",\"buildCode\":\"" + VersionTracker.BundleVersion() + "\"}", request.Body);
        // With an empty version the body comparison above would still pass, so it is ruled out
        // here.
        Assert.NotEqual("", VersionTracker.BundleVersion());
    }

    [Fact]
    public void Without_a_network_nothing_is_asked_and_the_stored_values_serve()
    {
        var rig = Rig(noNetwork: true);
        // A second of frames gives a request time to go out, so the empty list means something.
        rig.Host.RunFor(1f);
        Assert.Empty(server.Requests);
        Assert.Equal("true", rig.Values.GetString("showAcessoAoClubeButton"));
    }

    [Fact]
    public void A_reply_replaces_the_values_stores_the_document_and_the_mediation_and_raises_both_events()
    {
        // Mixes an object, an integer, a fraction and accented text, so storing and reading are
        // tested on more than plain strings.
        string reply = Document("""{"Spanish":{"m_lang":1,"m_items":[{"key":"MAX","value":"MÁX"}]},"flag":1,"ratio":0.25,"title":"Olá"}""");
        server.Script(Ok(reply));
        var rig = Rig();
        var events = new List<string>();
        // Reads the preference inside the handler, which shows that the mediation is stored before
        // its event is raised. The next handler does the same for the id.
        rig.Values.onAdMediatorDataArrived += () => events.Add("mediator " + rig.Prefs.GetString(DynamicValues.MEDIATOR_PREFS_KEY));
        rig.Values.onDynamicValuesInstanceCreated += () => events.Add("created " + rig.Values.gameId);
        rig.Settle();

        // The order is part of the check: the mediation event comes before the one for the values.
        Assert.Equal(["mediator " + Mediator, "created abcdefabcdefabcdefabcdef"], events);
        Assert.Equal(reply, rig.StoredDocument);
        // GetString gives an object as its raw JSON, but a text value without its quotes.
        Assert.Equal("""{"m_lang":1,"m_items":[{"key":"MAX","value":"MÁX"}]}""", rig.Values.GetString("Spanish"));
        Assert.Equal("Olá", rig.Values.GetString("title"));
        Assert.True(rig.Logged(LogLevel.Error, "RESPONSE: " + reply));
        // This key is in the built-in document only. It is gone now, because a reply replaces the
        // dictionary and does not merge into it.
        Assert.Equal("", rig.Values.GetString("showAcessoAoClubeButton"));

        // The next start has them before any answer.
        server.Otherwise = new(503, "", "Unavailable");
        // The server answers 503 from here on, so the values after the restart can only come from
        // the stored document.
        rig.Restart();
        Assert.Equal("abcdefabcdefabcdefabcdef", rig.Values.gameId);
        Assert.Equal("Olá", rig.Values.GetString("title"));
        rig.AssertNoFault();
    }

    [Theory]
    // The marker alone is a section the service has nothing for.
    [InlineData("\"not found\"", Mediator, false, true)]
    [InlineData("{\"title\":\"Olá\"}", "\"not found\"", true, false)]
    [InlineData("\"not found\"", "\"not found\"", false, false)]
    // The same words inside a text are a value like any other.
    [InlineData("{\"title\":\"Olá\",\"error\":\"E-mail not found\"}", Mediator, true, true)]
    [InlineData("{\"title\":\"Olá\"}", "{\"note\":\"placement not found yet\"}", true, true)]
    [InlineData("\"not found \"", Mediator, false, true)]
    public void A_section_is_not_found_only_when_its_whole_text_is_the_marker(string dictionary, string mediator, bool dictionaryApplied, bool mediatorStored)
    {
        string reply = Document(dictionary, mediator);
        server.Script(Ok(reply));
        var rig = Rig();
        int mediatorEvents = 0, created = 0;
        rig.Values.onAdMediatorDataArrived += () => mediatorEvents++;
        rig.Values.onDynamicValuesInstanceCreated += () => created++;
        rig.Settle();

        // The trailing space makes this text differ from the marker. The reply is then refused
        // whole, and even its valid mediator part is not stored.
        if (dictionary == "\"not found \"")
        {
            // Neither the marker nor an object: a damaged reply, refused whole.
            Assert.Equal(rig.Values.stageDictionary, rig.StoredDocument);
            Assert.Equal((0, 0), (mediatorEvents, created));
            Assert.True(rig.Logged(LogLevel.Error, "DynamicValues: the reply's dictionary is not a JSON object; the last values serve"));
            return;
        }
        Assert.Equal(1, created);
        // The reply is stored whole even when one of its sections is the marker.
        Assert.Equal(reply, rig.StoredDocument);
        Assert.Equal(dictionaryApplied ? "Olá" : "", rig.Values.GetString("title"));
        // An applied dictionary drops the built-in key. With the marker in its place the previous
        // values go on serving, so the key still reads "true".
        Assert.Equal(dictionaryApplied ? "" : "true", rig.Values.GetString("showAcessoAoClubeButton"));
        Assert.Equal(!dictionaryApplied, rig.Logged(LogLevel.Info, "Dictionary Not Found"));
        Assert.Equal(mediatorStored ? 1 : 0, mediatorEvents);
        // With the marker as mediator, no event is raised and the preference stays empty.
        Assert.Equal(mediatorStored ? mediator : "", rig.Prefs.GetString(DynamicValues.MEDIATOR_PREFS_KEY));
    }

    [Fact]
    public void A_stored_not_found_dictionary_leaves_every_key_missing_after_the_next_start()
    {
        server.Script(Ok(Document("\"not found\"")));
        var rig = Rig();
        rig.Settle();
        // In this run the values loaded at the start still serve, although the document now in
        // store has no dictionary.
        Assert.Equal("true", rig.Values.GetString("showAcessoAoClubeButton"));

        server.Otherwise = new(503, "", "Unavailable");
        rig.Restart();
        // The restart reads that stored document. It is valid JSON, so the built-in one does not
        // step in and the key is simply missing.
        Assert.Equal("", rig.Values.GetString("showAcessoAoClubeButton"));
        Assert.True(rig.Logged(LogLevel.Error, Missing + "showAcessoAoClubeButton"));
    }

    [Theory]
    [InlineData("this is not JSON", "DynamicValues: the reply is not a JSON object; the last values serve")]
    [InlineData("[1,2,3]", "DynamicValues: the reply is not a JSON object; the last values serve")]
    [InlineData("{\"gameId\":\"ffffffffffffffffffffffff\",\"dictionary\":[1,2],\"mediator\":{}}", "DynamicValues: the reply's dictionary is not a JSON object; the last values serve")]
    [InlineData("{\"gameId\":\"ffffffffffffffffffffffff\",\"dictionary\":5}", "DynamicValues: the reply's dictionary is not a JSON object; the last values serve")]
    public void A_damaged_reply_is_logged_and_the_last_good_values_serve(string reply, string line)
    {
        // A good reply comes first, so "the last values" can be told apart from the built-in ones.
        server.Script(Ok(Document("{\"title\":\"Olá\"}")));
        var rig = Rig();
        rig.Settle();
        string good = rig.StoredDocument;

        server.Script(Ok(reply));
        // Starts a second request in the same run, which gets the damaged reply. The counter below
        // is attached afterwards, so it leaves out the first reply's event.
        rig.Values.Initialize();
        int created = 0;
        rig.Values.onDynamicValuesInstanceCreated += () => created++;
        rig.Settle();

        Assert.True(rig.Logged(LogLevel.Error, line));
        Assert.Equal(0, created);
        Assert.Equal(good, rig.StoredDocument);
        // Two of the cases carry a well-formed id beside a bad dictionary. It must not be taken
        // over, or the id and the values would belong to different replies.
        Assert.Equal("abcdefabcdefabcdefabcdef", rig.Values.gameId);
        Assert.Equal("Olá", rig.Values.GetString("title"));
        rig.AssertNoFault();
    }

    [Fact]
    public void A_damaged_stored_document_gives_way_to_the_built_in_one()
    {
        server.Otherwise = new(503, "", "Unavailable");
        var rig = Rig();
        // A document cut off in the middle. It has to be in the preferences before Initialize,
        // which reads them again.
        rig.Prefs.SetString(DynamicValues.LAST_VALUES_PREFS_KEY, "{\"gameId\":");
        rig.Values.Initialize();

        // The damaged text is also overwritten in the preferences, so the next start finds a
        // readable document.
        Assert.Equal(rig.Values.stageDictionary, rig.StoredDocument);
        Assert.Equal("true", rig.Values.GetString("showAcessoAoClubeButton"));
        Assert.True(rig.Logged(LogLevel.Warning, "The stored remote values are not a JSON document; the built-in ones are used"));
    }

    [Fact]
    public void A_missing_key_gives_each_reader_s_default_with_the_log_line_and_none_for_json_silently()
    {
        server.Script(Ok(Document("{\"title\":\"Olá\"}")));
        var rig = Rig();
        rig.Settle();
        var values = rig.Values;

        Assert.Equal("", values.GetString("gone-text"));
        Assert.Equal(0, values.GetInt("gone-int"));
        Assert.Equal(0f, values.GetFloat("gone-float"));
        Assert.False(values.GetBool("gone-bool"));
        Assert.Null(values.GetJson("gone-json"));
        // Keys are case-sensitive: "title" exists, "Title" counts as missing.
        Assert.Equal("", values.GetString("Title"));

        var missing = rig.Host.Log.Entries.Where(e => e.Message.StartsWith(Missing, StringComparison.Ordinal)).ToList();
        // Five lines in the order of the calls. The GetJson call leaves none, so a caller may
        // probe for a key with it without filling the log.
        Assert.Equal([Missing + "gone-text", Missing + "gone-int", Missing + "gone-float", Missing + "gone-bool", Missing + "Title"],
            missing.Select(e => e.Message));
        Assert.All(missing, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    /// <summary>
    /// The flag follows the integer reading: -3 is not zero and gives true, while 2.5 is no
    /// integer, reads as 0 and gives false. The JSON literal true and the quoted "1" are not
    /// numbers, so they read as 0 and false.
    /// </summary>
    [Theory]
    [InlineData("1", 1, 1f, true)]
    [InlineData("0", 0, 0f, false)]
    [InlineData("-3", -3, -3f, true)]
    [InlineData("2.5", 0, 2.5f, false)]
    [InlineData("true", 0, 0f, false)]
    [InlineData("\"1\"", 0, 0f, false)]
    public void Numbers_and_flags_are_read_from_the_value_s_json(string json, int asInt, float asFloat, bool asBool)
    {
        server.Script(Ok(Document("{\"v\":" + json + "}")));
        var rig = Rig();
        rig.Settle();
        var values = rig.Values;

        Assert.Equal(asInt, values.GetInt("v"));
        Assert.Equal(asFloat, values.GetFloat("v"));
        Assert.Equal(asBool, values.GetBool("v"));
        // The key exists, so a value of the wrong kind gives the default without the missing-key
        // line.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.StartsWith(Missing, StringComparison.Ordinal));
    }

    [Fact]
    public void Of_a_key_given_twice_the_first_value_counts_and_a_json_value_comes_whole()
    {
        // The repeat stands after another member, so the first value must hold even when the two
        // are not neighbours.
        server.Script(Ok(Document("{\"MAX\":\"MÁX\",\"table\":{\"a\":[1,2]},\"MAX\":\"MAXIMO\"}")));
        var rig = Rig();
        rig.Settle();

        Assert.Equal("MÁX", rig.Values.GetString("MAX"));
        var table = rig.Values.GetJson("table");
        Assert.NotNull(table);
        Assert.Equal(2, table.Value.GetProperty("a").GetArrayLength());
        // The value that lost is written to the log at Info level. The line with the whole reply
        // is at Error level, so it cannot satisfy this check.
        Assert.True(rig.Host.Log.Contains(LogLevel.Info, "\"MAXIMO\""));
    }
}
