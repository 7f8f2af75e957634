/*
 * Checks how a User is read from JSON and written back as JSON text. The tests parse through Read,
 * which hands the root element to User.CreateUserFromJson, and several feed the output of
 * ConvertUserToJson back in to check the round trip. Two members do not survive it unchanged: an
 * unset language comes back as the empty text, and a password is written but left null on reading.
 */
using System.Text.Json;
using TavixModule;

namespace Tonalo.Game.Tests;

public class UserRecordTests
{
    /// <summary>
    /// The document is disposed when this returns, so the asserts see only text that the User took
    /// out while it was open.
    /// </summary>
    static User Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return User.CreateUserFromJson(doc.RootElement);
    }

    [Fact]
    public void Optional_members_give_the_empty_text_and_language_stays_unset()
    {
        var user = Read("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");

        // Language alone is null when absent; the other optional members checked here become the
        // empty text.
        Assert.Null(user.language);
        Assert.Equal(("u-1", "ana@example.com"), (user.id, user.email));
        Assert.All(new[] { user.firstName, user.lastName, user.type, user.nickName, user.gender,
            user.profilePicturePath, user.thumbnailPicturePath, user.ipAddress }, v => Assert.Equal("", v));

        string written = user.ConvertUserToJson();
        using var doc = JsonDocument.Parse(written);
        // The null language is written as "", so a second read finds the member present and gives
        // "" instead of null.
        Assert.Equal("", doc.RootElement.GetProperty("language").GetString());
        Assert.Equal("", Read(written).language);
    }

    [Fact]
    public void Every_member_is_read_as_its_text_and_null_counts_as_present()
    {
        // Values that are not strings are kept as their JSON text: 77 gives "77", true gives
        // "true" and null gives the four letters "null". The password is present here, yet the
        // expected list holds null for it.
        var user = Read("{\"language\":\"Portuguese\",\"id\":77,\"email\":\"e\",\"firstName\":\"Ana\",\"lastName\":\"Silva\",\"type\":\"fb\"," +
            "\"nickName\":null,\"gender\":true,\"password\":\"cached-secret\",\"profilePicturePath\":\"p\",\"thumbnailPicturePath\":\"t\",\"ipAddress\":\"0.0.0.0\"}");

        Assert.Equal(
            new string?[] { "Portuguese", "77", "e", "Ana", "Silva", "fb", "null", "true", null, "p", "t", "0.0.0.0" },
            new[] { user.language, user.id, user.email, user.firstName, user.lastName, user.type,
             user.nickName, user.gender, user.password, user.profilePicturePath, user.thumbnailPicturePath, user.ipAddress });
    }

    [Fact]
    public void The_writer_gives_every_member_in_order_as_a_string_then_the_role()
    {
        // Members left unset are written as empty strings, and the role comes out as Player
        // although nothing here sets it.
        var user = new User { id = "u-1", email = "ana@example.com", password = "pw", ipAddress = "0.0.0.0" };

        Assert.Equal(
            "{\"language\":\"\",\"id\":\"u-1\",\"email\":\"ana@example.com\",\"firstName\":\"\",\"lastName\":\"\",\"type\":\"\"," +
            "\"nickName\":\"\",\"gender\":\"\",\"password\":\"pw\",\"profilePicturePath\":\"\",\"thumbnailPicturePath\":\"\"," +
            "\"ipAddress\":\"0.0.0.0\",\"role\":\"Player\"}",
            user.ConvertUserToJson());
        Assert.Null(Read(user.ConvertUserToJson()).password);
    }

    [Fact]
    public void Escapes_read_from_a_document_are_written_back_unchanged()
    {
        const string json = "{\"id\":\"u\\\"1\",\"email\":\"a\\\\b@x\",\"nickName\":\"Z\\u00e9 \\\"Z\\\"\\n\",\"firstName\":\"José\"}";
        var user = Read(json);
        // The id keeps its backslash: it is the four characters u, \, " and 1. Text is held in its
        // escaped form, so the writer must not escape it again.
        Assert.Equal("u\\\"1", user.id);

        string written = user.ConvertUserToJson();
        Assert.Contains("\"id\":\"u\\\"1\"", written);
        Assert.Contains("\"email\":\"a\\\\b@x\"", written);
        Assert.Contains("\"nickName\":\"Z\\u00e9 \\\"Z\\\"\\n\"", written);
        Assert.Contains("\"firstName\":\"José\"", written);
        var again = Read(written);
        Assert.Equal((user.id, user.email, user.nickName), (again.id, again.email, again.nickName));
    }

    [Fact]
    public void A_raw_object_member_is_escaped_rather_than_break_the_json()
    {
        // The raw text of an object holds bare quotes. Written as they stand they would end the
        // string early, so the writer has to escape them, and parsing then gives back
        // {"kind":"x"}.
        var user = Read("{\"id\":\"u\",\"email\":\"e\",\"type\":{\"kind\":\"x\"}}");

        using var doc = JsonDocument.Parse(user.ConvertUserToJson());
        Assert.Equal("{\"kind\":\"x\"}", doc.RootElement.GetProperty("type").GetString());
    }

    [Theory]
    [InlineData("[]", "The user is not a JSON object")]
    [InlineData("{\"email\":\"e\"}", "The user has no \"id\"")]
    [InlineData("{\"id\":\"u\"}", "The user has no \"email\"")]
    public void A_document_without_the_required_members_is_refused(string json, string why) =>
        Assert.Equal(why, Assert.Throws<FormatException>(() => Read(json)).Message);
}
