using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tonalo.App;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Bench;

// Parent: start its own virtual display when there is none, run the two sides in child processes
// round by round (a player's run, then the rankings round in a process of its own, then a few short starts
// of each side), print medians; then the same with the benchmark published as native code (--native PATH
// takes one already published; --native-only skips the JIT's rounds), its lines prefixed "native_". Child:
// run one side and print its figures.
// With --costs, the cost table of the drawing instead of the usual figures.
bool costs = args.Contains("--costs");
int rounds = costs ? 2 : 5;
// Start-up varies by tens of milliseconds from one start to the next (the window's opening above all): each
// round adds this many short starts of each side, so its median rests on more than five samples.
const int ExtraStarts = 3;
int nativeAt = Array.IndexOf(args, "--native");
string? nativeGiven = nativeAt >= 0 && nativeAt + 1 < args.Length ? Path.GetFullPath(args[nativeAt + 1]) : null;

if (args.Length > 0 && args[0] is "--child-bare" or "--child-bare-start")
{
    var app = new AppConfig();
    BareWindow.Run(app.WindowWidth, app.WindowHeight, startOnly: args[0] == "--child-bare-start");
    return 0;
}
if (args.Length > 0 && args[0] == "--child-game-start")
{
    var driver = new GameDriver(startOnly: true);
    int code = RunGame(driver, null);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT startup={driver.Startup:F1}"));
    return code;
}
if (args.Length > 0 && args[0] == "--child-game")
{
    var driver = new GameDriver();
    int code = RunGame(driver, null);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"RESULT startup={driver.Startup:F1} cpu_menu={driver.CpuMenu:F3} cpu_idle={driver.CpuIdle:F3} cpu_select={driver.CpuSelection:F3} cpu_game={driver.CpuGame:F3} rss={driver.PeakRss:F1} alloc_menu={driver.AllocMenu:F1} alloc_game={driver.AllocGame:F1} login={driver.LoginMs:F1}"));
    return code;
}
if (args.Length > 0 && args[0] == "--child-rankings")
{
    var driver = new GameDriver(rankings: true);
    int code = RunGame(driver, null);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT cpu_rankings={driver.CpuRankings:F3} rss_rankings={driver.PeakRss:F1}"));
    return code;
}
if (args.Length > 0 && args[0] == "--child-costs")
{
    var driver = new CostDriver();
    int code = RunGame(driver, driver.Wrap);
    Console.WriteLine("RESULT " + driver.Results);
    return code;
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    var self = Environment.GetCommandLineArgs();
    var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath!, }) psi.ArgumentList.Add(a);
    foreach (var a in self.Skip(1)) psi.ArgumentList.Add(a);
    // Under the dotnet host the process path is dotnet itself, so the program's assembly must come
    // right after it: indexes 0 to 2 hold xvfb-run's options, 3 the executable, and 4 is the next
    // place.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Insert(4, self[0]);
    try
    {
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
    catch (System.ComponentModel.Win32Exception)
    {
        Console.Error.WriteLine("No display and no xvfb-run: apt-get install -y xvfb xauth");
        return 2;
    }
}

if (costs)
{
    var (costGame, costBare) = RunRounds(null, "--child-costs", null);
    CostTable.Print(key => Median(costGame, key), Median(costBare, "cpu"));
    return 0;
}

// Published as native code and started itself, the benchmark measures itself: its lines are the native ones.
if (!RuntimeFeature.IsDynamicCodeSupported)
{
    PrintLines("native_", RunRounds(null, "--child-game", "--child-rankings"));
    return 0;
}
if (!args.Contains("--native-only")) PrintLines("", RunRounds(null, "--child-game", "--child-rankings"));
string? native = nativeGiven ?? NativeBuild.Publish();
if (native == null) return 1;
PrintLines("native_", RunRounds(native, "--child-game", "--child-rankings"));
return 0;

// Both sides, round by round, as children of this program (null) or of the native one. The game's figures
// of a round take in those of the extra mode's child, run after it, and each side's start-up samples
// (startup, startup_1, ...) those of its short starts.
(List<Dictionary<string, double>> Game, List<Dictionary<string, double>> Bare) RunRounds(string? program, string gameMode, string? extraMode)
{
    var game = new List<Dictionary<string, double>>();
    var bare = new List<Dictionary<string, double>>();
    int starts = costs ? 0 : ExtraStarts;
    for (int round = 0; round < rounds; round++)
    {
        var bareFigures = RunChild(program, "--child-bare");
        var figures = RunChild(program, gameMode);
        if (extraMode != null)
            foreach (var (key, value) in RunChild(program, extraMode)) figures[key] = value;
        for (int start = 1; start <= starts; start++)
        {
            bareFigures["startup_" + start] = RunChild(program, "--child-bare-start")["startup"];
            figures["startup_" + start] = RunChild(program, "--child-game-start")["startup"];
        }
        bare.Add(bareFigures);
        game.Add(figures);
    }
    return (game, bare);
}

// Every start-up sample of every round.
static double MedianStartup(List<Dictionary<string, double>> runs) =>
    MedianOf(runs.SelectMany(r => r.Where(kv => kv.Key == "startup" || kv.Key.StartsWith("startup_", StringComparison.Ordinal)).Select(kv => kv.Value)));

static double Median(List<Dictionary<string, double>> runs, string key) => MedianOf(runs.Select(r => r[key]));

static double MedianOf(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static void PrintLines(string prefix, (List<Dictionary<string, double>> Game, List<Dictionary<string, double>> Bare) runs)
{
    var (game, bare) = runs;
    void Line(string name, string key) => Pair(name, Median(game, key), Median(bare, key));
    void Pair(string name, double g, double b) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}{name} game={g:F3} bare={b:F3} ratio={g / b:F2}"));

    Line("cpu_ms_per_frame_menu", "cpu_menu");
    Line("cpu_ms_per_frame_idle", "cpu_idle");
    Line("cpu_ms_per_frame_rankings", "cpu_rankings");
    Line("cpu_ms_per_frame_select", "cpu_select");
    Line("cpu_ms_per_frame_game", "cpu_game");
    Pair("startup_ms_to_first_frame", MedianStartup(game), MedianStartup(bare));
    Line("peak_rss_mb", "rss");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}alloc_bytes_per_frame_menu game={Median(game, "alloc_menu"):F1}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}alloc_bytes_per_frame_game game={Median(game, "alloc_game"):F1}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}login_ms game={Median(game, "login"):F1}"));
}

// Started as a player starts it, the embedded services included. Drawing through a filter, every frame is
// drawn, even one that would show the picture on screen again: its drawing is what is measured.
static int RunGame(IWindowDriver driver, Func<IRenderer, IRenderer>? wrap)
{
    // Each run gets its own empty data folder, so nothing saved by an earlier round carries over,
    // and the fixed seed is the same for each.
    string data = Directory.CreateTempSubdirectory("tonalo-bench-").FullName;
    var launch = AppLaunch.Prepare(new AppConfig { Seed = 7 }, data, Console.Error);
    int code = (launch with { Host = launch.Host with { LogToConsole = false, WrapRenderer = wrap, ShowEveryFrame = wrap != null } }).Run(driver);
    Directory.Delete(data, true);
    return code;
}

static Dictionary<string, double> RunChild(string? program, string mode)
{
    var psi = new ProcessStartInfo(program ?? Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    var self = Environment.GetCommandLineArgs();
    if (program == null && Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self[0]);
    psi.ArgumentList.Add(mode);
    using var p = Process.Start(psi)!;
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
        ?? throw new InvalidOperationException(mode + " printed no result:\n" + output);
    var figures = new Dictionary<string, double>();
    foreach (var kv in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
    {
        var parts = kv.Split('=');
        figures[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
    }
    return figures;
}
