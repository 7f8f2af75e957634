/*
 * Checks when the engine calls component methods, how scaled and real time drive tasks, and when
 * scene loads and shutdown take effect. Most tests build a one-scene host, capture a Recorder from
 * inside the scene builder, step the host by hand and then compare the recorded calls. Steps are
 * the only source of frames, so each expected list follows from the steps and state changes made
 * before it.
 */
using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Tasks;

namespace Tonalo.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Appends the name of each engine call to one list, so a test can compare the exact order and
    /// not just whether a call happened.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public bool ThrowInUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update()
        {
            // Recorded before the throw, so the list shows that the update was entered even when
            // it fails.
            Calls.Add("Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
    }

    static HeadlessHost HostWith(Action<Scene> build)
    {
        var host = new HeadlessHost(registerScenes: s => s.Register("test", build));
        // Loading here runs the builder before the host is returned, so tests may use the
        // components they captured in it straight away.
        host.Runtime.Scenes.LoadScene(0);
        return host;
    }

    [Fact]
    public void Calls_come_in_lifecycle_order()
    {
        Recorder? r = null;
        using var host = HostWith(s => r = s.CreateObject("o").AddComponent<Recorder>());
        // Awake and OnEnable have already run during the load, while Start waits for the first
        // step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        // A step of 0.02 s is long enough for exactly one FixedUpdate, which comes before Update.
        host.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, r.Calls);
        r.Calls.Clear();
        // The step taken while inactive adds no Update, and enabling again repeats neither Awake
        // nor Start. Destroying an active object disables it first, hence the second OnDisable.
        r.SceneObject.SetActive(false);
        host.Step(0.02f);
        r.SceneObject.SetActive(true);
        host.Runtime.Destroy(r.SceneObject);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_still_run()
    {
        Recorder? bad = null, good = null;
        using var host = HostWith(s =>
        {
            bad = s.CreateObject("bad").AddComponent<Recorder>();
            // Set during the build, so this component throws in both frames below while the other
            // must still get its two updates.
            bad.ThrowInUpdate = true;
            good = s.CreateObject("good").AddComponent<Recorder>();
        });
        host.Step();
        host.Step();
        Assert.Equal(2, good!.Calls.Count(c => c == "Update"));
        Assert.True(host.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_fixed_steps_and_scaled_waits_but_not_real_waits()
    {
        Recorder? r = null;
        using var host = HostWith(s => r = s.CreateObject("o").AddComponent<Recorder>());
        bool scaledDone = false, realDone = false;
        // Both tasks start before the scale drops to zero and wait for the same length, so only
        // the clock they follow can tell them apart.
        r!.StartTask(Wait(new WaitForSeconds(0.5f), () => scaledDone = true));
        r.StartTask(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        host.Runtime.Time.TimeScale = 0f;
        r.Calls.Clear();
        // One second is twice the real wait, so that one ends. The scaled wait gains nothing in
        // this time.
        host.RunFor(1f);
        Assert.DoesNotContain("FixedUpdate", r.Calls);
        Assert.Equal(0f, host.Runtime.Time.DeltaTime);
        Assert.True(realDone);
        Assert.False(scaledDone);
        host.Runtime.Time.TimeScale = 1f;
        // The scaled wait still needs its full 0.5 s because the frozen second did not count, and
        // 0.6 s covers it with a little to spare.
        host.RunFor(0.6f);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// The object yielded decides which clock holds the task; the callback then marks the moment it
    /// went on.
    /// </summary>
    static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Tasks_stop_when_their_owner_goes_inactive()
    {
        Recorder? r = null;
        using var host = HostWith(s => r = s.CreateObject("o").AddComponent<Recorder>());
        int frames = 0;
        r!.StartTask(Count());
        host.RunFor(0.1f);
        int before = frames;
        r.SceneObject.SetActive(false);
        host.RunFor(0.1f);
        // Without this check, a task that never ran would pass the comparison below with zero on
        // both sides.
        Assert.True(before > 0);
        Assert.Equal(before, frames);

        IEnumerator Count()
        {
            while (true) { frames++; yield return null; }
        }
    }

    sealed class Loader : Component
    {
        /// <summary>
        /// The load is asked for in the middle of a frame, and the scene is swapped only once that
        /// frame's updates are over. This object is not kept, so it goes with the first scene and
        /// asks no more.
        /// </summary>
        protected internal override void Update() => Runtime.Scenes.LoadScene("second");
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_objects_marked_to_survive()
    {
        Recorder? first = null, kept = null;
        var loaded = new List<string>();
        using var host = new HeadlessHost(registerScenes: s =>
        {
            s.Register("first", sc =>
            {
                first = sc.CreateObject("first").AddComponent<Recorder>();
                kept = sc.CreateObject("kept").AddComponent<Recorder>();
                sc.Runtime.DontDestroyOnLoad(kept.SceneObject);
                sc.CreateObject("loader").AddComponent<Loader>();
            });
            s.Register("second", sc => sc.CreateObject("second"));
        });
        // Subscribed before the first load, so the list gets both scene names.
        host.Runtime.Scenes.SceneLoaded += sc => loaded.Add(sc.Name);
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        // The first scene's components all ran their update before it went.
        Assert.Contains("Update", first!.Calls);
        Assert.Contains("OnDestroy", first.Calls);
        Assert.DoesNotContain("OnDestroy", kept!.Calls);
        Assert.Equal("second", host.Runtime.Scenes.Active!.Name);
        Assert.Equal(new[] { "first", "second" }, loaded);
        // The first recorder is destroyed and the second scene creates none, so the kept one is
        // the only match left.
        Assert.Same(kept, host.Runtime.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Quit_is_told_to_components_on_shutdown()
    {
        Recorder? r = null;
        // Disposed by hand instead of with a using declaration, because the calls made during
        // disposal are what the test reads afterwards.
        var host = HostWith(s => r = s.CreateObject("o").AddComponent<Recorder>());
        host.Step();
        host.Dispose();
        Assert.Contains("Quit", r!.Calls);
        // OnDestroy comes last, so components hear of the quit while they still exist.
        Assert.Equal("OnDestroy", r.Calls[^1]);
    }
}
