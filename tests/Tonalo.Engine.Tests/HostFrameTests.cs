/*
 * Checks the order of work in a host's frame, and what the host does with faults, window changes,
 * options and shutdown. Host builds a HeadlessHost whose only scene holds a Probe, a widget that
 * lists the calls it gets; the tests compare that list after each Step. The constructor already
 * runs the first frame, so lists and frame counts include it unless a test clears the list.
 * WidgetNoting does the same job on the renderer's side, between the widgets and the host's own
 * renderer.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>The frame order and the first frame every host keeps, seen through the headless host.</summary>
public class HostFrameTests
{
    sealed class Probe : Widget
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnApplicationFocus(bool focused) => Calls.Add("Focus " + focused);
        protected internal override void OnApplicationPause(bool paused) => Calls.Add("Pause " + paused);
        public override void Draw(IRenderer renderer) => Calls.Add("Draw");
    }

    /// <summary>Its hit test fails: the input stage, not a component call, so only the host can catch it.</summary>
    sealed class BrokenTarget : Widget
    {
        /// <summary>
        /// Only raycast targets are hit-tested, so without this the tap would never reach the
        /// throwing Contains.
        /// </summary>
        public BrokenTarget() => RaycastTarget = true;
        public override bool Contains(Vector2 referencePoint) => throw new InvalidOperationException("broken hit test");
        public override void Draw(IRenderer renderer) { }
    }

    static (HeadlessHost host, Probe probe) Host(HostOptions? options = null)
    {
        // Filled in when the scene is built, which has happened by the time the HeadlessHost
        // constructor returns.
        Probe? probe = null;
        // The scene is loaded by the set-up, as the game's start does in the window.
        var host = new HeadlessHost(options, s =>
        {
            s.Register("probe", sc => probe = sc.CreateObject("probe").AddComponent<Probe>());
            s.LoadScene(0);
        });
        return (host, probe!);
    }

    [Fact]
    public void The_first_frame_runs_after_the_set_up_and_only_draws_the_scene_as_built()
    {
        var (host, probe) = Host();
        using var _ = host;
        // The constructor's frame draws but neither starts nor updates the component, and game
        // time is still 0. Start and the first Update come with the next frame.
        Assert.Equal(new[] { "Draw" }, probe.Calls);
        Assert.Equal(0f, host.Runtime.Time.UnscaledTime);
        host.Step();
        Assert.Equal(new[] { "Draw", "Start", "Update", "Draw" }, probe.Calls);
        Assert.Equal(2, host.FrameCount);
    }

    [Fact]
    public void A_fault_that_reaches_the_host_is_logged_once_while_it_repeats_and_the_frames_go_on()
    {
        var (host, probe) = Host();
        using var _ = host;
        host.Step();
        // Added after the first frames, so the probe has already had its Start and only the
        // per-frame calls are left to compare.
        probe.SceneObject.CreateChild("broken", new RectF(0, 0, 100, 100)).AddComponent<BrokenTarget>();
        host.Step();
        probe.Calls.Clear();
        for (int i = 0; i < 3; i++)
        {
            // The tap has to come before the step: it is the pending touch that makes the frame
            // run the hit test and throw.
            host.Tap(new Vector2(50, 50));
            host.Step();
        }
        // The throw comes in the input stage, ahead of the updates, so each of these frames loses
        // its Update but is still drawn.
        Assert.Equal(new[] { "Draw", "Draw", "Draw" }, probe.Calls);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.StartsWith("A frame failed: ", StringComparison.Ordinal)));
        // One frame from the constructor, two steps before the loop and three in it: failed frames
        // count too.
        Assert.Equal(6, host.FrameCount);
    }

    // A change of the pretend window reaches the components once, before the frame's updates.
    [Theory]
    [InlineData(false, false, "Focus False")]
    [InlineData(true, true, "Pause True")]
    public void Focus_and_minimize_changes_are_told_once_before_the_frame(bool focused, bool minimized, string notice)
    {
        var (host, probe) = Host();
        using var _ = host;
        host.Step();
        probe.Calls.Clear();
        host.Focused = focused;
        host.Minimized = minimized;
        host.Step();
        host.Step();
        // The second step repeats the same state and brings no second notice. A host starts
        // focused and not minimized, so each case changes one state and gets one notice, and
        // neither state stops updates or drawing.
        Assert.Equal(new[] { notice, "Update", "Draw", "Update", "Draw" }, probe.Calls);
    }

    /// <summary>Notes each shape it is given with the name of the widget drawing it.</summary>
    sealed class WidgetNoting : IRenderer
    {
        public readonly List<string> Calls = new();
        public IRenderer Inner = new NullRenderer();
        /// <summary>
        /// The widget's name is looked up at the moment of the call, because the runtime sets
        /// Drawing only while that widget draws.
        /// </summary>
        void Note(string call) => Calls.Add((GameRuntime.Current.Ui.Drawing?.Name ?? "none") + " " + call);
        /// <summary>
        /// Rectangles and circles are passed on because the test below draws both and then asks
        /// whether the frame was shown; most other shapes are only noted.
        /// </summary>
        public void FillRect(RectF r, Rgba color) { Note("rect"); Inner.FillRect(r, color); }
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Note("rounded");
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) => Note("gradient");
        public void FillCircle(Vector2 center, float radius, Rgba color) { Note("circle"); Inner.FillCircle(center, radius, color); }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) => Note("ring");
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Note("triangle");
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Note("line");
        public void DrawText(string text, Vector2 position, float size, Rgba color) => Note("text");
        public Vector2 MeasureText(string text, float size) => Inner.MeasureText(text, size);
    }

    [Fact]
    public void A_wrapped_renderer_is_drawn_through_and_told_which_widget_draws()
    {
        var noting = new WidgetNoting();
        // The host hands over its own renderer once and draws through whatever comes back, so the
        // wrapper must keep the inner one to pass calls on.
        var (host, probe) = Host(new HostOptions { WrapRenderer = inner => { noting.Inner = inner; return noting; } });
        using var _ = host;
        Widgets.Box(probe.SceneObject, "square", new RectF(0, 0, 10, 10), Rgba.White, ImageShape.Rect);
        Widgets.Box(probe.SceneObject, "dot", new RectF(20, 0, 10, 10), Rgba.White, ImageShape.Circle);
        noting.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "square rect", "dot circle" }, noting.Calls);
        Assert.Null(host.Runtime.Ui.Drawing);
        // What it passed on is what the frame shows: a frame with the same drawing is not shown again.
        Assert.True(host.LastFrameShown);
        // Nothing changed since the last step, so the inner renderer gets the same two shapes and
        // the host has no new picture to show.
        host.Step();
        Assert.False(host.LastFrameShown);
    }

    [Fact]
    public async Task The_runtime_is_built_from_the_options_and_the_hosts_parts()
    {
        using var host = new HeadlessHost(new HostOptions { Identifier = "com.example.game", Seed = 5, HeadlessNetwork = true, Layout = new Vector2(300, 500) });
        var app = host.Runtime.App;
        Assert.Equal((host.DataPath, "com.example.game", "headless-device", true), (app.DataPath, app.Identifier, app.DeviceId, app.NetworkReachable));
        Assert.True(Directory.Exists(host.DataPath));
        // Holds only while nothing in the host's construction draws from the runtime's Random: a
        // single earlier draw would shift the sequence.
        Assert.Equal(new Random(5).Next(), host.Runtime.Random.Next());
        Assert.Equal(new RectF(0, 0, 300, 500), host.Runtime.Ui.LayoutRect);
        Assert.Same(host.Clock, host.Runtime.Time.Clock);
        // Under the headless host, opening an address succeeds and leaves a line in the log, which
        // the next check looks for.
        Assert.True(await host.Runtime.App.OpenUrl("https://example.com/", host.Runtime.Log));
        Assert.True(host.Log.Contains("Open URL: https://example.com/"));
    }

    [Fact]
    public void Without_a_layout_the_window_size_is_the_layout()
    {
        using var host = new HeadlessHost(new HostOptions { WindowWidth = 640, WindowHeight = 480 });
        Assert.Equal(new Vector2(640, 480), host.Runtime.Ui.LayoutSize);
    }

    [Fact]
    public void A_failing_set_up_is_logged_and_the_host_still_runs()
    {
        // The exception does not leave the constructor; the host logs it and carries on without a
        // scene, so the two steps below must not throw either.
        using var host = new HeadlessHost(registerScenes: _ => throw new InvalidOperationException("no scenes"));
        host.Step();
        host.Step();
        Assert.True(host.Log.Contains(LogLevel.Error, "Start-up failed"));
    }

    [Fact]
    public void Disposing_shuts_the_runtime_down_and_removes_a_temporary_data_folder()
    {
        // No using here, since Dispose is what is tested. The path is noted first, and the runtime
        // can still be asked for its state afterwards.
        var host = new HeadlessHost();
        string folder = host.DataPath;
        host.Dispose();
        Assert.True(host.Runtime.IsShutDown);
        Assert.False(Directory.Exists(folder));
    }
}
