namespace Tonalo.Game.Tests;

/// <summary>
/// A folder of stand-in desktop programs (systemd-run, systemctl, notify-send) to put on a PATH value:
/// each call writes down its arguments and answers as the test set it up (an exit code and a line on
/// stderr, or no answer at all).
/// </summary>
public sealed class StandInPrograms : IDisposable
{
    readonly TempDataFolder folder = new();

    public StandInPrograms(params string[] programs)
    {
        foreach (var p in programs.Length > 0 ? programs : new[] { "systemd-run", "systemctl", "notify-send" }) Answer(p, 0);
    }

    /// <summary>The PATH value that finds the stand-ins.</summary>
    public string PathValue => folder.Path;

    public string PathOf(string program) => Path.Combine(folder.Path, program);

    /// <summary>Sets how the program answers from now on; a hang sleeps far longer than any test waits.</summary>
    public void Answer(string program, int exitCode, string stderr = "", bool hang = false)
    {
        string path = PathOf(program);
        // The arguments are kept NUL-separated, each call ended by a record separator, so any text survives.
        string script = "#!/bin/sh\nprintf '%s\\0' \"$@\" >> \"$0.calls\"\nprintf '\\036' >> \"$0.calls\"\n"
            + (stderr.Length > 0 ? "echo '" + stderr + "' >&2\n" : "")
            + (hang ? "sleep 60\n" : "")
            + "exit " + exitCode + "\n";
        File.WriteAllText(path, script);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Remove(string program) => File.Delete(PathOf(program));

    /// <summary>Every call of the program so far, each as its list of arguments.</summary>
    public List<string[]> Calls(string program)
    {
        string path = PathOf(program) + ".calls";
        if (!File.Exists(path)) return new();
        return File.ReadAllText(path).Split('\u001e', StringSplitOptions.RemoveEmptyEntries)
            .Select(call => call.Split('\0')[..^1]).ToList();
    }

    /// <summary>A file next to the stand-ins, where nothing should ever be made.</summary>
    public string Canary => Path.Combine(folder.Path, "pwned");

    public void Dispose() => folder.Dispose();
}
