/*
 * Checks how pointer and key input reaches UI controls frame by frame. Most tests run a headless
 * host: they build controls under a root object, inject input, step the host and count the
 * callbacks. One test leaves the host out and drives PointerQueue and InputState directly, to pin
 * down which events each frame receives. Input only takes effect when a frame runs, so a Step must
 * follow each injected event before anything is asserted.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>
/// A press and its release that arrive in the same frame (a touchpad tap, a scripted click) are a click, and
/// no pointer event is lost or merged with another: the queue hands them to the frames in order.
/// </summary>
public class QuickTapTests
{
    /// <summary>
    /// The registered callback captures the scene, and it is set by the time Step returns, so the
    /// root can be created only after that. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, SceneObject root) Host()
    {
        Scene? scene = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        return (host, scene!.CreateObject("root", new RectF(0, 0, 720, 1280)));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("toggle")]
    [InlineData("slider")]
    public void A_press_and_release_in_one_frame_use_the_control_once_and_leave_nothing_held(string kind)
    {
        var (host, root) = Host();
        using var _ = host;
        var o = root.CreateChild(kind, new RectF(100, 100, 400, 100));
        var uses = new List<string>();
        switch (kind)
        {
            case "button": o.AddComponent<Button>().AddListener(() => uses.Add("click")); break;
            case "toggle": o.AddComponent<Toggle>().OnValueChanged += v => uses.Add("on " + v); break;
            default:
                var slider = o.AddComponent<Slider>();
                slider.MaxValue = 100f;
                slider.OnValueChanged += v => uses.Add("value " + v);
                break;
        }

        // The tap lands 300 units into a control 400 wide that starts at x = 100, so the slider
        // goes to 300 / 400 = 0.75 of its range, which is 75 with a maximum of 100.
        host.QuickTap(new Vector2(400, 150));
        host.Step();
        var expected = kind switch { "button" => "click", "toggle" => "on True", _ => "value 75" };
        Assert.Equal(new[] { expected }, uses);
        Assert.False(host.Runtime.Input.PointerDown);
        // Runs on for a while to catch a second use that arrives late.
        host.RunFor(0.1f);
        Assert.Single(uses);
    }

    [Fact]
    public void Events_of_one_frame_are_spread_over_frames_in_their_order()
    {
        var queue = new PointerQueue();
        var input = new InputState();
        var at = new Vector2(5, 5);
        (bool pressed, bool released, bool down) Frame()
        {
            // BeginFrame must come before Apply: it clears the pressed and released flags of the
            // previous frame, which would otherwise be reported again.
            input.BeginFrame();
            queue.Apply(input, at);
            return (input.PointerPressed, input.PointerReleased, input.PointerDown);
        }

        // Two quick taps in one frame are two clicks, one frame each.
        queue.Add(true, at); queue.Add(false, at); queue.Add(true, at); queue.Add(false, at);
        Assert.Equal((true, true, false), Frame());
        Assert.Equal((true, true, false), Frame());
        // The queue is now empty, so a frame without events reports nothing.
        Assert.Equal((false, false, false), Frame());

        // A release and a new press in one frame: the release now, the press next, and the button stays held.
        queue.Add(true, at);
        Assert.Equal((true, false, true), Frame());
        queue.Add(false, at); queue.Add(true, at);
        Assert.Equal((false, true, false), Frame());
        Assert.Equal((true, false, true), Frame());
        Assert.Equal((false, false, true), Frame());
    }

    [Fact]
    public void A_control_that_takes_no_pointer_presses_answers_its_key_only_while_nothing_covers_it()
    {
        var (host, root) = Host();
        using var _ = host;
        var action = new InputAction("Back");
        host.Runtime.Input.Actions.Bind(action, Key.Escape);
        var keysOnly = root.CreateChild("keys-only", new RectF(0, 0, 720, 1280)).AddComponent<Button>();
        // Takes the button out of pointer hits, so the tap at its centre must not count, while its
        // bound key still works.
        keysOnly.RaycastTarget = false;
        keysOnly.Actions = new[] { action };
        int uses = 0;
        keysOnly.AddListener(() => uses++);

        host.Tap(new Vector2(360, 640));
        host.Step();
        Assert.Equal(0, uses);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, uses);

        // Created after the button under the same parent and with the same bounds, so it lies over
        // all of it.
        var cover = root.CreateChild("cover", new RectF(0, 0, 720, 1280));
        cover.AddComponent<InputBlocker>();
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, uses);
        cover.SetActive(false);
        host.PressKey(Key.Escape);
        host.Step();
        // One more use, not two: the press made while the button was covered is dropped, not kept
        // for later.
        Assert.Equal(2, uses);
    }
}
