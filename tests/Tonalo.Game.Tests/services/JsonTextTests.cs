/*
 * Fixes the text rules of the JSON helpers with tables of input and expected output: stripping
 * outer quotes, escaping, quoting, parsing with a depth limit and leaving members out. The methods
 * are called directly on plain strings, with no rig or server. Where a result must be valid JSON,
 * the test also parses it.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

public class JsonTextTests
{
    /// <summary>
    /// Works on the text alone and does not read JSON: a lone quote gives an empty text, a quote at
    /// one end only is dropped as well, three quotes leave one, and escapes inside stay as written.
    /// </summary>
    [Theory]
    [InlineData("  \"ana\"  ", "ana")]
    [InlineData("\r\n\t\"ana\"\n", "ana")]
    [InlineData("\"", "")]
    [InlineData("ana\"", "ana")]
    [InlineData("\"an\"a\"", "an\"a")]
    [InlineData("\"\"\"", "\"")]
    [InlineData("5", "5")]
    [InlineData("null", "null")]
    [InlineData("true", "true")]
    [InlineData("\"a\\nb\\\"c\"", "a\\nb\\\"c")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    public void FixJsonString_trims_and_drops_one_quote_at_each_end(string text, string expected)
    {
        Assert.Equal(expected, TavixManager.FixJsonString(text));
        // Both entry points must give the same result.
        Assert.Equal(expected, JsonText.FixJsonString(text));
    }

    /// <summary>
    /// Slashes, angle brackets and letters outside ASCII pass unchanged. Each character is escaped
    /// by itself, so a backslash followed by a quote (2 characters) becomes 4.
    /// </summary>
    [Theory]
    [InlineData("José ∞", "José ∞")]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("\\\"", "\\\\\\\"")]
    [InlineData("l1\nl2\r\t\b\f", "l1\\nl2\\r\\t\\b\\f")]
    [InlineData("\u0001\u001f", "\\u0001\\u001f")]
    [InlineData("</script>/", "</script>/")]
    [InlineData("", "")]
    public void Escape_touches_quotes_backslashes_and_control_characters_only(string text, string expected) =>
        Assert.Equal(expected, JsonText.Escape(text));

    // A field read from a document is written back as it stood; anything that would break the JSON is escaped.
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\\\"b\\\\c\\n\\u00e9\\/", "\"a\\\"b\\\\c\\n\\u00e9\\/\"")]
    [InlineData("José", "\"José\"")]
    [InlineData("\"", "\"\\\"\"")]
    [InlineData("{\"a\":1}", "\"{\\\"a\\\":1}\"")]
    [InlineData("ends\\", "\"ends\\\\\"")]
    [InlineData("bad\\x", "\"bad\\\\x\"")]
    [InlineData("short\\u12", "\"short\\\\u12\"")]
    [InlineData("line\nbreak", "\"line\\nbreak\"")]
    [InlineData("", "\"\"")]
    [InlineData(null, "\"\"")]
    public void Quote_keeps_written_text_and_never_breaks_the_json(string? field, string expected)
    {
        string written = JsonText.Quote(field);
        Assert.Equal(expected, written);
        // Parse throws on broken JSON, so this checks the promise independently of the expected
        // text.
        using var doc = System.Text.Json.JsonDocument.Parse(written);
        Assert.Equal(System.Text.Json.JsonValueKind.String, doc.RootElement.ValueKind);
    }

    [Fact]
    public void Parse_gives_none_for_what_is_not_json()
    {
        Assert.Null(JsonText.Parse(""));
        Assert.Null(JsonText.Parse("{\"a\":"));
        // Tests both sides of the limit: MaxDepth + 1 nested arrays give null, exactly MaxDepth
        // still parse.
        Assert.Null(JsonText.Parse(new string('[', JsonText.MaxDepth + 1) + new string(']', JsonText.MaxDepth + 1)));
        using var ok = JsonText.Parse(new string('[', JsonText.MaxDepth) + new string(']', JsonText.MaxDepth));
        Assert.NotNull(ok);
    }

    [Fact]
    public void Without_leaves_the_named_members_out_at_any_depth()
    {
        using var doc = JsonText.Parse("{\"token\":\"s1\",\"user\":{\"id\":\"u\",\"password\":\"s2\",\"list\":[{\"token\":\"s3\"},1]},\"code\":102}")!;
        // A member goes together with its value. An object left without members stays as {}, so
        // array positions do not shift, and the remaining members keep their order.
        Assert.Equal("{\"user\":{\"id\":\"u\",\"list\":[{},1]},\"code\":102}", JsonText.Without(doc.RootElement, "token", "password"));
    }
}
