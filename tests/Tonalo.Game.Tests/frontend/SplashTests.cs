/*
 * Tests the splash scene: its one second on screen before the main scene opens, and its
 * connectivity test, which fetches a page and looks for a marker near its start. Pages come from
 * loopback HTTP servers inside the test process, whose answers each test scripts through Serve.
 * ConnectedToInternet and GetHtmlFromUri answer directly, while CheckConnectivity works off the
 * frame thread and hands its result to a callback as frames are stepped. xUnit builds a new
 * instance for each test, so the game and the server list are not shared, and Dispose closes both.
 */
using System.Diagnostics;
using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tests;

namespace Tonalo.Game.Tests;

public sealed class SplashTests : IDisposable
{
    const string Marker = StartGameSplashes.ConnectivityMarker;

    /// <summary>
    /// Starts the host on the splash scene, where the StartGameSplashes component under test lives.
    /// </summary>
    readonly GameHarness game = new(onSplash: true);
    readonly List<LoopbackHttpServer> servers = new();

    public void Dispose()
    {
        game.Dispose();
        foreach (var s in servers) s.Dispose();
    }

    StartGameSplashes Splash => game.Host.Runtime.FindObjectOfType<StartGameSplashes>()!;

    /// <summary>
    /// Servers made here are closed by Dispose. An answer of null leaves the request without a
    /// reply, which the timeout test relies on.
    /// </summary>
    LoopbackHttpServer Serve(Func<ReceivedRequest, byte[]?> answer)
    {
        var server = new LoopbackHttpServer(answer);
        servers.Add(server);
        return server;
    }

    /// <summary>
    /// The marker begins at index markerAt, after that many x's, and y's fill the page up to
    /// length. A page already longer than length is left as it is.
    /// </summary>
    static string Page(int markerAt, int length = 200)
    {
        var page = new StringBuilder(new string('x', markerAt)).Append(Marker);
        while (page.Length < length) page.Append('y');
        return page.ToString();
    }

    [Fact]
    public void The_splash_shows_for_one_second_then_the_main_scene_opens()
    {
        Assert.Equal("splash", game.Host.Runtime.Scenes.Active!.Name);
        game.RunFor(0.95f);
        Assert.Equal("splash", game.Host.Runtime.Scenes.Active!.Name);
        Assert.False(Splash.CanLoadMainMenu);
        // This brings the total to 1.05 seconds, just past the one second the splash lasts.
        game.RunFor(0.1f);
        Assert.Equal("main", game.Host.Runtime.Scenes.Active!.Name);
        Assert.NotNull(Instances.Get<Main>());
    }

    /// <summary>
    /// The marker is 18 characters long. Starting at 62 it ends exactly at the 80th character and
    /// is found; starting at 63 its last character falls outside and it is missed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(80 - 18, true)]
    [InlineData(80 - 17, false)]
    [InlineData(100, false)]
    public void Only_the_first_80_characters_are_looked_at(int markerAt, bool connected)
    {
        string page = Page(markerAt);
        var server = Serve(_ => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", page));
        Splash.connectivityProbeUrl = server.Url("/probe");

        Assert.Equal(connected, Splash.ConnectedToInternet());
        Assert.Equal(page[..80], Splash.GetHtmlFromUri(server.Url("/probe")));
        Assert.All(server.Received, r => Assert.Equal(("GET", "/probe"), (r.Method, r.Path)));
    }

    [Fact]
    public void A_short_page_leaves_the_rest_of_the_80_characters_nul()
    {
        var server = Serve(_ => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", "<p>" + Marker + "</p>"));
        string html = Splash.GetHtmlFromUri(server.Url());

        Assert.Equal(80, html.Length);
        // The tags add 3 and 4 characters to the marker's 18, making 25, so 55 nul characters
        // follow. The result is not trimmed to the text received.
        Assert.Equal("<p>" + Marker + "</p>" + new string('\0', 80 - 25), html);
    }

    /// <summary>
    /// The rows sit on both edges of the accepted range: 298 is read and 299 is not. 204 lies
    /// inside it but carries no body, so no marker is found.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK", true)]
    [InlineData("HTTP/1.1 204 No Content", false)]
    [InlineData("HTTP/1.1 298 Custom", true)]
    [InlineData("HTTP/1.1 299 Custom", false)]
    [InlineData("HTTP/1.1 301 Moved Permanently", false)]
    [InlineData("HTTP/1.1 404 Not Found", false)]
    [InlineData("HTTP/1.1 500 Internal Server Error", false)]
    public void Only_a_status_from_200_to_298_has_its_page_read(string statusLine, bool connected)
    {
        string body = statusLine.Contains(" 204 ") ? "" : Page(0);
        // Declared before it is assigned because the answer refers to the server's own address.
        // The lambda runs only when a request arrives, after the assignment.
        LoopbackHttpServer? server = null;
        // Every status but the one for /moved carries a Location header, and /moved holds the
        // marker, so following a redirect would wrongly count as connected.
        server = Serve(r => r.Path == "/moved"
            ? LoopbackHttpServer.Answer("HTTP/1.1 200 OK", Page(0))
            : LoopbackHttpServer.Answer(statusLine, body, "Location: " + server!.Url("/moved")));
        Splash.connectivityProbeUrl = server.Url("/probe");

        Assert.Equal(connected, Splash.ConnectedToInternet());
        string html = Splash.GetHtmlFromUri(server.Url("/probe"));
        // An accepted status gives 80 characters even with an empty body, as for 204, where they
        // are all nul. A refused status gives an empty string.
        Assert.Equal(connected || statusLine.Contains(" 204 ") ? 80 : 0, html.Length);
        // A redirect is an answer, not followed.
        Assert.DoesNotContain(server.Received, r => r.Path == "/moved");
    }

    [Fact]
    public void No_address_or_no_server_counts_as_not_connected()
    {
        Splash.connectivityProbeUrl = "";
        Assert.False(Splash.ConnectedToInternet());
        Splash.connectivityProbeUrl = "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/";
        Assert.False(Splash.ConnectedToInternet());
        Assert.Equal("", Splash.GetHtmlFromUri(Splash.connectivityProbeUrl));
        // A failed connection is an expected outcome: it gives an empty page and must not be
        // logged as a fault.
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Fault);
    }

    [Fact]
    public void The_test_off_the_frame_thread_answers_on_it()
    {
        var server = Serve(_ => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", Page(10)));
        Splash.connectivityProbeUrl = server.Url();
        bool? result = null;
        int thread = -1;
        Splash.CheckConnectivity(connected =>
        {
            result = connected;
            thread = Environment.CurrentManagedThreadId;
        });

        // Frames are stepped on the test's own thread, so the callback has to run there, whichever
        // thread made the request.
        Assert.True(game.Host.StepUntil(() => result != null, 5), "no answer");
        Assert.True(result);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_page_that_never_answers_is_not_connected_after_seven_seconds_while_the_splash_keeps_running()
    {
        var server = Serve(_ => null);
        var splash = Splash;
        splash.connectivityProbeUrl = server.Url();
        // The limit is pinned here because the range of elapsed seconds below is built around it.
        Assert.Equal(7000, splash.probeTimeoutMilliseconds);
        var spinner = game.Host.FindActive("LoadingIcon")!;
        bool? result = null;
        var watch = Stopwatch.StartNew();
        splash.CheckConnectivity(connected => result = connected);

        int frames = 0;
        float turnedWhileWaiting = 0f;
        // Frames this short keep the splash on screen for the whole wait (its one second never runs out).
        while (result == null && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            // Each turn also sleeps at least about a millisecond, so 15 seconds allow some 15,000
            // frames, or 0.75 seconds of game time, still under the splash's one second.
            game.Step(0.00005f);
            frames++;
            // Read only while no answer has come, so the rotation checked below was reached during
            // the wait.
            if (result == null) turnedWhileWaiting = spinner.Rotation;
            Thread.Sleep(1);
        }

        Assert.False(result);
        // Measured by the wall clock, since game time hardly moves here. The upper bound leaves
        // room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 6.5, 12);
        // Were the request to block the frame thread, only a handful of frames would run in those
        // seconds.
        Assert.True(frames > 500, "only " + frames + " frames ran while the page was awaited");
        Assert.NotEqual(0f, turnedWhileWaiting);
        Assert.Equal("splash", game.Host.Runtime.Scenes.Active!.Name);
        Assert.Single(server.Received);
    }
}
