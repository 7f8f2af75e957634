using System.Diagnostics;
using System.Globalization;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// The real game under its own Xvfb display, driven with xdotool and looked at through screenshots.
/// Every wait polls (<see cref="Poll"/>) for what the test needs: a screen, a log line, the exit.
/// The game is the build of src/Tonalo.App run by dotnet, or the program TONALO_PROGRAM names (the
/// native publish): the tests of the <see cref="SmokeCategory"/> are the ones run against that one.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Tonalo";
    /// <summary>The absolute path of a game program to test instead of the build (the published native one).</summary>
    public const string ProgramVariable = "TONALO_PROGRAM";
    /// <summary>The trait value (Category=Smoke) of the tests that walk a player's whole way once.</summary>
    public const string SmokeCategory = "Smoke";
    /// <summary>A process start on a busy machine (the .NET runtime, the first frame) can take this long.</summary>
    const double StartSeconds = 60;

    readonly Process xvfb;
    readonly Process game;
    readonly XScreen screen;
    readonly string display;
    readonly ulong window;
    readonly StringWriter output = new();
    public string DataDir { get; }
    public string ShotDir { get; }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingTools()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (!OnPath(tool)) return tool + " is not installed (apt-get install -y xvfb xauth xdotool)";
        if (!XScreen.LibraryPresent()) return "libX11 is not installed (apt-get install -y libx11-6)";
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Starts the game; <paramref name="arguments"/> are added to its command line and
    /// <paramref name="environment"/> to its environment (LANG, for one). Unless told otherwise the game runs in
    /// a Portuguese locale, whatever the machine's, so what it shows never depends on where the tests run.
    /// </summary>
    public GameWindow(string? dataDir = null, string arguments = "", IReadOnlyDictionary<string, string>? environment = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("tonalo-window-").FullName;
        ShotDir = Directory.CreateTempSubdirectory("tonalo-shots-").FullName;
        // The X server picks a free display itself and names it on its output once it takes connections:
        // no guessed number, no race with other test runs on the machine.
        xvfb = Start("Xvfb", "-displayfd 1 -screen 0 " + ScreenLayout.ScreenWidth + "x" + ScreenLayout.ScreenHeight + "x24 -nolisten tcp", null);
        var number = xvfb.StandardOutput.ReadLineAsync();
        xvfb.BeginErrorReadLine();
        if (!Poll.Until(() => number.IsCompleted, StartSeconds) || string.IsNullOrWhiteSpace(number.Result))
            throw new TimeoutException("Xvfb did not start");
        display = ":" + number.Result.Trim();
        XScreen? opened = null;
        if (!Poll.Until(() => (opened = XScreen.TryOpen(display)) != null, StartSeconds))
            throw new TimeoutException("Xvfb takes no connection on " + display);
        screen = opened!;

        // An empty LC_ALL or LC_MESSAGES counts as unset, so LANG decides.
        var env = new Dictionary<string, string> { ["LANG"] = "pt_BR.UTF-8", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };
        if (environment != null) foreach (var (name, value) in environment) env[name] = value;
        var (program, leading) = GameCommand();
        string first = string.Concat(leading.Select(a => "\"" + a + "\" "));
        game = Start(program, first + "--data-dir \"" + DataDir + "\" --seed 7 " + arguments, display, env);
        game.OutputDataReceived += (_, e) => { lock (output) output.WriteLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.WriteLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        ulong found = 0;
        if (!Poll.Until(() => game.HasExited || (found = FindWindow()) != 0, StartSeconds) || found == 0)
            throw new TimeoutException("the game window did not appear\n" + Output);
        window = found;
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public bool HasExited => game.HasExited;

    /// <summary>The game's log file as it is now (empty before the game wrote any).</summary>
    public string LogText()
    {
        try
        {
            using var stream = new FileStream(Path.Combine(DataDir, "tonalo.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>Waits until the log file holds the text; throws when it did not in time.</summary>
    public void WaitForLog(string text, double seconds = Poll.DefaultSeconds)
    {
        if (!Poll.Until(() => LogText().Contains(text, StringComparison.Ordinal), seconds))
            throw new TimeoutException("the log never said \"" + text + "\":\n" + LogText());
    }

    /// <summary>A file of the data folder once it holds the text; its last content (or "") when it did not in time.</summary>
    public string FileWhen(string name, string text, double seconds = Poll.DefaultSeconds)
    {
        string content = "";
        Poll.Until(() =>
        {
            try { content = File.ReadAllText(Path.Combine(DataDir, name)); }
            catch (IOException) { content = ""; }
            return content.Contains(text, StringComparison.Ordinal);
        }, seconds);
        return content;
    }

    /// <summary>The program that runs the game and the arguments that come before the game's own.</summary>
    public static (string Program, string[] Leading) GameCommand()
    {
        string? program = Environment.GetEnvironmentVariable(ProgramVariable);
        if (string.IsNullOrEmpty(program)) return ("dotnet", [AppDll()]);
        // A wrong path must fail the run, not quietly test the build instead.
        if (!Path.IsPathRooted(program) || !File.Exists(program))
            throw new InvalidOperationException(ProgramVariable + " must be the absolute path of the game's program: " + program);
        return (program, []);
    }

    static string AppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("repository root not found");
        return Path.Combine(dir.FullName, "src", "Tonalo.App", "bin", config, "net10.0", "Tonalo.dll");
    }

    static Process Start(string file, string args, string? disp, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (disp != null) psi.Environment["DISPLAY"] = disp;
        psi.Environment["LP_NUM_THREADS"] = "2";
        // A test run must never leave a real notification timer on the machine's desktop.
        psi.Environment["TONALO_NOTIFY_WHEN_CLOSED"] = "0";
        if (environment != null) foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    string Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000)) { p.Kill(); throw new TimeoutException(file + " " + args + " did not finish"); }
        error.Wait();
        return text;
    }

    ulong FindWindow()
    {
        string first = Run("xdotool", "search --name ^" + Title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        return ulong.TryParse(first.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>A key held briefly, as a player taps it (down, 50 ms, up, in one xdotool call).</summary>
    public void Tap(string key) => Run("xdotool", "keydown " + key + " sleep 0.05 keyup " + key);

    /// <summary>
    /// A click at a point of the reference layout as xdotool makes it: the press and the release sent back to
    /// back, so the game gets both inside one frame (as from a touchpad tap).
    /// </summary>
    public void Click(float refX, float refY)
    {
        var (x, y) = ScreenLayout.OnScreen(refX, refY);
        Run("xdotool", "mousemove " + x.ToString(CultureInfo.InvariantCulture) + " " + y.ToString(CultureInfo.InvariantCulture) + " click 1");
    }

    /// <summary>
    /// Types the text one key after another, as a player would, or with a shorter pause between keys as a tool
    /// types (xdotool's own is 12 ms); no quotes or backslashes in it.
    /// </summary>
    public void Type(string text, int delayMs = 60)
    {
        if (text.IndexOfAny(['"', '\\']) >= 0) throw new ArgumentException("a text to type holds no quotes or backslashes", nameof(text));
        Run("xdotool", "type --delay " + delayMs.ToString(CultureInfo.InvariantCulture) + " -- \"" + text + "\"");
    }

    /// <summary>Keys (xdotool's names) pressed one after another in one call, with no pause at all between them.</summary>
    public void KeysAtOnce(params string[] keys) => Run("xdotool", "key --delay 0 " + string.Join(' ', keys));

    public void KeyDown(string key) => Run("xdotool", "keydown " + key);
    public void KeyUp(string key) => Run("xdotool", "keyup " + key);

    /// <summary>A screenshot of the whole virtual screen, now.</summary>
    public CpuImage Shot() => screen.Shot();

    /// <summary>
    /// Screenshots until one shows what the condition looks for, or the time is up; the last one is returned
    /// either way (and kept on disk when the time ran out) so the test's own assertions tell what was wrong.
    /// </summary>
    public CpuImage ShotWhen(string name, Func<CpuImage, bool> condition, double seconds = Poll.DefaultSeconds)
    {
        CpuImage last = Shot();
        bool seen = Poll.Until(() =>
        {
            if (game.HasExited) throw new InvalidOperationException("the game ended early with code " + game.ExitCode + ":\n" + Output);
            last = Shot();
            return condition(last);
        }, seconds);
        if (!seen) Keep(name, last);
        return last;
    }

    /// <summary>Screenshots until one shows what the condition looks for; throws when none did in time.</summary>
    public CpuImage WaitFor(string name, Func<CpuImage, bool> condition, double seconds = Poll.DefaultSeconds)
    {
        var last = ShotWhen(name, condition, seconds);
        if (!condition(last)) throw new TimeoutException("the screen never showed " + name + " (last look: " + Path.Combine(ShotDir, name + ".png") + ")");
        return last;
    }

    void Keep(string name, CpuImage shot) => File.WriteAllBytes(Path.Combine(ShotDir, name + ".png"), Png.Encode(shot));

    /// <summary>Closes the window as a window manager would (WM_DELETE_WINDOW) and waits for the exit.</summary>
    public int CloseAndWait(double seconds = Poll.DefaultSeconds)
    {
        screen.Close(window);
        if (!Poll.Until(() => game.HasExited, seconds)) throw new TimeoutException("the game did not end after its window was closed");
        game.WaitForExit();
        return game.ExitCode;
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(double seconds = Poll.DefaultSeconds)
    {
        if (!Poll.Until(() => game.HasExited, seconds)) throw new TimeoutException("the game did not end\n" + Output);
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) game.Kill(true); } catch (InvalidOperationException) { }
        game.WaitForExit(10000);
        screen.Dispose();
        try { if (!xvfb.HasExited) xvfb.Kill(true); } catch (InvalidOperationException) { }
        xvfb.WaitForExit(10000);
        game.Dispose();
        xvfb.Dispose();
    }
}
