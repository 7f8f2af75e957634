/*
 * Checks how AppConfig.Load decides whether analytics are on, given command-line arguments and one
 * environment variable.
 */
using Tonalo.App;

namespace Tonalo.App.Tests;

public class AnalyticsConfigTests
{
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--no-analytics" }, null, false)]
    [InlineData(new string[0], "1", false)]
    [InlineData(new string[0], "true", false)]
    [InlineData(new string[0], "0", true)]
    public void Analytics_are_recorded_unless_the_command_line_or_the_environment_turns_them_off(string[] args, string? env, bool on)
    {
        var errors = new StringWriter();
        // The lookup stands in for the real environment and the folder does not exist, so nothing
        // on the machine can sway the result.
        var config = AppConfig.Load(args, name => name == "TONALO_NO_ANALYTICS" ? env : null,
            Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")), errors);

        Assert.Equal(on, config.Analytics);
        Assert.Equal("", errors.ToString());
    }
}
