using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tonalo.Engine.Tests;

/// <summary>
/// A server on 127.0.0.1 whose one answer has no length and never ends: it writes until the client goes
/// away (or a bound far past any test's cap) and counts what it wrote.
/// </summary>
sealed class EndlessServer : IDisposable
{
    const long Bound = 64L * 1024 * 1024;

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task serving;
    long written;

    public EndlessServer()
    {
        listener.Start();
        serving = Task.Run(Serve);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
    public long Written => Interlocked.Read(ref written);

    async Task Serve()
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            // The request's head is read to its blank line before answering.
            var seen = new List<byte>();
            var one = new byte[1];
            while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                seen.Add(one[0]);
            }
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), stop.Token);
            var chunk = new byte[16 * 1024];
            Array.Fill(chunk, (byte)'x');
            while (Written < Bound)
            {
                await stream.WriteAsync(chunk, stop.Token);
                Interlocked.Add(ref written, chunk.Length);
            }
        }
        catch (Exception) { /* the client closed the connection, or the server stopped */ }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
