/*
 * Checks when the headless host shows a frame and when it leaves the last picture standing. Screen
 * builds a small scene and steps it until it is still, so a frame shown afterwards comes from what
 * the test did or from the periodic redraw. Tests make one change, or none, and compare the flags
 * that Next collects from the following frames.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Tween;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>A frame is drawn and shown exactly when its picture would differ from the one on screen.</summary>
public class FrameShowingTests
{
    public sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Panel;
        public readonly Image Back;
        public readonly Text Label;

        /// <summary>
        /// Leaves the scene settled, so the first frame a test asks for is already one with nothing
        /// new.
        /// </summary>
        public Screen(HostOptions? options = null)
        {
            Scene? scene = null;
            Host = new HeadlessHost(options, s =>
            {
                s.Register("one", sc => scene = sc);
                // The second scene is there for the scene change case, which loads index 1.
                s.Register("two", sc => sc.CreateObject("other", new RectF(0, 0, 100, 100)).AddComponent<Image>());
            });
            Host.Runtime.Scenes.LoadScene(0);
            Panel = scene!.CreateObject("panel", new RectF(100, 100, 400, 300));
            Back = Panel.AddComponent<Image>();
            Back.Color = new Rgba(20, 40, 60);
            Label = Panel.CreateChild("label", new RectF(0, 0, 400, 100)).AddComponent<Text>();
            Label.Value = "Olá";
            // Shown once as built, then once more as started; from then on nothing changes.
            Host.Step();
            Host.Step();
        }

        /// <summary>Whether each of the next frames was shown.</summary>
        public bool[] Next(int frames)
        {
            // LastFrameShown speaks only of the latest step, so it has to be read after each one.
            var shown = new bool[frames];
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                shown[i] = Host.LastFrameShown;
            }
            return shown;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_frame_with_nothing_new_is_not_drawn_and_a_second_later_it_is_drawn_all_the_same()
    {
        using var screen = new Screen();
        int shownBefore = screen.Host.FramesShown;

        // One frame more than fit in the redraw interval, so the window reaches the forced redraw
        // once; the first frame must not be that one.
        int frames = (int)(GameHost.RedrawAtLeastEverySeconds / HeadlessHost.FrameSeconds) + 1;
        var shown = screen.Next(frames);

        Assert.Equal(1, shown.Count(s => s));
        Assert.Equal(shownBefore + 1, screen.Host.FramesShown);
        Assert.False(shown[0]);
    }

    [Fact]
    public void Asked_to_show_every_frame_the_host_draws_a_still_screen_each_frame()
    {
        using var screen = new Screen(new HostOptions { ShowEveryFrame = true });

        Assert.All(screen.Next(5), Assert.True);
    }

    /// <summary>
    /// Each entry is a name, used as the failure message, and one change to a settled Screen. The
    /// new value has to differ from what the constructor set, if only by one as with colour 21
    /// against 20 or height 301 against 300, or no frame would be due.
    /// </summary>
    public static TheoryData<string, Action<Screen>> Changes() => new()
    {
        { "colour", s => s.Back.Color = new Rgba(21, 40, 60) },
        { "opacity", s => s.Back.Opacity = 0.5f },
        { "text", s => s.Label.Value = "Oi" },
        { "text colour", s => s.Label.Color = new Rgba(255, 0, 0) },
        { "position", s => s.Panel.Rect = new RectF(101, 100, 400, 300) },
        { "size", s => s.Panel.Rect = new RectF(100, 100, 400, 301) },
        { "hidden", s => s.Panel.SetActive(false) },
        { "disabled widget", s => s.Label.Enabled = false },
        { "new widget", s => s.Panel.CreateChild("dot", new RectF(0, 0, 10, 10)).AddComponent<Image>() },
        { "scene change", s => s.Host.Runtime.Scenes.LoadScene(1) },
        { "clear colour", s => s.Host.Runtime.Ui.ClearColor = new Rgba(1, 2, 3) },
        { "window resized", s => s.Host.Runtime.Ui.Viewport = new Viewport(0.5f, 10f, 0f) },
        { "focus lost", s => s.Host.Focused = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_draws_the_next_frame_and_only_that_one(string change, Action<Screen> make)
    {
        using var screen = new Screen();

        make(screen);

        // The list pattern demands exactly three flags: the change is shown at once, and the two
        // frames after it are still.
        Assert.True(screen.Next(3) is [true, false, false], change);
    }

    [Fact]
    public void A_running_tween_draws_every_frame_until_it_ends()
    {
        using var screen = new Screen();

        screen.Host.Runtime.Tweens.To(0f, 1f, 0.1f, v => screen.Back.Opacity = v, Ease.Linear);
        // Twelve frames run past the end of the 0.1 s tween. The first six must all be shown and
        // the last three must be still; the three between are left unchecked, so the exact final
        // frame is not pinned down.
        var shown = screen.Next(12);

        Assert.All(shown[..6], Assert.True);
        Assert.All(shown[^3..], Assert.False);
    }

    [Fact]
    public void Nothing_is_drawn_while_minimized_and_the_first_frame_after_it_is()
    {
        using var screen = new Screen();

        screen.Host.Minimized = true;
        // Changed while minimized, so the picture is out of date all along; the change must wait
        // and then cost exactly one frame.
        screen.Back.Color = new Rgba(90, 0, 0);
        var whileMinimized = screen.Next(90);
        screen.Host.Minimized = false;
        var after = screen.Next(2);

        Assert.DoesNotContain(true, whileMinimized);
        Assert.Equal([true, false], after);
    }
}
