using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tonalo.Engine.Core;

namespace Ferrin.Analytics;

/// <summary>A finished CRM request as its status and its body.</summary>
public sealed partial class APIResult
{
    public int StatusCode;

    /// <summary>The reply parsed as JSON; null when it is not a JSON object.</summary>
    public JsonObject? Body;

    [GeneratedRegex("[0-9]{3}")]
    private static partial Regex StatusDigits();

    /// <summary>200 without an error; else the first three digits in a row of the error text, or 500 when it has none.</summary>
    public static APIResult From(string? error, string text)
    {
        var log = GameRuntime.CurrentOrNull?.Log;
        int status = 200;
        if (error != null)
        {
            var digits = StatusDigits().Match(error);
            if (digits.Success) status = int.Parse(digits.Value, CultureInfo.InvariantCulture);
            else
            {
                status = 500;
                log?.Error(error);
            }
        }
        JsonObject? body = null;
        try { body = JsonNode.Parse(text ?? "") as JsonObject; }
        catch (JsonException) { }
        log?.Error("API Result body: " + LogExcerpt.Of(text ?? ""));
        return new APIResult { StatusCode = status, Body = body };
    }
}
