using System.Diagnostics;

namespace Tonalo.App.Tests;

/// <summary>Runs install.sh, the project's or an unpacked archive's, with the environment a test gives it.</summary>
public static class InstallScript
{
    public static readonly string ProjectRoot = FindRoot();

    public const string Identifier = "com.tonalo.desktop";
    public static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public sealed record Result(int Code, string Output)
    {
        public Result Succeeded()
        {
            Assert.True(Code == 0, "install.sh exited with " + Code + ":\n" + Output);
            return this;
        }
    }

    /// <summary>
    /// Runs the script at <paramref name="script"/> (the project's by default); each environment entry is set,
    /// or removed when its value is null.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? script = null)
    {
        var psi = new ProcessStartInfo(script ?? Path.Combine(ProjectRoot, "install.sh"), args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var run = Process.Start(psi)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        // Painting the icons builds their tool when the tests' build has not.
        if (!run.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            run.Kill(entireProcessTree: true);
            throw new TimeoutException("install.sh did not finish");
        }
        return new Result(run.ExitCode, output.Result + errors.Result);
    }

    /// <summary>Runs a program (named on the PATH, or by its path) to its end; null when there is none.</summary>
    public static (int Code, string Output)? Tool(string name, params string[] args)
    {
        if (name.Contains('/') ? !File.Exists(name) : !OnPath(name)) return null;
        var psi = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var run = Process.Start(psi)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        run.WaitForExit();
        return (run.ExitCode, output.Result + errors.Result);
    }

    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>Every file and link below the folder, as paths relative to it (folders themselves left out).</summary>
    public static string[] FilesBelow(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p) || new FileInfo(p).LinkTarget != null)
            .Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal).ToArray();

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the project's root is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test that needs a program of the desktop's: skipped, with the reason, where it is not installed.</summary>
public sealed class NeedsToolFactAttribute : FactAttribute
{
    public NeedsToolFactAttribute(string tool, string package)
    {
        if (!OperatingSystem.IsLinux()) Skip = "install.sh is for Linux";
        else if (!InstallScript.OnPath(tool)) Skip = tool + " is not installed (Debian package " + package + ")";
    }
}
