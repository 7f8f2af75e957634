using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Tonalo.Platform.Notifications;

/// <summary>How a desktop program's run ended: its exit code (null when it never ran or gave no answer) and what went wrong.</summary>
public readonly record struct ToolResult(int? ExitCode, string Problem)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>
/// Runs a desktop program with its arguments handed over one by one (no shell reads them) and waits a
/// bounded time for it. Never throws: what went wrong comes back in the result.
/// </summary>
public static class ToolProcess
{
    const int ExcerptLength = 200;
    static readonly TimeSpan PipeGrace = TimeSpan.FromMilliseconds(500);

    public static ToolResult Run(string executable, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        try
        {
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return new(null, "could not be started");
            return Wait(process, timeout);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or ArgumentException
                                      or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            return new(null, "could not be started: " + e.Message);
        }
    }

    static ToolResult Wait(Process process, TimeSpan timeout)
    {
        // Nothing is typed in: a program that asks for input gets an end of file, not a wait.
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try { process.Kill(entireProcessTree: true); }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
            return new(null, "gave no answer within " + timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s and was stopped");
        }
        // A child it left behind may hold the pipes open; the exit code is known without them.
        try { Task.WaitAll(new Task[] { output, errors }, PipeGrace); }
        catch (AggregateException) { }
        int code = process.ExitCode;
        if (code == 0) return new(0, "");
        string said = errors.IsCompletedSuccessfully ? Excerpt(errors.Result) : "";
        return new(code, "exited with code " + code.ToString(CultureInfo.InvariantCulture) + (said.Length > 0 ? ": " + said : ""));
    }

    static string Excerpt(string text)
    {
        string line = text.Trim().ReplaceLineEndings(" ");
        return line.Length <= ExcerptLength ? line : line[..ExcerptLength] + "…";
    }
}
