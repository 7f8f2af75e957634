using System.Net.Http.Headers;
using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>One reply as the tests look at it: status, raw text, parsed JSON and headers.</summary>
sealed record Reply(int Status, string Text, JsonElement Json, HttpResponseHeaders Headers, string? ContentType)
{
    public string Code => Json.GetProperty("code").GetString()!;

    public string Member(string name) => Json.GetProperty(name).GetString()!;

    public JsonElement User => Json.GetProperty("user");

    public string UserId => User.GetProperty("id").GetString()!;

    public override string ToString() => Status + " " + Text;
}
