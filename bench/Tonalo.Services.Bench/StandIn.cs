using System.Diagnostics;

namespace Tonalo.Services.Bench;

/// <summary>
/// One stand-in, its own program started as an operator starts it (built beside the benchmark), on a free
/// loopback port; the credential goes by the environment, not the command line. Killed when disposed.
/// </summary>
sealed class StandIn : IDisposable
{
    const string Listening = "Tonalo services stand-in listening on ";
    readonly Process process;

    StandIn(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Pid => process.Id;

    /// <summary>Started with "--db PATH" or "--postgres CONNECTION"; returns once it listens.</summary>
    public static async Task<StandIn> Start(string databaseOption, string database, string credential)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tonalo.Services"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", databaseOption, database }) psi.ArgumentList.Add(a);
        psi.Environment["TONALO_BASIC_CREDENTIAL"] = credential;
        var process = Process.Start(psi)!;
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Every line is read, so a full pipe never stalls the stand-in's log.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(Listening, StringComparison.Ordinal)) address.TrySetResult(new Uri(line[Listening.Length..].Trim()));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) errors.Enqueue(line); };
        process.Exited += (_, _) => address.TrySetException(new InvalidOperationException(
            "The stand-in ended before it listened: " + string.Join(" ", errors)));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try { return new StandIn(process, await address.Task.WaitAsync(TimeSpan.FromSeconds(60))); }
        catch
        {
            Stop(process);
            throw;
        }
    }

    public void Dispose() => Stop(process);

    static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
