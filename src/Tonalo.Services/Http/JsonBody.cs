using System.Text.Json;

namespace Tonalo.Services;

/// <summary>
/// Reads a request body that must be one JSON object of at most 64 KiB. On failure it writes the
/// reply itself (413 too large, 400 not a JSON object) and gives null.
/// </summary>
static class JsonBody
{
    public const int Limit = 64 * 1024;
    static readonly JsonDocumentOptions Parsing = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    public static async Task<JsonDocument?> ReadObject(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > Limit)
        {
            await TooLarge(context);
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = await ReadLimited(request.Body, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own cap on the body, or a body that broke off.
            if (e.StatusCode == StatusCodes.Status413PayloadTooLarge) await TooLarge(context);
            else await JsonReply.Fail(context, e.StatusCode, "The request body could not be read.");
            return null;
        }
        if (bytes.Length > Limit)
        {
            await TooLarge(context);
            return null;
        }
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, Parsing); }
        catch (JsonException)
        {
            await JsonReply.Fail(context, StatusCodes.Status400BadRequest, "The request body is not valid JSON.");
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            await JsonReply.Fail(context, StatusCodes.Status400BadRequest, "The request body must be a JSON object.");
            return null;
        }
        return document;
    }

    /// <summary>Reads at most one byte past the limit, so an over-long body is seen without taking it all in.</summary>
    static async Task<byte[]> ReadLimited(Stream body, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while (copy.Length <= Limit && (read = await body.ReadAsync(chunk, cancel)) > 0) copy.Write(chunk, 0, read);
        return copy.ToArray();
    }

    static Task TooLarge(HttpContext context) =>
        JsonReply.Fail(context, StatusCodes.Status413PayloadTooLarge, "The request body is larger than 64 KiB.");
}
