using System.Diagnostics;

namespace Tonalo.Services.Bench;

/// <summary>
/// One stand-in, its own program started as an operator starts it (built beside the benchmark), on a free
/// loopback port; the credential goes by the environment, not the command line. Killed when disposed.
/// </summary>
sealed class StandIn : IDisposable
{
    const string ListeningLine = "Tonalo services stand-in listening on ";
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
        try { return new StandIn(process, await Listening(process).WaitAsync(TimeSpan.FromSeconds(60))); }
        catch
        {
            Stop(process);
            throw;
        }
    }

    /// <summary>
    /// The address from the line it prints once it listens. Its log goes on (a line for every login and
    /// every save): read on unparsed, so a full pipe never stalls it and the reading costs the clients little.
    /// </summary>
    static async Task<Uri> Listening(Process process)
    {
        var errors = process.StandardError.ReadToEndAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(ListeningLine, StringComparison.Ordinal))
            {
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new Uri(line[ListeningLine.Length..].Trim());
            }
        throw new InvalidOperationException("The stand-in ended before it listened: " + await errors);
    }

    public void Dispose() => Stop(process);

    static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
