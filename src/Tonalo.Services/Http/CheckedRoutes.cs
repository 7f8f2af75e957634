namespace Tonalo.Services;

/// <summary>A route's handler, run once the caller has passed the route's credential check.</summary>
delegate Task CallerHandler(HttpContext context, ServiceParts parts, Caller caller);

/// <summary>
/// A route group's calls behind one credential check: each route says whom it takes, and its handler runs
/// only for such a caller, told who it is; a refused call has its reply written already. The routes stay
/// plain request delegates, so nothing is bound by reflection or generated per handler.
/// </summary>
sealed class CheckedRoutes(IEndpointRouteBuilder group, ServiceParts parts)
{
    public void Get(string pattern, Accepts accepts, CallerHandler handler) => group.MapGet(pattern, Checked(accepts, handler));

    public void Post(string pattern, Accepts accepts, CallerHandler handler) => group.MapPost(pattern, Checked(accepts, handler));

    RequestDelegate Checked(Accepts accepts, CallerHandler handler) => async context =>
    {
        var caller = await RequestAuth.Resolve(context, parts, accepts);
        if (caller.Kind != CallerKind.Refused) await handler(context, parts, caller);
    };
}
