/*
 * Runs the WebConnector component in a headless host against a scripted HTTP server. Calls are
 * queued through the static MakeCall, a component made by Place sends them on its first frame, and
 * Settle steps the host until the running tasks are done. The server is one fixture shared by the
 * tests of the class, so the constructor clears it and builds a new host for each test.
 */
using System.Text;
using Ferrin.DynamicValuesPlugin;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

public sealed class WebConnectorTests : IClassFixture<ScriptedServer>, IDisposable
{
    readonly ScriptedServer server;
    readonly HeadlessHost host;

    public WebConnectorTests(ScriptedServer server)
    {
        this.server = server;
        server.Clear();
        // The only scene registered is an empty "Start", so nothing but what a test places is in
        // it.
        host = new HeadlessHost(new HostOptions(), s => s.Register("Start", _ => { }));
        host.Runtime.Scenes.LoadScene(0);
    }

    public void Dispose() => host.Dispose();

    WebConnector Place() => host.Runtime.Scenes.Active!.CreateObject("WebConnector").AddComponent<WebConnector>();

    void Settle()
    {
        // The first step lets the fetcher start its requests; without it the task count could
        // still be zero and the wait would end at once.
        host.Step();
        Assert.True(host.StepUntil(() => host.Runtime.Tasks.Count == 0, 5), "the requests did not end in time");
    }

    [Fact]
    public void Calls_queued_before_the_fetcher_exists_go_on_its_first_frame_in_order_each_once()
    {
        server.Script(new(200, "one", "OK"), new(200, "two", "OK"));
        var replies = new List<string>();
        // A call with body bytes goes out as POST and one with a null body as GET, as the asserts
        // on the seen requests show.
        WebConnector.MakeCall(server.BaseUrl + "first", replies.Add, Encoding.UTF8.GetBytes("{\"n\":1}"), new() { ["Content-Type"] = "application/json" });
        WebConnector.MakeCall(server.BaseUrl + "second", replies.Add, null, new() { ["X-Probe"] = "2" });
        var connector = Place();
        Assert.Same(connector, Instances.Get<WebConnector>());
        Assert.All(WebConnector.WWWQueue, e => Assert.False(e.called));

        host.Step();
        Assert.All(WebConnector.WWWQueue, e => Assert.True(e.called));
        Settle();
        // Running on after both requests ended gives a fetcher that sends an entry twice the time
        // to show it.
        host.RunFor(0.5f);

        // Both go out in the same frame, so they may arrive in either order; the server answers in arrival order.
        var arrived = server.Requests;
        var seen = arrived.OrderBy(r => r.Path).ToList();
        Assert.Equal([("POST", "/first", "{\"n\":1}"), ("GET", "/second", "")], seen.Select(r => (r.Method, r.Path, r.Body)));
        Assert.Equal("2", seen[1].Header("X-Probe"));
        Assert.Equal(["one", "two"], replies.Order());
        string ReplyTo(string path) => arrived[0].Path == path ? "one" : "two";
        Assert.Equal([ReplyTo("/first"), ReplyTo("/second")], WebConnector.WWWQueue.Select(e => e.response));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(0)]
    public void A_failed_fetch_stays_marked_as_sent_and_calls_nothing(int status)
    {
        // Status 0 stands for no connection at all: the url then points to a closed port, the
        // scripted 200 is not used and the server sees no request.
        server.Script(new ScriptedServer.Reply(status == 0 ? 200 : status, "{\"error\":true}", "Refused"));
        string url = status == 0 ? "http://127.0.0.1:" + Tonalo.Engine.Tests.LoopbackHttpServer.ClosedPort() + "/" : server.BaseUrl + "x";
        int calls = 0;
        WebConnector.MakeCall(url, _ => calls++, null, null);
        Place();
        Settle();
        host.RunFor(0.5f);

        var entry = Assert.Single(WebConnector.WWWQueue);
        Assert.True(entry.called);
        Assert.Equal("", entry.response);
        Assert.Equal(0, calls);
        Assert.Equal(status == 0 ? 0 : 1, server.Requests.Count);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_second_fetcher_removes_itself_and_a_new_run_starts_with_an_empty_queue()
    {
        var first = Place();
        var second = host.Runtime.Scenes.Active!.CreateObject("Another").AddComponent<WebConnector>();
        // The second component is destroyed already when AddComponent returns, with no frame in
        // between.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Instances.Get<WebConnector>());
        WebConnector.MakeCall(server.BaseUrl + "late", null, null, null);
        Assert.Single(WebConnector.WWWQueue);

        using var next = new HeadlessHost(new HostOptions(), s => s.Register("Start", _ => { }));
        // The queue is static, so it is the start of another host that has to empty it.
        Assert.Empty(WebConnector.WWWQueue);
        // Makes the first host's runtime current again before next is disposed at the end of the
        // test.
        host.Runtime.MakeCurrent();
    }
}
