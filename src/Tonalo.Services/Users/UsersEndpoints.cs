namespace Tonalo.Services;

/// <summary>The users service's routes, under /users/.</summary>
static class UsersEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var users = app.MapGroup("/users");
        // The logins, account creation and the password reset act for no player yet: the app's credential alone.
        var forApp = new CheckedRoutes(users, parts, Accepts.App);
        forApp.Post("/auth/", LoginEndpoints.Login);
        forApp.Post("/auth/facebook/", OutsideLoginEndpoints.Facebook);
        forApp.Post("/auth/firebase", OutsideLoginEndpoints.Firebase);
        forApp.Post("/user/create/", AccountEndpoints.Create);
        forApp.Post("/user/recover-password", AccountEndpoints.RecoverPassword);
        // Changing an account needs that account's own token; the app's credential is not enough.
        var forOwner = new CheckedRoutes(users, parts, Accepts.Account);
        forOwner.Post("/user/update/", AccountEndpoints.Update);
        forOwner.Post("/user/destroy/", AccountEndpoints.Destroy);
        new CheckedRoutes(users, parts, Accepts.AppOrAccount).Get("/user/{id}", AccountEndpoints.Find);
    }
}
