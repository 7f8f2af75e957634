/*
 * Gives tests a real socket peer whose answers they choose byte by byte. The constructor starts
 * listening and launches the accept loop, which hands each connection to its own task; that task
 * reads one request, records it, awaits the handler, writes the answer and closes. One
 * cancellation source ends accepting, reading, writing and held connections, and Dispose triggers
 * it. The static helpers build complete answers and find an unused port without a server instance.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tonalo.Engine.Tests;

/// <summary>
/// A raw HTTP/1.x server on 127.0.0.1 and a free port, one answer per connection. The handler returns
/// the exact bytes to send, or null to keep the client hanging until the server is disposed.
/// </summary>
sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, so the number is known only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<ReceivedRequest, Task<byte[]?>> handler;
    readonly CancellationTokenSource stop = new();
    readonly List<ReceivedRequest> received = new();
    readonly Task acceptLoop;

    public LoopbackHttpServer(Func<ReceivedRequest, Task<byte[]?>> handler)
    {
        this.handler = handler;
        // Listening begins before the loop is launched, so Port is valid and clients can connect
        // as soon as the constructor returns.
        listener.Start();
        acceptLoop = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(Func<ReceivedRequest, byte[]?> handler) : this(r => Task.FromResult(handler(r))) { }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path = "/") => "http://127.0.0.1:" + Port + path;

    /// <summary>
    /// Connection tasks add to the list concurrently, so callers get a copy taken under the same
    /// lock, which later requests do not change.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received { get { lock (received) return received.ToArray(); } }

    /// <summary>A whole answer with the given status line, headers and UTF-8 body.</summary>
    public static byte[] Answer(string statusLine, string body, params string[] headers) =>
        Answer(statusLine, Encoding.UTF8.GetBytes(body), headers);

    public static byte[] Answer(string statusLine, byte[] body, params string[] headers)
    {
        var head = new StringBuilder(statusLine).Append("\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        // The length counts bytes, not characters: a body of "é" is announced as 2.
        head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    /// <summary>A port that nothing listens on: bound once by the system, then released.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a client left hanging does not keep the next one from being served.
            // Serve catches its own exceptions.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Recorded before the handler runs, so a request shows up even if its answer is
                // held back or the handler throws.
                lock (received) received.Add(request);
                var answer = await handler(request);
                if (answer == null)
                {
                    // This wait ends only by cancellation, which throws into the catch below;
                    // leaving the using block then closes the connection.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads single bytes so as to stop exactly at the blank line. A larger read could swallow
        // part of the body, whose length is not yet known.
        while (!EndsWithBlankLine(bytes))
        {
            // Zero bytes means the client closed before finishing its headers; null makes the
            // caller drop the connection unrecorded.
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            // Splits at the first colon, so "Host: localhost:80" gives the value "localhost:80".
            // The empty lines at the end have no colon and are skipped, and a repeated header
            // keeps its last value.
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        // One read may return fewer bytes than asked for, so this waits for the full length. If
        // the client closes early it throws, and the request is not recorded.
        await stream.ReadExactlyAsync(body, stop.Token);
        return new ReceivedRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelling comes first so pending work ends; the wait then covers the accept loop alone,
        // for five seconds at most.
        stop.Cancel();
        listener.Stop();
        try { acceptLoop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
