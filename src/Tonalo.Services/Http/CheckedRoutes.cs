namespace Tonalo.Services;

/// <summary>A route's handler, run once the caller has passed the route's credential check.</summary>
delegate Task CallerHandler(HttpContext context, ServiceParts parts, Caller caller);

/// <summary>
/// Routes of a group behind the one credential check they share: a handler runs only for a caller the
/// routes accept, told who it is; a refused call has its reply written already. The routes stay plain
/// request delegates, so nothing is bound by reflection or generated per handler.
/// </summary>
sealed class CheckedRoutes(IEndpointRouteBuilder group, ServiceParts parts, Accepts accepts)
{
    public void Get(string pattern, CallerHandler handler) => group.MapGet(pattern, Checked(handler));

    public void Post(string pattern, CallerHandler handler) => group.MapPost(pattern, Checked(handler));

    RequestDelegate Checked(CallerHandler handler) => async context =>
    {
        var caller = await RequestAuth.Resolve(context, parts, accepts);
        if (caller.Kind != CallerKind.Refused) await handler(context, parts, caller);
    };
}
