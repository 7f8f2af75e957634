/*
 * Checks the command line at two levels: in process, by handing arguments to AppCommandLine.Apply
 * and AppConfig.Load, and from outside, by starting Tonalo.dll as a child process. The table in
 * Lines drives the first: every row holds arguments, an exit code and a text, and the meaning of
 * that text depends on the code. Settings flattens a config into one string, so a single
 * comparison covers all the values it prints. The process test then shows that help and a faulty
 * option are answered before a window or a data folder comes into play.
 */
using System.Diagnostics;
using Tonalo.App;

namespace Tonalo.App.Tests;

/// <summary>The game's command line: each option's meaning, help and version, and the faults that stop the program with 2.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Both the usage printed after a fault and the output of --help must name each of these, so an
    /// option added here must appear in the usage text as well.
    /// </summary>
    static readonly string[] OptionNames = { "--data-dir", "--seed", "--no-network", "--services", "--no-services", "--no-analytics", "--verbose", "--help", "--version" };

    /// <summary>What the options set, in one line.</summary>
    static string Settings(AppConfig c) =>
        "data=" + c.DataDir + " seed=" + c.Seed + " offline-ads=" + c.ForceNoNetwork + " users=" + c.Services.UsersUrl +
        " no-services=" + c.Services.Disabled + " analytics=" + c.Analytics + " verbose=" + c.Verbose;

    /// <summary>
    /// Taken from a fresh AppConfig rather than written out, so rows that expect defaults follow a
    /// changed default by themselves.
    /// </summary>
    static readonly string Defaults = Settings(new AppConfig());

    /// <summary>
    /// With no code, the text is the whole Settings line; with 0 it is part of the output; with 2
    /// it is part of the first error line. Unset data and seed print as nothing, so Defaults begins
    /// "data= seed= offline-ads="; the row with --seed=-3 and --data-dir:/x replaces that beginning
    /// to get "data=/x seed=-3 offline-ads=".
    /// </summary>
    public static TheoryData<string[], int?, string> Lines => new()
    {
        // The command line, then the exit code (none: the game runs) and what it set, or a text the output or the errors hold.
        { [], null, Defaults },
        { ["--data-dir", "/tmp/a folder", "--seed", "7", "--no-network", "--services", "http://127.0.0.1:5080", "--no-services", "--no-analytics", "--verbose"],
            null, "data=/tmp/a folder seed=7 offline-ads=True users=http://127.0.0.1:5080/users/ no-services=True analytics=False verbose=True" },
        { ["--seed=-3", "--data-dir:/x"], null, Defaults.Replace("data= seed=", "data=/x seed=-3") },
        { ["--help"], 0, "Usage:" },
        { ["-h"], 0, "Usage:" },
        { ["--version"], 0, "Tonalo 1.0.0" },
        { ["--data-dir"], 2, "'--data-dir'" },
        { ["--data-dir", ""], 2, "--data-dir needs a folder" },
        { ["--seed", "abc"], 2, "--seed takes a whole number, not 'abc'" },
        { ["--seed", "99999999999"], 2, "--seed takes a whole number" },
        { ["--seed"], 2, "'--seed'" },
        { ["--seed", "1", "--seed", "2"], 2, "'--seed'" },
        { ["--services"], 2, "'--services'" },
        { ["--fullscreen"], 2, "'--fullscreen'" },
        { ["--verbose", "yes"], 2, "'yes'" },
        { ["play"], 2, "'play'" },
        { ["--version", "--seed", "3"], 2, "--version" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_line_runs_the_game_with_its_settings_or_ends_with_its_code(string[] args, int? exit, string expected)
    {
        var config = new AppConfig();
        var output = new StringWriter();
        var errors = new StringWriter();

        int? code = AppCommandLine.Apply(args, config, output, errors);

        Assert.Equal(exit, code);
        switch (code)
        {
            // When the game is to run, nothing may be printed, and the whole settings line must
            // match, so an option that changed a neighbouring setting fails here too.
            case null:
                Assert.Equal(expected, Settings(config));
                Assert.Equal("", output.ToString() + errors.ToString());
                break;
            case 0:
                Assert.Contains(expected, output.ToString());
                Assert.Equal("", errors.ToString());
                break;
            default:
                // The reason first, then the usage with every option.
                string text = errors.ToString();
                Assert.Contains(expected, text.Split('\n')[0]);
                Assert.Contains("Usage:", text);
                foreach (var name in OptionNames) Assert.Contains(name, text);
                Assert.Equal("", output.ToString());
                // A refused line must leave the config untouched, even where part of it was valid:
                // "--version --seed 3" ends with 2 and the seed stays unset.
                Assert.Equal(Defaults, Settings(config));
                break;
        }
        // The pattern matches just the one-element array "--help"; the "-h" row is checked for
        // "Usage:" alone.
        if (args is ["--help"]) foreach (var name in OptionNames) Assert.Contains(name, output.ToString());
    }

    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        var env = new Dictionary<string, string> { ["TONALO_SERVICES_URL"] = "http://127.0.0.1:5080", ["TONALO_NO_ANALYTICS"] = "0" };
        // The lookup gives null for names outside the dictionary, and the folder does not exist,
        // so no config file there can add a setting. Port 6000 in the result, not 5080, shows
        // which source won.
        var config = AppConfig.Load(["--services", "http://127.0.0.1:6000/", "--no-analytics"], name => env.GetValueOrDefault(name),
            Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")), TextWriter.Null);
        Assert.Equal(("http://127.0.0.1:6000/users/", false), (config.Services.UsersUrl, config.Analytics));
    }

    [Theory]
    [InlineData("--help", 0, "Usage:")]
    [InlineData("--seed abc", 2, "--seed takes a whole number, not 'abc'")]
    public async Task The_program_answers_its_command_line_before_it_needs_a_display_or_a_data_folder(string args, int exit, string text)
    {
        // The path is only made up, not created, so finding the folder at the end would mean that
        // the program made it.
        string data = Path.Combine(Path.GetTempPath(), "tonalo-cli-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet", "\"" + Path.Combine(AppContext.BaseDirectory, "Tonalo.dll") + "\" " + args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // No display to be had: a program that got as far as its window would say so and stop with its own code.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["TONALO_DATA_DIR"] = data;
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once: were the errors read only after the output ended, a
        // child filling the error pipe would block and neither side would finish.
        var errors = p.StandardError.ReadToEndAsync();
        string output = await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        string all = output + await errors;

        Assert.Equal(exit, p.ExitCode);
        // The two streams are joined because help goes to the output and the fault to the errors;
        // the exit code tells the cases apart.
        Assert.Contains(text, all);
        Assert.DoesNotContain("graphical display", all);
        Assert.False(Directory.Exists(data), "the data folder was made");
    }
}
