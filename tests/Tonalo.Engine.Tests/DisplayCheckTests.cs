/*
 * Checks DisplayCheck.Problem with a made-up DISPLAY value and socket test, so no X server is
 * needed; null means no problem was found.
 */
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("", false, true)]
    [InlineData(":99", false, true)]      // a local display whose socket is not there
    [InlineData(":99", true, false)]
    [InlineData(":99.0", true, false)]
    [InlineData(":x", true, true)]
    [InlineData("otherhost:0", false, false)] // remote displays are left to X to judge
    public void A_missing_or_dead_display_is_reported_with_how_to_run_without_one(string? display, bool socket, bool problem)
    {
        // Both ":99" and ":99.0" must lead to socket X99. The stub knows only that path, so ":x"
        // stays a problem even with the socket there.
        string? line = DisplayCheck.Problem(new HostOptions().NoDisplayAdvice, name => name == "DISPLAY" ? display : null, path => socket && path == "/tmp/.X11-unix/X99");
        Assert.Equal(problem, line != null);
        if (line != null)
        {
            Assert.Contains("xvfb-run", line);
            Assert.DoesNotContain('\n', line);
        }
    }
}
