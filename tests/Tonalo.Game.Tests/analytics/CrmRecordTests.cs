using System.Text.Json;
using Ferrin.Analytics;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

/// <summary>The CRM sender's records as the services stand-in receives and stores them, over loopback.</summary>
public sealed class CrmRecordTests(StandInServices services, ScriptedServer scripted)
    : IClassFixture<StandInServices>, IClassFixture<ScriptedServer>, IDisposable
{
    /// <summary>
    /// Null until Open is called. Dispose allows for that, but Stored, Device and Platform need the
    /// host to exist.
    /// </summary>
    HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>A start-up scene's remote values and version data, with the facade's CRM sender pointed at <paramref name="crmUrl"/>.</summary>
    AnalyticsTypeKelvo Open(string crmUrl)
    {
        var settings = new ServiceSettings { GamesUrl = "", CrmUrl = crmUrl, BasicCredential = StandInServices.Credential, GameId = "tonalo", TimeoutSeconds = 5f };
        host = new HeadlessHost(new HostOptions { Identifier = "com.tonalo.test", Version = "2.3.4" },
            s => s.Register("Start", scene => LongLivedManagers.RemoteValues(scene, settings)));
        host.Runtime.Scenes.LoadScene(0);
        // The scene gets one step after loading before the sender is taken from the facade and
        // changed.
        host.Step();
        var crm = Analytics.Get().Kelvo!;
        // The sender is changed in place, so events raised later through the static facade go to
        // this address with this credential.
        crm.BASE_URL = crmUrl;
        crm.AUTHORIZATION = StandInServices.Credential;
        crm.settings = settings;
        return crm;
    }

    IReadOnlyList<Tonalo.Services.CrmRecord> Stored(string kind, int count = 1)
    {
        // The count is the total for the kind, including records from earlier tests, so callers
        // pass their baseline plus one: with 3 stored before, it waits for the fourth.
        Assert.True(host!.StepUntil(() => services.Host.Crm.Records(kind).Count >= count, 10), "no " + kind + " record arrived");
        return services.Host.Crm.Records(kind);
    }

    /// <summary>
    /// Turns {"user":"a","amount":4} into "user:String, amount:Number". JSON booleans have separate
    /// kinds, True and False, so for them the shape shows the value as well.
    /// </summary>
    static string Shape(JsonElement record) =>
        string.Join(", ", record.EnumerateObject().Select(m => m.Name + ":" + m.Value.ValueKind));

    /// <summary>
    /// Expected values are read from the running host, so the tests hold on whichever machine or
    /// platform they run.
    /// </summary>
    string Device => host!.Runtime.App.DeviceId;
    string Platform => host!.Runtime.App.Platform;
    string BundleVersion => Instances.Get<VersionTracker>()!.data.bundleVersion;

    [Fact]
    public void A_session_record_before_any_login_carries_an_empty_user_and_its_answer_is_logged()
    {
        Open(services.Host.CrmUrl);
        int before = services.Host.Crm.Records("session").Count;

        Analytics.SessionStart(new AnalyticsBuilder().Add(DataType.Game, "tonalo-session"));
        // The last record is this test's own, because tests in one class run one after another and
        // the wait asks for one more than before.
        var record = Stored("session", before + 1)[^1].Members;

        Assert.Equal("user:String, device_id:String, game:String, bundle_id:String, platform:String, bundle_code:String, bundle_version:String", Shape(record));
        Assert.Equal("", record.GetProperty("user").GetString());
        Assert.Equal(Device, record.GetProperty("device_id").GetString());
        Assert.Equal("tonalo-session", record.GetProperty("game").GetString());
        Assert.Equal("com.tonalo.test", record.GetProperty("bundle_id").GetString());
        Assert.Equal(Platform, record.GetProperty("platform").GetString());
        Assert.Equal("2.3.4", record.GetProperty("bundle_code").GetString());
        Assert.Equal(BundleVersion, record.GetProperty("bundle_version").GetString());
        // The answer is logged only after the record has been stored, so it needs a second wait.
        // Only the start of the message is compared.
        Assert.True(host!.StepUntil(() => host.Log.Entries.Any(e =>
            e.Level == LogLevel.Error && e.Message.StartsWith("Server Response to Start Session: {\"code\":\"200\"")), 5));
        // The scheme prefix is cut off so that the encoded part is searched for alone, and a
        // message quoting it without "Basic " is caught too.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(StandInServices.Credential["Basic ".Length..]));
    }

    [Fact]
    public void A_registration_names_the_remote_values_game_and_the_new_account()
    {
        Open(services.Host.CrmUrl);
        int before = services.Host.Crm.Records("register").Count;
        string account = "acct-" + Guid.NewGuid().ToString("N")[..8];

        // The game named here differs on purpose from the one in the remote values, to prove that
        // a registration takes the latter and ignores the event's own.
        Analytics.RegistrationCompleted(new AnalyticsBuilder()
            .Add(DataType.RegisteringTo, account).Add(DataType.Game, "not-this-one").Add(DataType.Label, new DateTime(2026, 12, 24, 9, 30, 0)));
        var record = Stored("register", before + 1).Single(r => r.Members.GetProperty("user").GetString() == account).Members;

        Assert.Equal("user:String, device_id:String, game:String, bundle_code:String, bundle_version:String, origin:String", Shape(record));
        Assert.Equal(DynamicValues.Instance!.gameId, record.GetProperty("game").GetString());
        Assert.NotEqual("not-this-one", record.GetProperty("game").GetString());
        // In a registration bundle_code holds the app's identifier, whereas session and purchase
        // records put the version there.
        Assert.Equal("com.tonalo.test", record.GetProperty("bundle_code").GetString());
        // The label's DateTime comes out as origin in ISO form, with no fraction or offset.
        Assert.Equal("2026-12-24T09:30:00", record.GetProperty("origin").GetString());
        Assert.Contains(host!.Log.Entries, e => e.Message == "Dynamic Values ID + Registering to GameID: " + DynamicValues.Instance.gameId);
    }

    // The game runs with invariant number formats, so the device writes prices with a point.
    [Theory]
    [InlineData("1.99", "Consumable", 1.99, "IAP")]
    [InlineData("4", "NonConsumable", 4.0, "IAP")]
    [InlineData("free", "Subscription", 0.0, "Subscription")]
    public void A_purchase_reads_its_price_as_a_number_or_nothing_and_names_store_items_IAP(
        string price, string category, double amount, string type)
    {
        var crm = Open(services.Host.CrmUrl);
        // Set before the event is raised, since the record takes its user from the sender and not
        // from the builder.
        crm.SetUserId("u-buyer");
        string product = "pack-" + Guid.NewGuid().ToString("N")[..8];

        Analytics.PurchaseSuccess(new AnalyticsBuilder().Add(DataType.ItemName, "Energy pack").Add(DataType.ItemID, product)
            .Add(DataType.Currency, "BRL").Add(DataType.ItemAmount, price).Add(DataType.Game, "tonalo")
            .Add(DataType.PaymentMethod, "store").Add(DataType.ItemCategory, category));

        // The product id is made afresh for each row, so it picks out this purchase among those
        // already stored.
        Assert.True(host!.StepUntil(() => services.Host.Crm.Records("buy").Any(r => r.Members.GetProperty("product_id").GetString() == product), 10));
        var record = services.Host.Crm.Records("buy").Single(r => r.Members.GetProperty("product_id").GetString() == product).Members;
        Assert.Equal("user:String, device_id:String, game:String, payment_method:String, product_id:String, description:String, " +
            "amount:Number, currency:String, bundle_code:String, bundle_version:String, type:String", Shape(record));
        Assert.Equal("u-buyer", record.GetProperty("user").GetString());
        // Comparing to 5 decimals allows for single-precision rounding, where 1.99 becomes about
        // 1.99000001. A price that is no number, such as "free", is sent as 0.
        Assert.Equal(amount, record.GetProperty("amount").GetDouble(), 5);
        // Consumable and NonConsumable both become "IAP", while Subscription keeps its own name.
        Assert.Equal(type, record.GetProperty("type").GetString());
        Assert.Equal("2.3.4", record.GetProperty("bundle_code").GetString());
    }

    [Theory]
    [InlineData("Mostrar", true)]
    [InlineData("Cerrar", false)]
    public void A_promotion_counts_an_impression_only_when_the_ad_was_shown(string conclusion, bool impressions)
    {
        var crm = Open(services.Host.CrmUrl);
        string user = "u-" + Guid.NewGuid().ToString("N")[..8];
        crm.SetUserId(user);

        Analytics.AdEvent(new AnalyticsBuilder().Add(DataType.AdConclusion, conclusion).Add(DataType.Game, "tonalo"));

        Assert.True(host!.StepUntil(() => services.Host.Crm.Records("promotion").Any(r => r.Members.GetProperty("user").GetString() == user), 10));
        var record = services.Host.Crm.Records("promotion").Single(r => r.Members.GetProperty("user").GetString() == user).Members;
        // The last member's kind carries the result: "Mostrar" must give impressions:True and
        // "Cerrar" impressions:False. The conclusion itself is passed on unchanged as the
        // category.
        Assert.Equal("user:String, device_id:String, game:String, category:String, platform:String, bundle_id:String, " +
            "bundle_code:String, bundle_version:String, impressions:" + (impressions ? "True" : "False"), Shape(record));
        Assert.Equal(conclusion, record.GetProperty("category").GetString());
    }

    [Fact]
    public void A_crm_that_fails_or_is_not_there_is_asked_once_per_record_and_the_game_goes_on()
    {
        // The scripted server is shared by the class too, so requests left from before must not
        // count towards the two expected.
        scripted.Clear();
        scripted.Otherwise = new(503, "{\"code\":\"503\"}", "Service Unavailable");
        Open(scripted.BaseUrl + "crm/");

        Analytics.SessionStart(new AnalyticsBuilder().Add(DataType.Game, "tonalo"));
        Analytics.AdEvent(new AnalyticsBuilder().Add(DataType.AdConclusion, "Mostrar").Add(DataType.Game, "tonalo"));
        Assert.True(host!.StepUntil(() => scripted.Requests.Count >= 2, 10));
        // Three more seconds after both requests have arrived, so that a retry would show up as a
        // third.
        host.RunFor(3f);

        // Sorted because the two requests may arrive in either order. Comparing the whole list
        // also proves that neither was repeated.
        Assert.Equal(["/crm/promotion/create", "/crm/session/create"], scripted.Requests.Select(r => r.Path).Order());
        Assert.All(scripted.Requests, r =>
        {
            Assert.Equal("application/json", r.Header("Content-Type"));
            Assert.Equal(StandInServices.Credential, r.Header("Authorization"));
        });
        // A 503 answer must not be logged as a server response, unlike the 200 answer in the
        // session test.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Server Response to Start Session"));

        // Nobody listening at all: the records fail quietly too.
        var crm = Analytics.Get().Kelvo!;
        // Moves the live sender to a port where nothing answers, so the same host goes on to meet
        // a failed connection instead of an error status.
        crm.BASE_URL = "http://127.0.0.1:1/crm/";
        Analytics.SessionStart(new AnalyticsBuilder().Add(DataType.Game, "tonalo"));
        Analytics.AdEvent(new AnalyticsBuilder().Add(DataType.AdConclusion, "Mostrar").Add(DataType.Game, "tonalo"));
        host.RunFor(2f);
        // Level alone would not do, because a normal server answer is logged as an error too;
        // Fault must also be set for an entry to count.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && e.Fault);
    }
}
