namespace Tonalo.Services;

/// <summary>The users service's routes, under /users/.</summary>
static class UsersEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var users = new CheckedRoutes(app.MapGroup("/users"), parts);
        users.Post("/auth/", Accepts.App, LoginEndpoints.Login);
        users.Post("/auth/facebook/", Accepts.App, OutsideLoginEndpoints.Facebook);
        users.Post("/auth/firebase", Accepts.App, OutsideLoginEndpoints.Firebase);
        users.Post("/user/create/", Accepts.App, AccountEndpoints.Create);
        // Changing an account needs that account's own token; the app's credential is not enough.
        users.Post("/user/update/", Accepts.Account, AccountEndpoints.Update);
        users.Post("/user/destroy/", Accepts.Account, AccountEndpoints.Destroy);
        users.Post("/user/recover-password", Accepts.App, AccountEndpoints.RecoverPassword);
        users.Get("/user/{id}", Accepts.AppOrAccount, AccountEndpoints.Find);
    }
}
