using System.Diagnostics;

namespace Tonalo.Bench;

/// <summary>
/// The benchmark published as native code, as the game is shipped: both sides, the game and the bare window,
/// then run without the JIT. Published once per run into the project's bin folder, unless one is given.
/// </summary>
static class NativeBuild
{
    const string Project = "bench/Tonalo.Bench";

    /// <summary>Publishes the benchmark and gives the program's path; null (with the publish's output on the error stream) when it fails.</summary>
    public static string? Publish()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tonalo.slnx"))) root = root.Parent;
        if (root == null)
        {
            Console.Error.WriteLine("The repository was not found above " + AppContext.BaseDirectory + "; give a published benchmark with --native PATH");
            return null;
        }
        string output = Path.Combine(root.FullName, Project, "bin", "native");
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root.FullName, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        // For every project, not the benchmark's alone: each is then checked for what native code cannot do.
        foreach (var a in new[] { "publish", Project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output }) psi.ArgumentList.Add(a);
        Console.Error.WriteLine("Publishing the benchmark as native code into " + output + " ...");
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string program = Path.Combine(output, "Tonalo.Bench");
        if (p.ExitCode == 0 && File.Exists(program)) return program;
        Console.Error.WriteLine("The native publish failed (exit " + p.ExitCode + "):\n" + said + errors.Result);
        return null;
    }
}
