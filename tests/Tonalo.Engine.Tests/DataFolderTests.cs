/*
 * Checks how DataFolder picks the game's data and cache folders from the command line, environment
 * variables and the home folder. Each case fills a dictionary that stands in for the environment
 * and passes its lookup in, so the process's own variables need no change. Source turns the short
 * names of a case into paths under one scratch folder, which xUnit makes afresh with the test
 * object for each case.
 */
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    const string Variable = "GAME_DATA_DIR";
    readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Each source is a subfolder name, or "-" when unset; the expected path is relative to the scratch folder.
    [Theory]
    [InlineData("cli", "env", "xdg", "home", "cli")]
    [InlineData("-", "env", "xdg", "home", "env")]
    [InlineData("-", "-", "xdg", "home", "xdg/game")]
    [InlineData("-", "-", "-", "home", "home/.local/share/game")]
    [InlineData("-", "-", "relative", "home", "home/.local/share/game")]
    [InlineData("  ", " ", "xdg", "home", "xdg/game")]
    public void The_first_source_given_wins(string commandLine, string env, string xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [Variable] = Source(env),
            ["XDG_DATA_HOME"] = xdg == "relative" ? "some/relative/dir" : Source(xdg),
            ["HOME"] = Source(home),
        };

        string resolved = DataFolder.Resolve("game", Variable, Source(commandLine), name => variables.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(folder.Path, expected), resolved);
        // Nothing above made this folder or its parents, so Resolve itself has to create them.
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("xdg", "home", "xdg/game")]
    [InlineData("-", "home", "home/.cache/game")]
    [InlineData("relative", "home", "home/.cache/game")]
    public void The_cache_folder_is_the_XDG_one_else_the_home_folders(string xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            ["XDG_CACHE_HOME"] = xdg == "relative" ? "some/relative/dir" : Source(xdg),
            ["HOME"] = Source(home),
        };

        Assert.Equal(Path.Combine(folder.Path, expected), DataFolder.Cache("game", name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Only "-" becomes null; blank text goes through unchanged, so the case with "  " and " "
    /// shows that a blank source is passed over like an unset one.
    /// </summary>
    string? Source(string name) =>
        name == "-" ? null : string.IsNullOrWhiteSpace(name) ? name : Path.Combine(folder.Path, name);
}
