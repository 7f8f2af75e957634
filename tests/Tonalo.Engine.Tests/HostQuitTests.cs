/*
 * Two tests drive a HeadlessHost through its ways of ending, each with a Probe component that logs
 * the calls it gets. The scene callback creates the probe while LoadScene runs, so it has to be
 * read after that call. Warm-up steps come first and the log is cleared after them, leaving what
 * the ending itself causes.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

/// <summary>The game asking to quit ends the run as closing the window does; a kill ends it with no quit at all.</summary>
public class HostQuitTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
        protected internal override void OnDestroy() => Calls.Add("Destroy");
    }

    [Fact]
    public void After_the_frame_that_asked_the_runtime_shuts_down_with_its_quit_calls_and_later_frames_run_nothing()
    {
        Probe? probe = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("p", sc => probe = sc.CreateObject("probe").AddComponent<Probe>()));
        using var _ = host;
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.Step();
        probe!.Calls.Clear();

        // Quit leaves the log as it is until the next Step, which still runs a full Update before
        // the quit and destroy calls.
        host.Runtime.Quit();
        host.Step();
        Assert.Equal(new[] { "Update", "Quit", "Destroy" }, probe.Calls);
        Assert.True(host.Runtime.IsShutDown);
        host.Step();
        Assert.Equal(3, probe.Calls.Count);
    }

    [Fact]
    public void A_killed_host_runs_no_quit_call_and_leaves_on_the_disk_only_what_was_handed_over()
    {
        using var folder = new ScratchFolder();
        Probe? probe = null;
        var host = new HeadlessHost(new HostOptions { DataPath = folder.Path },
            s => s.Register("p", sc => probe = sc.CreateObject("probe").AddComponent<Probe>()));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.Runtime.Prefs.SetInt("handed", 1);
        host.Step();
        // No Step follows this write, while "handed" had one; a second host on the same folder
        // then reads 1 for "handed" and the fallback -1 for "pending".
        host.Runtime.Prefs.SetInt("pending", 2);
        probe!.Calls.Clear();

        host.Kill();

        Assert.Empty(probe.Calls);
        Assert.True(host.Runtime.IsShutDown);
        host.Step();
        host.Dispose();
        Assert.Empty(probe.Calls);
        var next = new HeadlessHost(new HostOptions { DataPath = folder.Path });
        using var _ = next;
        Assert.Equal((1, -1), (next.Runtime.Prefs.GetInt("handed", -1), next.Runtime.Prefs.GetInt("pending", -1)));
    }
}
