using System.Diagnostics;
using Tonalo.App;

namespace Tonalo.App.Tests;

/// <summary>
/// A second copy of the built game on a data folder already in use: this test process holds the folder as a
/// running copy does, and the real executable is started beside it (no display needed: it stops first).
/// </summary>
public sealed class SingleCopyTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tonalo-single-copy-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs the built game on the data folder with no display; its exit code and what it said on the console.</summary>
    (int Code, string Said) RunGame()
    {
        var psi = new ProcessStartInfo("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Tonalo.dll"), "--data-dir", data })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = "";
        psi.Environment["TONALO_NOTIFY_WHEN_CLOSED"] = "0";
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (game.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_before_touching_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var running = SingleCopy.Take(data, TextWriter.Null))
        {
            Assert.NotNull(running);
            var (code, said) = RunGame();

            Assert.Equal(SingleCopy.AlreadyRunningExitCode, code);
            Assert.Equal(SingleCopy.AlreadyRunning.Replace("{0}", data, StringComparison.Ordinal), said.Trim());
            Assert.Equal(new[] { SingleCopy.LockFileName }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }

        // The first copy gone, the next one gets past the lock (and stops only for want of a display).
        var (after, text) = RunGame();
        Assert.Equal(Tonalo.Engine.Hosting.WindowHost.NoDisplayExitCode, after);
        Assert.DoesNotContain("already running", text);
    }
}
