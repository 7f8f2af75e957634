using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Each source is a subfolder name, or "-" when unset; the expected path is relative to the scratch folder.
    [Theory]
    [InlineData("cli", "env", "xdg", "home", "cli")]
    [InlineData("-", "env", "xdg", "home", "env")]
    [InlineData("-", "-", "xdg", "home", "xdg/tonalo")]
    [InlineData("-", "-", "-", "home", "home/.local/share/tonalo")]
    [InlineData("-", "-", "relative", "home", "home/.local/share/tonalo")]
    [InlineData("  ", " ", "xdg", "home", "xdg/tonalo")]
    public void The_first_source_given_wins(string commandLine, string env, string xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Source(env),
            ["XDG_DATA_HOME"] = xdg == "relative" ? "some/relative/dir" : Source(xdg),
            ["HOME"] = Source(home),
        };

        string resolved = DataFolder.Resolve(Source(commandLine), name => variables.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(folder.Path, expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    string? Source(string name) =>
        name == "-" ? null : string.IsNullOrWhiteSpace(name) ? name : Path.Combine(folder.Path, name);
}
