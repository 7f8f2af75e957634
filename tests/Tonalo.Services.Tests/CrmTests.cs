/*
 * Checks the routes that take CRM records of four kinds: what is kept, who may send it and which
 * bodies are turned away. Tests post a body to the kind's create route, then look at the reply and
 * at what was stored, through the host's own record list or a row count. Accepted records are
 * compared as raw JSON text, so member order and number format count. The sample records serve
 * both the storing test and the credential test, while the refused bodies are made by editing
 * short valid ones.
 */
using System.Text;
using System.Text.Json;

namespace Tonalo.Services.Tests;

public sealed class CrmTests
{
    /// <summary>
    /// The kinds the storing test sums over, so that a record filed under a second kind as well
    /// would show. A kind missing from this list would escape that sum.
    /// </summary>
    static readonly string[] Kinds = ["session", "register", "buy", "promotion"];

    /// <summary>One record of each kind as it must be kept: the kind's members, in its order, with their JSON kinds.</summary>
    public static TheoryData<string, string> Records => new()
    {
        // Sent before any login: no user yet.
        { "session", """{"user":"","device_id":"dev-1","game":"tonalo","bundle_id":"com.tonalo.game","platform":"Linux","bundle_code":"1.4.0","bundle_version":"140"}""" },
        { "register", "{\"user\":\"acc-7\",\"device_id\":\"dev-1\",\"game\":\"tonalo\",\"bundle_code\":\"com.tonalo.game\",\"bundle_version\":\"140\",\"origin\":\"" + new string('o', 256) + "\"}" },
        { "buy", """{"user":"acc-7","device_id":"dev-1","game":"tonalo","payment_method":"card","product_id":"gems.10","description":"Pacote de 💎 ação","amount":1.99,"currency":"BRL","bundle_code":"1.4.0","bundle_version":"140","type":"IAP"}""" },
        { "buy", """{"user":"","device_id":"dev-1","game":"tonalo","payment_method":"","product_id":"","description":"","amount":0,"currency":"","bundle_code":"","bundle_version":"","type":""}""" },
        { "promotion", """{"user":"acc-7","device_id":"dev-1","game":"tonalo","category":"Mostrar","platform":"Linux","bundle_id":"com.tonalo.game","bundle_code":"1.4.0","bundle_version":"140","impressions":true}""" },
        { "promotion", """{"user":"acc-7","device_id":"dev-1","game":"tonalo","category":"Fechar","platform":"Linux","bundle_id":"com.tonalo.game","bundle_code":"1.4.0","bundle_version":"140","impressions":false}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public async Task Each_record_is_kept_with_only_its_own_members_in_order_and_of_their_JSON_kinds(string kind, string record)
    {
        await using var rig = await ServicesRig.Start();
        // Moves the clock off its starting moment by a span that is not a whole second, so a
        // receipt time taken at the start or cut to seconds would differ.
        rig.Clock.Advance(TimeSpan.FromMilliseconds(1234));
        // The body goes out reversed and with an extra member, so the order found in the store
        // must come from the service and not from the sender.
        var reply = await rig.Post("crm/" + kind + "/create", Shuffled(record));

        Assert.True(reply.Status == 200, reply.ToString());
        Assert.Equal("200", reply.Code);
        Assert.Equal("Record stored", reply.Member("message"));
        var stored = Assert.Single(rig.Host.Crm.Records(kind));
        Assert.Equal(reply.Json.GetProperty("id").GetInt64(), stored.Id);
        Assert.Equal(kind, stored.Kind);
        Assert.Equal(rig.Clock.GetUtcNow(), stored.ReceivedAt);
        // An exact text comparison: 1.99 must not turn into 1.990 or a string, and the emoji must
        // not come back escaped. It also fails if the extra member is kept or the order is the
        // sender's.
        Assert.Equal(record, stored.Members.GetRawText());
        if (kind == "buy") Assert.Equal(JsonValueKind.Number, stored.Members.GetProperty("amount").ValueKind);
        if (kind == "promotion") Assert.Contains(stored.Members.GetProperty("impressions").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
        Assert.Equal(1, Kinds.Sum(k => rig.Host.Crm.Records(k).Count));
        // The records hold device ids: neither they nor the credential reach the log.
        Assert.DoesNotContain(rig.LogLines, line => line.Contains("dev-1") || line.Contains(ServicesRig.Credential[6..]));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Records_take_only_the_configured_Basic_credential_and_a_refused_one_keeps_nothing(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (_, token) = await rig.Account("crm@example.com");
        // The headers are tried with every sample record, which gives 6 records x 4 headers = 24
        // refused calls before the rows are counted once.
        string[] refused =
        [
            ServicesRig.NoHeader,
            "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:guess")),
            ServicesRig.Credential.ToLowerInvariant(),
            // A player's own valid token is no credential for the CRM.
            ServicesRig.Bearer(token),
        ];
        foreach (var row in Records)
            foreach (string header in refused)
            {
                // A theory row is an array of objects: the kind comes first and the record second,
                // as in the initializer of Records.
                string kind = (string)row[0], record = (string)row[1];
                var reply = await rig.Post("crm/" + kind + "/create", record, header);
                Assert.True(reply.Status == 401, kind + " with '" + header + "' gave " + reply);
                Assert.Equal("401", reply.Code);
                Assert.False(string.IsNullOrEmpty(reply.Member("message")));
            }
        Assert.Equal(0, rig.Count("crm_records"));
        Assert.DoesNotContain(rig.LogLines, line => line.Contains(token) || line.Contains(ServicesRig.Credential[6..]));
    }

    /// <summary>
    /// Short valid bodies that the bad cases are cut from. Replace returns the text unchanged when
    /// it finds nothing, so an edit here must keep the fragments named in BadBodies, or a case
    /// would send a valid record and fail on its status.
    /// </summary>
    const string Session = """{"user":"","device_id":"dev-1","game":"tonalo","bundle_id":"b","platform":"Linux","bundle_code":"1","bundle_version":"1"}""";
    const string Buy = """{"user":"u","device_id":"dev-1","game":"tonalo","payment_method":"card","product_id":"p","description":"d","amount":1.99,"currency":"BRL","bundle_code":"1","bundle_version":"1","type":"IAP"}""";
    const string Promotion = """{"user":"u","device_id":"dev-1","game":"tonalo","category":"Mostrar","platform":"Linux","bundle_id":"b","bundle_code":"1","bundle_version":"1","impressions":true}""";

    /// <summary>A body the route cannot keep, and what its 400 message must name.</summary>
    public static TheoryData<string, string, string> BadBodies => new()
    {
        { "session", Session.Replace(",\"game\":\"tonalo\"", ""), "\"game\" is missing" },
        { "session", Session.Replace("\"user\":\"\",", ""), "\"user\" is missing" },
        { "session", Session.Replace("\"dev-1\"", "\"\""), "\"device_id\" is empty" },
        { "session", Session.Replace("\"tonalo\"", "5"), "\"game\" must be a string" },
        { "session", Session.Replace("\"b\"", "\"" + new string('b', 257) + "\""), "\"bundle_id\" is longer than 256" },
        { "buy", Buy.Replace("1.99", "\"1.99\""), "\"amount\" must be a number" },
        { "buy", Buy.Replace("1.99", "1e400"), "\"amount\" must be a number" },
        { "promotion", Promotion.Replace("true", "\"true\""), "\"impressions\" must be true or false" },
        { "promotion", Promotion.Replace(",\"impressions\":true", ""), "\"impressions\" is missing" },
        { "register", "[]", "must be a JSON object" },
        { "register", "\"dev-1\"", "must be a JSON object" },
        { "buy", Buy[..^1], "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_record_that_does_not_fit_its_kind_is_400_naming_the_member_and_nothing_is_kept(string kind, string body, string message)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Post("crm/" + kind + "/create", body);
        Assert.True(reply.Status == 400, kind + " " + body + " gave " + reply);
        Assert.Equal("400", reply.Code);
        // The message must name the member at fault, so a 400 given for some other reason does not
        // pass.
        Assert.Contains(message, reply.Member("message"));
        Assert.Equal(0, rig.Count("crm_records"));
    }

    /// <summary>The record as a client might write it: members in the reverse order, and one the service does not keep.</summary>
    static string Shuffled(string record)
    {
        // The elements read from the document are valid just until it is disposed. The query below
        // is lazy, but Join runs it to the end before the method returns.
        using var document = JsonDocument.Parse(record);
        // GetRawText copies each value as written, so numbers and escapes survive the reordering.
        // For example {"a":1,"b":2} becomes {"extra":{"device_id":"other"},"b":2,"a":1}; the
        // nested device_id must not be mistaken for the record's own.
        var members = document.RootElement.EnumerateObject().Reverse().Select(m => "\"" + m.Name + "\":" + m.Value.GetRawText());
        return "{\"extra\":{\"device_id\":\"other\"}," + string.Join(",", members) + "}";
    }
}
