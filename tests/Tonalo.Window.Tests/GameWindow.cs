using System.Diagnostics;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// The real game under its own Xvfb display, driven with xdotool and looked at through screenshots
/// (ImageMagick's import shows what is really on the screen).
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Tonalo";
    readonly Process xvfb;
    readonly Process game;
    readonly string display;
    readonly StringWriter output = new();
    public string DataDir { get; }
    public string ShotDir { get; }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingTools()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "import", "python3" })
            if (!OnPath(tool)) return tool + " is not installed (apt-get install -y xvfb xauth xdotool imagemagick)";
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public GameWindow(string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("tonalo-window-").FullName;
        ShotDir = Directory.CreateTempSubdirectory("tonalo-shots-").FullName;
        int n = 300 + Random.Shared.Next(2000);
        while (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock")) n++;
        display = ":" + n;
        xvfb = Start("Xvfb", display + " -screen 0 900x1100x24 -nolisten tcp", null);
        WaitUntil(() => File.Exists("/tmp/.X11-unix/X" + n), 10, "Xvfb did not start");
        game = Start("dotnet", "\"" + AppDll() + "\" --data-dir \"" + DataDir + "\" --seed 7", display);
        game.OutputDataReceived += (_, e) => { lock (output) output.WriteLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.WriteLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        WaitUntil(() => Run("xdotool", "search --name ^" + Title + "$").Trim().Length > 0, 20, "the game window did not appear");
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public bool HasExited => game.HasExited;

    public static string AppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("repository root not found");
        return Path.Combine(dir.FullName, "src", "Tonalo.App", "bin", config, "net10.0", "Tonalo.dll");
    }

    Process Start(string file, string args, string? disp)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (disp != null) psi.Environment["DISPLAY"] = disp;
        psi.Environment["LP_NUM_THREADS"] = "2";
        // A test run must never leave a real notification timer on the machine's desktop.
        psi.Environment["TONALO_NOTIFY_WHEN_CLOSED"] = "0";
        return Process.Start(psi)!;
    }

    string Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text;
    }

    static void WaitUntil(Func<bool> condition, double seconds, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException(failure);
    }

    /// <summary>A key held briefly, as a player taps it.</summary>
    public void Tap(string key)
    {
        Run("xdotool", "keydown " + key);
        Thread.Sleep(50);
        Run("xdotool", "keyup " + key);
        Thread.Sleep(120);
    }

    public void KeyDown(string key) => Run("xdotool", "keydown " + key);
    public void KeyUp(string key) => Run("xdotool", "keyup " + key);

    /// <summary>A screenshot of the whole virtual screen.</summary>
    public CpuImage Shot(string name)
    {
        string file = Path.Combine(ShotDir, name + ".png");
        Run("import", "-window root \"" + file + "\"");
        return Png.Decode(File.ReadAllBytes(file)) ?? throw new InvalidOperationException("screenshot unreadable");
    }

    /// <summary>Closes the window as a window manager would (WM_DELETE_WINDOW) and waits for the exit.</summary>
    public int CloseAndWait(double seconds = 15)
    {
        string id = Run("xdotool", "search --name ^" + Title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Run("python3", "\"" + Path.Combine(AppContext.BaseDirectory, "close_window.py") + "\" " + id);
        if (!game.WaitForExit((int)(seconds * 1000))) throw new TimeoutException("the game did not end after its window was closed");
        return game.ExitCode;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) game.Kill(true); } catch (InvalidOperationException) { }
        try { if (!xvfb.HasExited) xvfb.Kill(true); } catch (InvalidOperationException) { }
        game.Dispose();
        xvfb.Dispose();
    }
}
