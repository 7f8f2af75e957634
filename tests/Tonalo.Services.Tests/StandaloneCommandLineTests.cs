using Tonalo.Services;

namespace Tonalo.Services.Tests;

/// <summary>The stand-alone program's command line over its appsettings.json and environment, and the faults that end it with 2.</summary>
public class StandaloneCommandLineTests
{
    static readonly string[] OptionNames = { "--urls", "--public-url", "--db", "--postgres", "--basic-credential", "--tournament-games", "--help" };

    static string Settings(StandaloneSettings s) =>
        "urls=" + s.Urls + " public=" + s.PublicUrl + " db=" + s.DatabasePath + " postgres=" + s.Postgres + " credential=" + s.BasicCredential +
        " games=" + (s.TournamentGames is { } g ? string.Join("|", g) : "");

    public static TheoryData<string[], int?, string> Lines => new()
    {
        // The command line, then the exit code (none: the program runs) and what it set, or a text the output or the errors hold.
        // The folder's appsettings.json sets the database and the games; the environment sets the credential.
        { [], null, "urls= public= db=from-file.db postgres= credential=Basic ZW52 games=a|b" },
        { ["--urls", "http://127.0.0.1:5080", "--db", "/tmp/x.db", "--basic-credential", "Basic eHl6", "--tournament-games", "tonalo, rux,tonalo"],
            null, "urls=http://127.0.0.1:5080 public= db=/tmp/x.db postgres= credential=Basic eHl6 games=tonalo|rux" },
        { ["--postgres", "Host=127.0.0.1;Database=t;Username=u"], null, "urls= public= db=from-file.db postgres=Host=127.0.0.1;Database=t;Username=u credential=Basic ZW52 games=a|b" },
        { ["--db=/tmp/y.db", "--urls:http://127.0.0.1:1"], null, "urls=http://127.0.0.1:1 public= db=/tmp/y.db postgres= credential=Basic ZW52 games=a|b" },
        { ["--public-url", "https://games.example.org/"], null, "urls= public=https://games.example.org/ db=from-file.db postgres= credential=Basic ZW52 games=a|b" },
        { ["--help"], 0, "Usage:" },
        { ["-h"], 0, "Usage:" },
        { ["--postgress", "Host=x"], 2, "'--postgress'" },
        { ["--database", "x.db"], 2, "'--database'" },
        { ["--db"], 2, "'--db'" },
        { ["--postgres", ""], 2, "--postgres needs a value" },
        { ["--db", "x.db", "--postgres", "Host=h"], 2, "give one" },
        { ["--db", ""], 2, "--db needs a value" },
        { ["--db", "a.db", "--db", "b.db"], 2, "'--db'" },
        { ["x.db"], 2, "'x.db'" },
        { ["@args.txt"], 2, "'@args.txt'" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_line_runs_with_its_settings_or_ends_with_its_code(string[] args, int? exit, string expected)
    {
        using var folder = new ScratchFolder();
        File.WriteAllText(Path.Combine(folder.Path, "appsettings.json"), """{ "DatabasePath": "from-file.db", "TournamentGames": ["a", "b"], "BasicCredential": "Basic ZmlsZQ==" }""");
        var environment = new Dictionary<string, string> { ["TONALO_BASIC_CREDENTIAL"] = "Basic ZW52" };
        var output = new StringWriter();
        var errors = new StringWriter();

        var settings = StandaloneSettings.Read(args, output, errors, out int code, name => environment.GetValueOrDefault(name), folder.Path);

        if (exit is null)
        {
            Assert.NotNull(settings);
            Assert.Equal(expected, Settings(settings));
            Assert.Equal("", output.ToString() + errors.ToString());
            return;
        }
        Assert.Null(settings);
        Assert.Equal(exit, code);
        string text = exit == 0 ? output.ToString() : errors.ToString();
        Assert.Contains(expected, exit == 0 ? text : text.Split('\n')[0]);
        foreach (var name in OptionNames) Assert.Contains(name, text);
        Assert.Equal("", exit == 0 ? errors.ToString() : output.ToString());
    }
}
