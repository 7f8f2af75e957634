/*
 * Feeds small JSON texts to the records' static readers and checks the fields they fill, the JSON
 * the records write back, and the reasons given for refusing a document. The readers keep a string
 * as it stood between its quotes, escapes included, so that a writer can put it back without
 * escaping it again. Numbers and null become texts too. No server or rig takes part, and the tests
 * do not depend on one another.
 */
using System.Text.Json;
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>The achievement, earned-achievement, tournament and ranking records: their readers and writers.</summary>
public class ServiceRecordTests
{
    /// <summary>
    /// The document is disposed on return, so a reader has to take its texts out while it runs; a
    /// record that held on to a JsonElement would fail when read later.
    /// </summary>
    static T Read<T>(string json, Func<JsonElement, T> reader)
    {
        using var doc = JsonDocument.Parse(json);
        return reader(doc.RootElement);
    }

    /// <summary>
    /// Other tests make variants by replacing exact pieces of this text, such as "auto":false. If
    /// such a piece changes here, Replace finds nothing and they test the unchanged document.
    /// </summary>
    const string TournamentJson =
        "{\"id\":\"t-1\",\"description\":\"Copa \\\"Dezembro\\\"\",\"game\":\"rux\",\"type\":\"Monthly\",\"auto\":false," +
        "\"fromDate\":\"2026-12-01T00:00:00.000Z\",\"toDate\":\"2026-12-31T23:59:59.000Z\",\"createdAt\":\"c\",\"updatedAt\":\"u\"}";

    [Fact]
    public void An_achievement_reads_its_five_members_as_texts()
    {
        var a = Read("{\"name\":\"Primeira\",\"description\":\"N\\u00edvel 5\",\"game\":\"rux\",\"imagePath\":null,\"id\":7}",
            Achievement.CreateAchievementFromJson);
        // Each field holds the raw text: the null has become the word "null", the number 7 the
        // text "7", and the escaped í remains six characters, starting with the backslash.
        Assert.Equal(new[] { "Primeira", "N\\u00edvel 5", "rux", "null", "7" }, new[] { a.name, a.description, a.game, a.imagePath, a.id });
    }

    /// <summary>
    /// A creation gives both sides as plain ids, a search as objects whose "id" is taken. The last
    /// row shows a search result without an achievement being accepted with an empty id, whereas
    /// one without a usable user is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":\"u-1\",\"achievement\":\"a-9\"}", false, "u-1", "a-9")]
    [InlineData("{\"user\":{\"id\":\"u-1\",\"email\":\"e\"},\"achievement\":{\"id\":\"a-9\",\"name\":\"n\"}}", true, "u-1", "a-9")]
    [InlineData("{\"user\":{\"id\":\"u-1\"}}", true, "u-1", "")]
    public void An_earned_achievement_reads_the_shape_of_a_creation_or_of_a_search(string json, bool fromFind, string user, string achievement)
    {
        var earned = Read(json, j => UserAchievement.CreateUserAchievementFromJson(j, fromFind));
        Assert.Equal((user, achievement), (earned.userId, earned.achievementId));
        // The writer has one shape, that of a creation, whichever shape was read.
        Assert.Equal("{\"user\":\"" + user + "\",\"achievement\":\"" + achievement + "\"}", earned.ConvertUserAchievementToJson());
    }

    /// <summary>
    /// Both a JSON boolean and a string will do, and the string may have spaces around it and any
    /// letter case: " TRUE " reads as true. Another word, such as "yes", is refused.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("\" TRUE \"", true)]
    [InlineData("\"False\"", false)]
    public void A_tournament_reads_auto_as_a_boolean_in_any_letter_case(string auto, bool expected)
    {
        var t = Read(TournamentJson.Replace("\"auto\":false", "\"auto\":" + auto), Tournament.CreateTournamentFromJson);
        Assert.Equal(expected, t.auto);
    }

    [Fact]
    public void A_tournament_is_written_back_with_every_member_a_string_and_its_escapes_unchanged()
    {
        var t = Read(TournamentJson, Tournament.CreateTournamentFromJson);
        // The backslashes are still in the field; escaping them again on writing would double
        // them.
        Assert.Equal("Copa \\\"Dezembro\\\"", t.description);
        // Here auto goes out as the string "False", the way .NET writes a boolean, though it came
        // in as a bare false.
        Assert.Equal(
            "{\"id\":\"t-1\",\"description\":\"Copa \\\"Dezembro\\\"\",\"game\":\"rux\",\"type\":\"Monthly\",\"auto\":\"False\"," +
            "\"fromDate\":\"2026-12-01T00:00:00.000Z\",\"toDate\":\"2026-12-31T23:59:59.000Z\",\"createdAt\":\"c\",\"updatedAt\":\"u\"}",
            t.ConvertTournamentToJson());
        // Reading the output and writing it again must change nothing, which works only because
        // the reader also accepts auto as a string.
        Assert.Equal(t.ConvertTournamentToJson(), Read(t.ConvertTournamentToJson(), Tournament.CreateTournamentFromJson).ConvertTournamentToJson());
    }

    [Fact]
    public void A_ranking_row_knows_its_user_by_id_only_and_writes_the_whole_user()
    {
        var row = Read("{\"position\":1,\"accumulatedPoints\":\"340\",\"user\":\"u-1\"}", PlayerInRanking.CreatePlayerInRankingFromJson);
        // The position came as a number and the points as a string, yet both are kept as text. The
        // plain user id becomes a User with its id filled in.
        Assert.Equal(("1", "340", "u-1"), (row.position, row.accumulatedPoints, row.user!.id));
        Assert.All(new[] { row.user.email, row.user.nickName, row.user.language, row.user.password }, Assert.Null);

        using var written = JsonDocument.Parse(row.ConvertPlayerInRankingToJson());
        var root = written.RootElement;
        // The order is checked as well, and nickName and picture are absent because the row came
        // without them.
        Assert.Equal(["position", "accumulatedPoints", "user"], root.EnumerateObject().Select(m => m.Name));
        Assert.Equal("1", root.GetProperty("position").GetString());
        Assert.Equal("u-1", root.GetProperty("user").GetProperty("id").GetString());
        // The row said nothing of a role; the written user has "Player" all the same.
        Assert.Equal("Player", root.GetProperty("user").GetProperty("role").GetString());
    }

    [Fact]
    public void A_ranking_row_with_nickname_and_picture_writes_them_back_as_they_came()
    {
        var row = Read("{\"position\":2,\"accumulatedPoints\":40,\"user\":\"u-2\",\"nickName\":\"Z\\u00e9 \\\"Z\\\"\",\"picture\":\"https://pics.example/z.png\"}",
            PlayerInRanking.CreatePlayerInRankingFromJson);
        // The nickname and the picture of the row are kept on its user, the nickname still in its
        // escaped form.
        Assert.Equal(("Z\\u00e9 \\\"Z\\\"", "https://pics.example/z.png"), (row.user!.nickName, row.user.thumbnailPicturePath));

        using var written = JsonDocument.Parse(row.ConvertPlayerInRankingToJson());
        var root = written.RootElement;
        Assert.Equal(["position", "accumulatedPoints", "user", "nickName", "picture"], root.EnumerateObject().Select(m => m.Name));
        // Parsing the output undoes the escapes, so a nickname escaped twice would show up here
        // with backslashes in it. Both values are written twice: on the row, and within its user,
        // where the picture is called thumbnailPicturePath.
        Assert.Equal(("Zé \"Z\"", "https://pics.example/z.png"), (root.GetProperty("nickName").GetString(), root.GetProperty("picture").GetString()));
        Assert.Equal("Zé \"Z\"", root.GetProperty("user").GetProperty("nickName").GetString());
        Assert.Equal("https://pics.example/z.png", root.GetProperty("user").GetProperty("thumbnailPicturePath").GetString());
    }

    // What a reader does with a document that lacks a required member: it refuses it, and the clients
    // turn that into their fail event.
    public static TheoryData<string, Func<JsonElement, object>, string> Refused => new()
    {
        { "{\"name\":\"n\",\"description\":\"d\",\"game\":\"g\",\"id\":\"1\"}", j => Achievement.CreateAchievementFromJson(j), "The achievement has no \"imagePath\"" },
        { "{\"achievement\":\"a\"}", j => UserAchievement.CreateUserAchievementFromJson(j, false), "The earned achievement has no \"user\"" },
        { "{\"user\":\"u-1\",\"achievement\":{\"id\":\"a\"}}", j => UserAchievement.CreateUserAchievementFromJson(j, true), "The earned achievement's user is not a JSON object" },
        { TournamentJson.Replace("\"auto\":false", "\"auto\":\"yes\""), j => Tournament.CreateTournamentFromJson(j), "The tournament's \"auto\" is not a boolean" },
        { TournamentJson.Replace("\"updatedAt\":\"u\"", "\"updated\":\"u\""), j => Tournament.CreateTournamentFromJson(j), "The tournament has no \"updatedAt\"" },
        { "{\"position\":1,\"user\":\"u-1\"}", j => PlayerInRanking.CreatePlayerInRankingFromJson(j), "The ranking row has no \"accumulatedPoints\"" },
        { "[1]", j => PlayerInRanking.CreatePlayerInRankingFromJson(j), "The ranking row is not a JSON object" },
    };

    /// <summary>
    /// A member left out is not the same as a null one: imagePath given as null is read as text,
    /// but without it the achievement is refused. The flag for a search matters too: a user given
    /// as a plain id is then refused for not being an object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_without_what_a_record_needs_is_refused_with_the_reason(string json, Func<JsonElement, object> reader, string why)
    {
        // Throws accepts FormatException itself and no derived type, so a parser's own exception
        // would not pass for a refusal.
        var e = Assert.Throws<FormatException>(() => Read(json, reader));
        Assert.Equal(why, e.Message);
    }
}
