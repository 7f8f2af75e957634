using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Tonalo.App;

/// <summary>
/// The game's command line, read with System.CommandLine; what it sets wins over tonalo.json and the environment.
/// --help and --version print and end the program with 0. A missing or bad value, an unknown option or a stray
/// word prints the reason and the usage and ends it with 2: all before any window opens.
/// </summary>
public static class AppCommandLine
{
    public const int BadCommandLineExitCode = 2;

    /// <summary>
    /// Applies the command line to the configuration; null when the game is to run, else the exit code, once the
    /// help, the version or the reason and the usage have been printed.
    /// </summary>
    public static int? Apply(string[] args, AppConfig config, TextWriter output, TextWriter errors)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "PATH", Description = "The data folder (else $" + AppHostOptions.DataFolderVariable + ", else the XDG data folder's \"tonalo\")",
        };
        dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--data-dir needs a folder.");
        });
        var seed = new Option<int?>("--seed")
        {
            HelpName = "N", Description = "A fixed random sequence: every game plays the same",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
                r.AddError("--seed takes a whole number, not '" + text + "'.");
                return null;
            },
        };
        var noNetwork = Flag("--no-network", "Play as without a network: no ads");
        var services = new Option<string>("--services")
        {
            HelpName = "URL", Description = "The root address of the maker's services, each under its own path (else the local stand-in)",
        };
        var noServices = Flag("--no-services", "No services at all: the game plays offline");
        var noAnalytics = Flag("--no-analytics", "Record no analytics");
        var verbose = Flag("--verbose", "Print the whole log on the console as well");

        var root = new RootCommand("Tonalo, a party game of sequence memory.") { dataDir, seed, noNetwork, services, noServices, noAnalytics, verbose };
        // Words are only options: no "[directive]" and no "@file" of arguments.
        root.Directives.Clear();
        var version = root.Options.OfType<VersionOption>().First();
        version.Action = new PrintVersion(config.Version);
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var printing = new InvocationConfiguration { Output = output, Error = errors };

        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) errors.WriteLine(e.Message);
            errors.WriteLine();
            root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = errors, Error = errors });
            return BadCommandLineExitCode;
        }
        if (result.Action is HelpAction or PrintVersion) return result.Invoke(printing);

        if (result.GetValue(dataDir) is { } folder) config.DataDir = folder;
        if (result.GetValue(seed) is { } n) config.Seed = n;
        if (result.GetValue(noNetwork)) config.ForceNoNetwork = true;
        if (result.GetValue(services) is { } rootUrl) config.Services.UseRoot(rootUrl);
        if (result.GetValue(noServices)) config.Services.Disabled = true;
        if (result.GetValue(noAnalytics)) config.Analytics = false;
        if (result.GetValue(verbose)) config.Verbose = true;
        return null;
    }

    // A switch takes no value: "--verbose no" is a fault, not a way to say no.
    static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>The game's own version (tonalo.json's), not the program file's.</summary>
    sealed class PrintVersion(string version) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppHostOptions.Title + " " + version);
            return 0;
        }
    }
}
