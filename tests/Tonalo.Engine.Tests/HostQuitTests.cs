/*
 * Checks what follows a call to Quit: the next step still runs a whole update, then the runtime
 * shuts down and tells its components, and further steps reach nothing. The probe's one list shows
 * the order of these calls.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

/// <summary>The game asking to quit ends the run as closing the window does.</summary>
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
        // Drops the calls of the warm-up steps, so the list starts with the quitting frame.
        probe!.Calls.Clear();

        host.Runtime.Quit();
        host.Step();
        // The quit notice comes before the destruction, while the component still exists.
        Assert.Equal(new[] { "Update", "Quit", "Destroy" }, probe.Calls);
        Assert.True(host.Runtime.IsShutDown);
        host.Step();
        Assert.Equal(3, probe.Calls.Count);
    }
}
