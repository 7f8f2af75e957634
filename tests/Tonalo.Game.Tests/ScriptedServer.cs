/*
 * Lets tests check a client over real HTTP without the real services. The constructor starts the
 * server and waits for it, so BaseUrl is usable at once. A test queues replies with Script, runs
 * its client and then reads Requests. Answer runs on the server's threads, hence the concurrent
 * queue and the lock around the list.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tonalo.Game.Tests;

/// <summary>
/// A Kestrel server on 127.0.0.1 and a free port that records every request (method, raw target, headers,
/// body) and answers each with the next scripted reply (status, reason phrase, body), or with
/// <see cref="Otherwise"/> once the script is spent. One serves a whole test class; the rig clears it.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    /// <summary>
    /// A null Reason leaves the server's usual phrase for the status.
    /// </summary>
    public sealed record Reply(int Status, string Body = "", string? Reason = null);

    public sealed record Seen(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
        /// <summary>
        /// Parsed again at each read; throws if the body is not JSON.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    }

    readonly WebApplication app;
    readonly ConcurrentQueue<Reply> script = new();
    readonly List<Seen> seen = new();

    public ScriptedServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        // Limits how long Dispose can wait for connections still open.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
        app = builder.Build();
        app.Run(Answer);
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    /// <summary>"http://127.0.0.1:port/"</summary>
    public string BaseUrl { get; }

    public Reply Otherwise { get; set; } = new(500, "{}", "Nothing scripted");

    /// <summary>
    /// Returns a copy, so a test can go through it while requests still arrive.
    /// </summary>
    public IReadOnlyList<Seen> Requests { get { lock (seen) return seen.ToArray(); } }

    public void Script(params Reply[] replies)
    {
        foreach (var r in replies) script.Enqueue(r);
    }

    public void Clear()
    {
        // Replies left unused by one test would otherwise answer the next one's requests.
        script.Clear();
        lock (seen) seen.Clear();
        Otherwise = new(500, "{}", "Nothing scripted");
    }

    async Task Answer(HttpContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync();
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        // The raw target keeps the escapes as they were sent, which Path would have decoded.
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path + request.QueryString;
        // Recorded before replying, so a client that has its answer finds its request in Requests.
        lock (seen) seen.Add(new Seen(request.Method, target, headers, body));

        var reply = script.TryDequeue(out var next) ? next : Otherwise;
        context.Response.StatusCode = reply.Status;
        // Must precede the write, which sends the status line and headers.
        if (reply.Reason != null) context.Features.GetRequiredFeature<IHttpResponseFeature>().ReasonPhrase = reply.Reason;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.Body);
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
