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
/// body) and answers each with the next scripted reply (status, reason phrase, body, headers), or with
/// <see cref="Otherwise"/> once the script is spent; a test may instead answer by what a request holds
/// (<see cref="Answerer"/>). One serves a whole test class; the rig clears it.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    public sealed record Reply(int Status, string Body = "", string? Reason = null, IReadOnlyDictionary<string, string>? Headers = null);

    public sealed record Seen(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    }

    readonly WebApplication app;
    readonly ConcurrentQueue<Reply> script = new();
    readonly List<Seen> seen = new();

    public ScriptedServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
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

    /// <summary>Answers a request by what it holds (called on the server's threads); null leaves it to the script.</summary>
    public Func<Seen, Reply?>? Answerer { get; set; }

    public IReadOnlyList<Seen> Requests { get { lock (seen) return seen.ToArray(); } }

    public void Script(params Reply[] replies)
    {
        foreach (var r in replies) script.Enqueue(r);
    }

    public void Clear()
    {
        script.Clear();
        lock (seen) seen.Clear();
        Otherwise = new(500, "{}", "Nothing scripted");
        Answerer = null;
    }

    async Task Answer(HttpContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync();
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path + request.QueryString;
        var received = new Seen(request.Method, target, headers, body);
        lock (seen) seen.Add(received);

        var reply = Answerer?.Invoke(received) ?? (script.TryDequeue(out var next) ? next : Otherwise);
        context.Response.StatusCode = reply.Status;
        foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>()) context.Response.Headers[name] = value;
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
