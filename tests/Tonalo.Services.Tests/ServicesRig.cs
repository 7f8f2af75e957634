using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>
/// A running stand-in for one test: its own temporary folder and database, a hand-moved clock, the
/// log lines it wrote, and a plain HttpClient pointed at it.
/// </summary>
sealed class ServicesRig : IAsyncDisposable
{
    /// <summary>Pass as the authorization to send no Authorization header at all.</summary>
    public const string NoHeader = "";

    public static readonly string Credential = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:rig-" + Guid.NewGuid().ToString("N")));

    readonly ConcurrentQueue<string> log;
    readonly bool ownsSchema;

    ServicesRig(ScratchFolder folder, ServicesOptions options, ServicesHost host, ConcurrentQueue<string> log, bool ownsSchema)
    {
        this.ownsSchema = ownsSchema;
        this.log = log;
        Folder = folder;
        Options = options;
        Host = host;
        Http = new HttpClient { BaseAddress = host.Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public ScratchFolder Folder { get; }
    public ServicesOptions Options { get; }
    public ServicesHost Host { get; }
    public HttpClient Http { get; }
    public ManualClock Clock => (ManualClock)Options.Time;
    public string DatabasePath => Options.DatabasePath;
    public IReadOnlyCollection<string> LogLines => log;

    /// <summary>Options a test can adjust before the start; the clock, the log, the folder and a fast hash are set.</summary>
    public static ServicesOptions NewOptions(ScratchFolder folder, ConcurrentQueue<string>? log = null) => new()
    {
        DatabasePath = folder.File("services.db"),
        BasicCredential = Credential,
        PasswordIterations = 1000,
        Time = new ManualClock(),
        // Kept off the console even when the test does not read it.
        Log = log is null ? (_, _) => { } : (level, line) => log.Enqueue(level + ": " + line),
    };

    public static Task<ServicesRig> Start(Action<ServicesOptions>? adjust = null, ScratchFolder? folder = null) => Start(Db.Sqlite, adjust, folder);

    /// <summary>
    /// A stand-in on the database: a file in its folder, or a new PostgreSQL schema of its own. Given the
    /// connection string of another rig's <paramref name="sharing"/>, it is a second instance on that one's database.
    /// </summary>
    public static async Task<ServicesRig> Start(Db db, Action<ServicesOptions>? adjust = null, ScratchFolder? folder = null, ServicesRig? sharing = null)
    {
        folder ??= new ScratchFolder();
        var log = new ConcurrentQueue<string>();
        var options = NewOptions(folder, log);
        // As the services' own program does: the embedded stand-in alone has no PostgreSQL client.
        options.PostgresClient = new PostgresClient();
        if (sharing is not null) options.Postgres = sharing.Options.Postgres;
        else if (db == Db.Postgres) options.Postgres = await TestPostgres.NewSchema();
        adjust?.Invoke(options);
        try
        {
            var host = await ServicesHost.StartAsync(options);
            return new ServicesRig(folder, options, host, log, sharing is null && options.Postgres is not null);
        }
        catch
        {
            if (sharing is null && options.Postgres is not null) await TestPostgres.DropSchema(options.Postgres);
            throw;
        }
    }

    /// <summary>The rows of a table the stand-in wrote, read from the outside on whichever database it runs.</summary>
    public long Count(string table, string where = "1 = 1") =>
        Options.Postgres is { } postgres ? TestPostgres.Count(postgres, table, where) : DatabaseProbe.Count(DatabasePath, table, where);

    /// <summary>The first column of a query's rows, as text, on whichever database it runs.</summary>
    public List<string> Column(string sql) =>
        Options.Postgres is { } postgres ? TestPostgres.Column(postgres, sql) : DatabaseProbe.Column(DatabasePath, sql);

    public static string Json(object body) => JsonSerializer.Serialize(body);

    public Task<Reply> Post(string path, object body, string? authorization = null) =>
        Send(HttpMethod.Post, path, body as string ?? Json(body), authorization);

    public Task<Reply> Get(string path, string? authorization = null) => Send(HttpMethod.Get, path, null, authorization);

    /// <summary>Sends one call; the authorization is the rig's Basic credential unless given ("" for none).</summary>
    public async Task<Reply> Send(HttpMethod method, string path, string? body, string? authorization = null, HttpClient? client = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        authorization ??= Credential;
        if (authorization.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await (client ?? Http).SendAsync(request);
        return await Read(response);
    }

    public static async Task<Reply> Read(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text.Length == 0 ? "null" : text);
        return new Reply((int)response.StatusCode, text, document.RootElement.Clone(), response.Headers, response.Content.Headers.ContentType?.ToString());
    }

    public static string Bearer(string token) => "Bearer " + token;

    public Task<Reply> Create(string email, string password, object? extra = null)
    {
        var body = new Dictionary<string, object?> { ["email"] = email, ["password"] = password };
        if (extra is not null)
            foreach (var member in JsonSerializer.SerializeToElement(extra).EnumerateObject()) body[member.Name] = member.Value;
        return Post("users/user/create/", body);
    }

    public Task<Reply> Login(string email, string password, string? authorization = null) =>
        Post("users/auth/", new { email, password }, authorization);

    /// <summary>Creates an account and logs in: its id and a token.</summary>
    public async Task<(string Id, string Token)> Account(string email, string password = "pass-word")
    {
        var created = await Create(email, password);
        Assert.Equal(200, created.Status);
        var login = await Login(email, password);
        Assert.Equal("101", login.Code);
        return (login.UserId, login.Member("token"));
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        if (ownsSchema) await TestPostgres.DropSchema(Options.Postgres!);
        Folder.Dispose();
    }
}
