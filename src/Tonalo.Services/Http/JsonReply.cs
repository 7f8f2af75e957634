using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>Writes UTF-8 JSON replies; text keeps every character the client sent.</summary>
static class JsonReply
{
    const string ContentType = "application/json; charset=utf-8";
    // Only what JSON requires is escaped.
    static readonly JsonWriterOptions Options = new() { Encoder = new MinimalJsonEncoder() };

    /// <summary>The members as one compact UTF-8 object, written the stand-in's way (replies and token claims alike).</summary>
    public static ArrayBufferWriter<byte> Object(Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, Options);
        writer.WriteStartObject();
        members(writer);
        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }

    public static async Task Write(HttpContext context, int status, Action<Utf8JsonWriter> members)
    {
        var buffer = Object(members);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = ContentType;
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }

    /// <summary>A reply that is one JSON array; <paramref name="items"/> writes its elements.</summary>
    public static async Task WriteArray(HttpContext context, int status, Action<Utf8JsonWriter> items)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartArray();
            items(writer);
            writer.WriteEndArray();
        }
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = ContentType;
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }

    /// <summary>A failure reply: {"code":..., "message":...}; the code is the status unless one is given.</summary>
    public static Task Fail(HttpContext context, int status, string message, string? code = null) =>
        Write(context, status, w =>
        {
            w.WriteString("code", code ?? status.ToString(CultureInfo.InvariantCulture));
            w.WriteString("message", message);
        });

    /// <summary>Answers 400 with the problem of a body or query when there is one, and says whether it did.</summary>
    public static async Task<bool> Refused(HttpContext context, string? problem)
    {
        if (problem is null) return false;
        await Fail(context, StatusCodes.Status400BadRequest, problem);
        return true;
    }

    /// <summary>A reply that asks the client to wait before trying again.</summary>
    public static Task TooMany(HttpContext context, TimeSpan retryAfter, string message)
    {
        int seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Fail(context, StatusCodes.Status429TooManyRequests, message);
    }
}
