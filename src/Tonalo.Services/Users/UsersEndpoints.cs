/*
 * Binds the paths under /users to the handlers of LoginEndpoints, OutsideLoginEndpoints and
 * AccountEndpoints, handing each the same shared parts. No checks happen here, so a handler added
 * to this list must resolve its caller itself.
 */
namespace Tonalo.Services;

/// <summary>The users service's routes, under /users/.</summary>
static class UsersEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        // The prefix is joined to each pattern: "/user/create/" answers at /users/user/create/.
        var users = app.MapGroup("/users");
        users.MapPost("/auth/", c => LoginEndpoints.Login(c, parts));
        users.MapPost("/auth/facebook/", c => OutsideLoginEndpoints.Facebook(c, parts));
        users.MapPost("/auth/firebase", c => OutsideLoginEndpoints.Firebase(c, parts));
        users.MapPost("/user/create/", c => AccountEndpoints.Create(c, parts));
        users.MapPost("/user/update/", c => AccountEndpoints.Update(c, parts));
        users.MapPost("/user/destroy/", c => AccountEndpoints.Destroy(c, parts));
        users.MapPost("/user/recover-password", c => AccountEndpoints.RecoverPassword(c, parts));
        users.MapGet("/user/{id}", c => AccountEndpoints.Find(c, parts));
    }
}
