using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// Around every call: a failure is logged (never the body) and answered 500, and a failure status the
/// framework set without a body (unknown path 404, wrong method 405) still gets a JSON body with a code.
/// </summary>
static class ReplyGuard
{
    public static async Task Run(HttpContext context, RequestDelegate next, ILogger log)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            log.LogError(e, "A call to {Path} failed", context.Request.Path.Value);
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            await JsonReply.Fail(context, StatusCodes.Status500InternalServerError, "The service failed; its log says why.");
            return;
        }
        var response = context.Response;
        if (response.HasStarted || response.StatusCode < 400) return;
        string message = response.StatusCode switch
        {
            StatusCodes.Status404NotFound => "There is nothing at this address.",
            StatusCodes.Status405MethodNotAllowed => "This address does not take this method.",
            _ => "The call was refused.",
        };
        await JsonReply.Fail(context, response.StatusCode, message, response.StatusCode.ToString(CultureInfo.InvariantCulture));
    }
}
