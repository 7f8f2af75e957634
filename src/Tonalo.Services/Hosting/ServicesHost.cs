using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// The services stand-in running on Kestrel: start it, read its addresses, stop it. The host is kept
/// lean (no configuration files, no MVC, no static files) so that starting it inside the game costs little.
/// </summary>
public sealed class ServicesHost : IAsyncDisposable
{
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);
    readonly WebApplication app;
    readonly ServiceParts parts;
    int stopped;

    ServicesHost(WebApplication app, ServiceParts parts, Uri address)
    {
        this.app = app;
        this.parts = parts;
        Address = address;
        Routes = RoutesOf(app);
    }

    /// <summary>The bound root, such as http://127.0.0.1:54321/.</summary>
    public Uri Address { get; }

    public string UsersUrl => Address + "users/";
    public string AchievementsUrl => Address + "achievements/";
    public string TournamentsUrl => Address + "tournaments/";
    public string GamesUrl => Address + "games/";
    public string CrmUrl => Address + "crm/";
    public string SocialUrl => Address + "social/";
    public string IdentityUrl => Address + "identity/";

    /// <summary>Every route it serves, as its method and pattern ("GET /users/user/{id}"), read from the endpoints it mapped.</summary>
    public IReadOnlyList<string> Routes { get; }

    /// <summary>The CRM records received, for code in this process only: no route serves them.</summary>
    public CrmStore Crm => parts.Crm;

    /// <summary>Opens the database and starts listening; returns once Kestrel listens.</summary>
    /// <exception cref="ServicesStartException">The address, the database file or the port cannot be used.</exception>
    public static async Task<ServicesHost> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var endPoints = LoopbackAddresses.Parse(options.Urls);
        OwnAddress.PublicRoot(options.PublicUrl);
        var database = Database.Open(options);
        WebApplication? app = null;
        ServiceParts? parts = null;
        try
        {
            app = Build(options, endPoints);
            var logs = app.Services.GetRequiredService<ILoggerFactory>();
            parts = new ServiceParts(options, database, logs);
            Map(app, parts, logs);
            await app.StartAsync(cancel);
            var host = new ServicesHost(app, parts, BoundRoot(app));
            logs.CreateLogger("Tonalo.Services.Host").LogInformation("Services stand-in listening on {Address} (database {Database})", host.Address, database.Name);
            return host;
        }
        catch (Exception e)
        {
            if (app is not null) await app.DisposeAsync();
            if (parts is not null) await parts.DisposeAsync();
            database.Release();
            if (e is IOException) throw new ServicesStartException("The services stand-in cannot listen on " + options.Urls + ": " + e.Message, e);
            throw;
        }
    }

    /// <summary>Stops listening and lets calls in progress finish, for at most about two seconds.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1) return;
        using (var limit = new CancellationTokenSource(StopLimit))
        {
            try { await app.StopAsync(limit.Token); }
            catch (OperationCanceledException) { /* calls still running are cut off */ }
        }
        await Dispose(app, parts);
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    static async Task Dispose(WebApplication app, ServiceParts parts)
    {
        await app.DisposeAsync();
        await parts.DisposeAsync();
        parts.Database.Release();
    }

    static WebApplication Build(ServicesOptions options, IReadOnlyList<System.Net.IPEndPoint> endPoints)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.Limit;
            foreach (var endPoint in endPoints) kestrel.Listen(endPoint);
        });
        builder.Services.AddRoutingCore();
        LogRouting.Configure(builder.Logging, options.Log);
        return builder.Build();
    }

    static void Map(WebApplication app, ServiceParts parts, ILoggerFactory logs)
    {
        var guardLog = logs.CreateLogger("Tonalo.Services.Calls");
        app.Use((context, next) => ReplyGuard.Run(context, next, guardLog));
        UsersEndpoints.Map(app, parts);
        SocialEndpoints.Map(app, parts);
        IdentityEndpoints.Map(app, parts);
        PictureEndpoints.Map(app, parts);
        SiteEndpoints.Map(app, parts);
        AchievementsEndpoints.Map(app, parts);
        TournamentsEndpoints.Map(app, parts);
        GamesEndpoints.Map(app, parts);
        CrmEndpoints.Map(app, parts);
    }

    static List<string> RoutesOf(WebApplication app) =>
        [.. ((IEndpointRouteBuilder)app).DataSources.SelectMany(d => d.Endpoints).OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["*"]).Select(m => m + " " + e.RoutePattern.RawText))
            .Order(StringComparer.Ordinal)];

    static Uri BoundRoot(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string first = addresses?.FirstOrDefault() ?? throw new ServicesStartException("Kestrel started without an address.");
        return new Uri(first.TrimEnd('/') + "/");
    }
}
