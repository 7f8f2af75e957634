/*
 * Plays one simulated player against the service instances and keeps the round-trip times and
 * failures. BenchRun awaits Prepare on every client first, because it fills the id and token that
 * the other calls send, then asks one client for the tournaments and starts Run on them all. Run
 * makes one call at a time until the window ends, and each login in it replaces the token. Every
 * request goes through Send, which turns a missing reply into status 0, and Failed does the
 * counting. The results are read once Run has finished.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tonalo.Services.Bench;

/// <summary>
/// One player's game: its own account, a login now and then, and in between its own user, points saved
/// and a ranking page, one call after another, spread over the instances as a proxy would. Headers as
/// the game sends them: the Basic credential for the login, the player's bearer token for the rest.
/// </summary>
sealed class Client(int number, IReadOnlyList<Uri> instances, string credential) : IDisposable
{
    static readonly TimeSpan LoginEvery = TimeSpan.FromSeconds(2);
    static readonly CallKind[] Between = [CallKind.GetUser, CallKind.SavePoints, CallKind.Ranking];

    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// The number keeps the accounts of one run apart.
    /// </summary>
    readonly string email = "bench-" + number + "@example.com";
    readonly string password = "bench-password-" + number;
    string id = "";
    string token = "";

    /// <summary>
    /// Indexed by the CallKind value, the same index BenchRun uses to merge the clients. Each
    /// client fills its own lists, one call at a time, so they need no lock.
    /// </summary>
    public Latencies[] Times { get; } = CallKinds.All.Select(_ => new Latencies()).ToArray();
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }

    /// <summary>Makes the account and logs in, before anything is timed.</summary>
    public async Task Prepare()
    {
        var created = await Send(instances[number % instances.Count], HttpMethod.Post, "users/user/create/",
            Body(w => { w.WriteString("email", email); w.WriteString("password", password); w.WriteString("nickName", "bench" + number); }), credential);
        if (created.Status != 200) throw new InvalidOperationException("The account of client " + number + " was not made: " + created.Status + " " + created.Text);
        // Login has just recorded its failure, so FirstError holds the reason.
        if (!await Login(instances[number % instances.Count])) throw new InvalidOperationException("Client " + number + " cannot log in: " + FirstError);
    }

    /// <summary>The game's tournaments running now, whose rankings the clients read.</summary>
    public async Task<List<string>> CurrentTournaments()
    {
        var reply = await Send(instances[0], HttpMethod.Get, "tournaments/tournament/getcurrent?gameId=tonalo", null, Bearer);
        if (reply.Status != 200) throw new InvalidOperationException("No current tournaments: " + reply.Status + " " + reply.Text);
        using var document = JsonDocument.Parse(reply.Text);
        return document.RootElement.EnumerateArray().Select(t => t.GetProperty("id").GetString()!).ToList();
    }

    /// <summary>
    /// Needs Prepare done and at least one tournament, since the ranking call picks one by n %
    /// tournaments.Count. The first login is delayed by the client's number: client 5 of 20 waits 2
    /// s * 5 / 20 = 0.5 s.
    /// </summary>
    public async Task Run(TimedWindow window, IReadOnlyList<string> tournaments)
    {
        // The clients' logins are spread over the interval, not all at once.
        long nextLogin = Stopwatch.GetTimestamp() + (long)(LoginEvery.TotalSeconds * Stopwatch.Frequency * number / BenchRun.Clients);
        for (int n = 0; !window.Ended; n++)
        {
            // The instances take turns, starting from the client's number: with two of them,
            // client 3 goes to 1, 0, 1 and so on.
            var instance = instances[(number + n) % instances.Count];
            long start = Stopwatch.GetTimestamp();
            // A due login takes the turn of the kind that n would have picked, and that kind is
            // skipped, not postponed.
            var kind = start >= nextLogin ? CallKind.Login : Between[n % Between.Length];
            // Saved points stay within 1 to 100: client 5 at n = 97 sends 1 + 102 % 100 = 3.
            bool done = kind switch
            {
                CallKind.Login => await Login(instance),
                CallKind.GetUser => await Ok(Send(instance, HttpMethod.Get, "users/user/" + Uri.EscapeDataString(id), null, Bearer)),
                CallKind.SavePoints => await Ok(Send(instance, HttpMethod.Post, "tournaments/userpoint/create/",
                    Body(w => { w.WriteString("user", id); w.WriteString("game", "tonalo"); w.WriteNumber("points", 1 + (number + n) % 100); }), Bearer)),
                _ => await Ok(Send(instance, HttpMethod.Get, "tournaments/tournament/ranking?tournamentId="
                    + Uri.EscapeDataString(tournaments[n % tournaments.Count]) + "&page=1&limit=10", null, Bearer)),
            };
            long end = Stopwatch.GetTimestamp();
            // Counted from the end of the login, failed or not, so a slow login is not followed at
            // once by another.
            if (kind == CallKind.Login) nextLogin = end + (long)(LoginEvery.TotalSeconds * Stopwatch.Frequency);
            // Failed calls leave no time behind, but they do count in Errors, even during the
            // warm-up.
            if (done && window.Holds(start, end)) Times[(int)kind].Add(end - start);
        }
    }

    string Bearer => "Bearer " + token;

    async Task<bool> Login(Uri instance)
    {
        var reply = await Send(instance, HttpMethod.Post, "users/auth/",
            Body(w => { w.WriteString("email", email); w.WriteString("password", password); }), credential);
        if (reply.Status != 200) return Failed(reply);
        using var document = JsonDocument.Parse(reply.Text);
        // Bearer is built from this field on each use, so the next call already sends the new
        // token. A refused login keeps the old one.
        token = document.RootElement.GetProperty("token").GetString()!;
        id = document.RootElement.GetProperty("user").GetProperty("id").GetString()!;
        return true;
    }

    async Task<bool> Ok(Task<(int Status, string Text)> call)
    {
        var reply = await call;
        return reply.Status == 200 || Failed(reply);
    }

    /// <summary>
    /// Returns false so that callers can count a failure and report it in one expression. Only the
    /// first reply's text is kept.
    /// </summary>
    bool Failed((int Status, string Text) reply)
    {
        Errors++;
        FirstError ??= reply.Status + " " + reply.Text;
        return false;
    }

    async Task<(int Status, string Text)> Send(Uri instance, HttpMethod method, string path, byte[]? body, string authorization)
    {
        using var request = new HttpRequestMessage(method, new Uri(instance, path));
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        // A lost connection or the 30 s timeout becomes status 0 with the exception's message, so
        // it counts as a failed call and Run goes on.
        try
        {
            using var response = await http.SendAsync(request);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (0, e.Message);
        }
    }

    static byte[] Body(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before ToArray because disposing the writer flushes the JSON into
        // the buffer.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public void Dispose() => http.Dispose();
}
