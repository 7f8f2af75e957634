/*
 * Drives the keyboard focus from end to end on a headless host: key presses and taps go in, and
 * the name of the control showing the focus, the controls' values and the drawn ring come out.
 * Host binds the actions and hands them to the UI, MakePanel builds a focus scope with four
 * controls, and Press sends one key through one frame. A test builds its controls and then calls
 * Step before it reads the focus. The ring tests draw the UI into RingRecorder, which tells the
 * ring from everything else by its colour.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>The keyboard focus of the topmost focus scope: its order, the focus keys and the ring.</summary>
public class FocusTests
{
    /// <summary>
    /// Up and Down here are the value actions, bound below to the right and left arrows; the up and
    /// down arrows drive Previous and Next.
    /// </summary>
    static readonly InputAction Next = new("Next"), Previous = new("Previous"), Up = new("Up"), Down = new("Down"),
        Use = new("Use"), Flip = new("Flip"), Close = new("Close");

    /// <summary>A host with the focus keys named: ↓/Tab on, ↑/Shift+Tab back, →/← change, Enter/Space use, Space flips.</summary>
    static (HeadlessHost host, Scene scene) Host()
    {
        // The scene callback fills this in while LoadScene runs, so it must not be used before
        // that call, and the null-forgiving return relies on it.
        Scene? scene = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        var map = host.Runtime.Input.Actions;
        map.Bind(Next, Key.Down, Key.Tab);
        map.Bind(Previous, Key.Up);
        map.BindShifted(Previous, Key.Tab);
        map.Bind(Up, Key.Right);
        map.Bind(Down, Key.Left);
        // Space is bound to both Use and Flip while Enter is only Use; the switch and choice tests
        // depend on that difference.
        map.Bind(Use, Key.Enter, Key.Space);
        map.Bind(Flip, Key.Space);
        map.Bind(Close, Key.Escape);
        host.Runtime.Ui.FocusKeys = new FocusKeys { Next = Next, Previous = Previous, Increase = Up, Decrease = Down, Press = Use, Flip = Flip };
        // RingRecorder recognises the ring by this colour alone, so a widget drawn in the same
        // colour would be counted as part of it.
        host.Runtime.Ui.FocusRingColor = Rgba.FromHex(0xFFB627);
        return (host, scene!);
    }

    /// <summary>
    /// Shift is set before the key goes in and stays set through the step, so that Tab is read as
    /// Previous; it is cleared afterwards so that the next press starts unshifted.
    /// </summary>
    static void Press(HeadlessHost host, Key key, bool shift = false)
    {
        host.Runtime.Input.ShiftHeld = shift;
        host.PressKey(key);
        host.Step();
        host.Runtime.Input.ShiftHeld = false;
    }

    /// <summary>
    /// Gives null when no focus is shown, so a test can assert its absence as well as its place.
    /// </summary>
    static string? Shown(HeadlessHost host) => host.Runtime.Ui.FocusShown?.Name;

    /// <summary>A panel over a full-screen blocker: a slider, a switch, two buttons (the last closes on Esc).</summary>
    sealed class Panel
    {
        public required SceneObject Root;
        public required Slider Slider;
        public required Toggle Switch;
        public required Button Reset, Close;
        /// <summary>
        /// Raised by the buttons' own listeners, so they count the clicks that really arrived.
        /// </summary>
        public int Resets, Closes;
    }

    /// <summary>
    /// The children are created as slider, switch, reset, close, which is the order the walking
    /// test expects. Each name is the prefix plus the control, so two panels in one scene stay
    /// apart, as in aSwitch and bSlider.
    /// </summary>
    static Panel MakePanel(Scene scene, string name)
    {
        var root = scene.CreateObject(name, new RectF(0, 0, 720, 1280));
        root.AddComponent<InputBlocker>();
        root.AddComponent<FocusScope>();
        var slider = root.CreateChild(name + "Slider", new RectF(100, 100, 400, 40)).AddComponent<Slider>();
        slider.MinValue = -80f;
        slider.MaxValue = 0f;
        var toggle = root.CreateChild(name + "Switch", new RectF(100, 200, 100, 100)).AddComponent<Toggle>();
        // The panel has to exist before its buttons, because their listeners capture it to count
        // clicks; the required button members are therefore null until the next two statements.
        var panel = new Panel { Root = root, Slider = slider, Switch = toggle, Reset = null!, Close = null! };
        panel.Reset = MakeButton(root, name + "Reset", new RectF(100, 400, 200, 80), () => panel.Resets++);
        panel.Close = MakeButton(root, name + "Close", new RectF(400, 400, 80, 80), () => panel.Closes++, ImageShape.Circle);
        // This Close is the test class's action, bound to Escape, and not the panel's button of
        // the same name.
        panel.Close.Actions = new[] { Close };
        return panel;
    }

    static Button MakeButton(SceneObject parent, string name, RectF rect, Action onClick, ImageShape shape = ImageShape.Rounded)
    {
        var o = parent.CreateChild(name, rect);
        o.AddComponent<Image>().Shape = shape;
        var b = o.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// With four controls the order closes on itself: the fourth Down returns to the slider, and
    /// one Up from the slider lands on the close button. Down Down ShiftTab goes slider, switch,
    /// reset and back to the switch.
    /// </summary>
    [Theory]
    // keys pressed after the panel opens, and where the focus is then
    [InlineData("", "pSlider")]
    [InlineData("Down", "pSwitch")]
    [InlineData("Down Down Down", "pClose")]
    [InlineData("Down Down Down Down", "pSlider")]
    [InlineData("Tab Tab", "pReset")]
    [InlineData("Up", "pClose")]
    [InlineData("ShiftTab", "pClose")]
    [InlineData("Down Down ShiftTab", "pSwitch")]
    public void The_focus_opens_on_the_first_control_and_walks_the_order_both_ways_around(string keys, string expected)
    {
        var (host, scene) = Host();
        using var _ = host;
        MakePanel(scene, "p");
        host.Step();
        // Dropping empty entries turns the case without keys into no presses at all; otherwise the
        // empty string would reach Enum.Parse and throw. ShiftTab is no Key name, so it is
        // translated to Tab with shift held.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(host, k == "ShiftTab" ? Key.Tab : Enum.Parse<Key>(k), shift: k == "ShiftTab");
        Assert.Equal(expected, Shown(host));
    }

    [Fact]
    public void The_focus_keys_change_and_use_the_focused_control_and_leave_other_keys_to_the_action_keys()
    {
        var (host, scene) = Host();
        using var _ = host;
        var p = MakePanel(scene, "p");
        // Starting in the middle of the -80 to 0 range leaves room both ways. One press moves the
        // value by 4, so Right gives -36 and two Lefts then give -44.
        p.Slider.SetValueWithoutNotify(-40f);
        host.Step();

        Press(host, Key.Right);
        Assert.Equal(-36f, p.Slider.Value);
        Press(host, Key.Left);
        Press(host, Key.Left);
        Assert.Equal(-44f, p.Slider.Value);
        // A slider has nothing to press; Esc is the close button's own key wherever the focus is.
        Press(host, Key.Enter);
        Assert.Equal(0, p.Resets);
        Press(host, Key.Escape);
        Assert.Equal(1, p.Closes);

        Press(host, Key.Down);
        Press(host, Key.Right);
        Assert.True(p.Switch.IsOn);
        // A second Right leaves the switch on: the value keys set a side, on for Right and off for
        // Left, and do not toggle.
        Press(host, Key.Right);
        Assert.True(p.Switch.IsOn);
        Press(host, Key.Left);
        Assert.False(p.Switch.IsOn);
        // Space flips whatever the state is, here from off to on.
        Press(host, Key.Space);
        Assert.True(p.Switch.IsOn);
        // Enter is no flip: it goes on to the action keys.
        Press(host, Key.Enter);
        Assert.True(p.Switch.IsOn);

        Press(host, Key.Down);
        Press(host, Key.Enter);
        Press(host, Key.Space);
        // Enter and Space each press a button once. Space triggers both Use and Flip, yet it must
        // not count twice.
        Assert.Equal(2, p.Resets);
        // The arrows have no value to change on a button.
        Press(host, Key.Right);
        Assert.Equal(2, p.Resets);
        Assert.Equal(-44f, p.Slider.Value);
    }

    [Fact]
    public void Hidden_unusable_and_unfocusable_controls_and_those_outside_the_panel_are_skipped()
    {
        var (host, scene) = Host();
        using var _ = host;
        var outside = MakeButton(scene.CreateObject("menu", new RectF(0, 0, 720, 1280)), "menuButton", new RectF(0, 600, 100, 100), () => { });
        var p = MakePanel(scene, "p");
        // Three different ways to drop out of the order, which leave the close button as the
        // panel's only stop.
        p.Switch.Interactable = false;
        p.Reset.SceneObject.SetActive(false);
        p.Slider.Focusable = false;
        host.Step();
        Assert.Equal("pClose", Shown(host));
        // With a single stop left, moving on comes round to the same control instead of clearing
        // the focus or leaving the panel.
        Press(host, Key.Down);
        Assert.Equal("pClose", Shown(host));
        Assert.NotEqual(outside.Name, Shown(host));
    }

    [Fact]
    public void A_panel_above_takes_the_focus_and_gives_it_back_where_it_was_and_a_reopened_panel_starts_at_its_first_control()
    {
        var (host, scene) = Host();
        using var _ = host;
        var below = MakePanel(scene, "a");
        host.Step();
        // Moves off the first control, so that a focus restored later can be told from one that
        // merely starts over.
        Press(host, Key.Down);
        Assert.Equal("aSwitch", Shown(host));

        var above = MakePanel(scene, "b");
        host.Step();
        Assert.Equal("bSlider", Shown(host));
        // Right would turn the lower panel's switch on if that panel still received the value
        // keys.
        Press(host, Key.Right);
        Assert.False(below.Switch.IsOn);

        above.Root.SetActive(false);
        host.Step();
        Assert.Equal("aSwitch", Shown(host));

        // Hiding the panel itself forgets its place, unlike being covered by another scope: it
        // comes back on aSlider and not on aSwitch.
        below.Root.SetActive(false);
        host.Step();
        Assert.Null(Shown(host));
        Assert.Null(host.Runtime.Ui.Focused);
        below.Root.SetActive(true);
        host.Step();
        Assert.Equal("aSlider", Shown(host));
    }

    [Fact]
    public void A_panel_covered_by_an_overlay_shows_no_focus_and_its_keys_go_to_the_action_keys()
    {
        var (host, scene) = Host();
        using var _ = host;
        var p = MakePanel(scene, "p");
        host.Step();
        var overlay = scene.CreateObject("overlay", new RectF(0, 0, 720, 1280));
        // The overlay blocks input but has no FocusScope, so it hides the panel's focus without
        // taking one of its own.
        overlay.AddComponent<InputBlocker>();
        int downs = 0;
        var arrow = MakeButton(overlay, "arrow", new RectF(0, 1000, 100, 100), () => downs++);
        arrow.Actions = new[] { Next };
        host.Step();
        Assert.Null(Shown(host));
        // Down is bound to Next, which is also the arrow button's action. With no focus shown, the
        // key is not used up for moving and reaches the button.
        Press(host, Key.Down);
        Press(host, Key.Right);
        Assert.Equal(1, downs);
        Assert.Equal(0f, p.Slider.Value);
    }

    [Fact]
    public void A_press_moves_the_focus_to_the_control_pressed_and_a_press_beside_the_controls_keeps_it()
    {
        var (host, scene) = Host();
        using var _ = host;
        var p = MakePanel(scene, "p");
        host.Step();
        Assert.True(host.Click("pReset"));
        Assert.Equal("pReset", Shown(host));
        // This point lies inside the panel's root but outside all four controls, so the focus
        // stays on the reset button and its count stays at the one click.
        host.Tap(new Vector2(600, 1000));
        host.Step();
        Assert.Equal("pReset", Shown(host));
        Assert.Equal(1, p.Resets);
    }

    [Fact]
    public void No_panel_marks_a_focus_scope_so_no_key_is_taken_and_no_ring_is_drawn()
    {
        var (host, scene) = Host();
        using var _ = host;
        var root = scene.CreateObject("menu", new RectF(0, 0, 720, 1280));
        int presses = 0;
        var b = MakeButton(root, "b", new RectF(100, 100, 200, 80), () => presses++);
        // The button listens to Next, the action that would move the focus if a scope were open,
        // so one press proves that the key was not taken.
        b.Actions = new[] { Next };
        host.Step();
        Press(host, Key.Down);
        Assert.Equal(1, presses);
        Assert.Null(Shown(host));
        var drawn = new RingRecorder(host.Runtime.Ui.FocusRingColor);
        host.Runtime.Ui.Draw(drawn);
        Assert.Empty(drawn.Shapes);
    }

    /// <summary>
    /// The first number is how many times Down is pressed from the slider; the others are the
    /// rectangle the control was created with.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 100f, 400f, 40f)]   // the slider: a pill around it and its overhanging handle
    [InlineData(2, 100f, 400f, 200f, 80f)]   // a rounded button
    [InlineData(3, 400f, 400f, 80f, 80f)]    // a round button: a circle
    public void The_ring_is_drawn_last_just_outside_the_focused_control(int downs, float x, float y, float w, float h)
    {
        var (host, scene) = Host();
        using var _ = host;
        MakePanel(scene, "p");
        host.Step();
        for (int i = 0; i < downs; i++) Press(host, Key.Down);
        var drawn = new RingRecorder(host.Runtime.Ui.FocusRingColor);
        host.Runtime.Ui.Draw(drawn);

        Assert.NotEmpty(drawn.Shapes);
        // Checked after the test for shapes, because the recorder also answers true when nothing
        // at all has been drawn.
        Assert.True(drawn.RingLast, "something was drawn over the ring");
        var bounds = drawn.Bounds();
        var control = host.Runtime.Ui.FocusShown!.FocusRect;
        // The slider's focus rectangle is 20 wider on each side than its own, for the handle: 100
        // to 500 becomes 80 to 520, a width of 440. The buttons use their own rectangle.
        Assert.Equal(new RectF(x, y, w, h) with { X = x - (downs == 0 ? 20f : 0f), Width = w + (downs == 0 ? 40f : 0f) }, control);
        // The ring's outer edge lies one gap plus one ring width beyond the control on each side;
        // the comparisons below round to one decimal.
        float outside = FocusRing.Gap + FocusRing.Width;
        Assert.Equal(control.X - outside, bounds.X, 1);
        Assert.Equal(control.Y - outside, bounds.Y, 1);
        Assert.Equal(control.Right + outside, bounds.Right, 1);
        Assert.Equal(control.Bottom + outside, bounds.Bottom, 1);
        // A band, not a fill: nothing of the ring covers the control's middle.
        Assert.DoesNotContain(drawn.Shapes, s => s.Contains(control.Center));
    }

    /// <summary>Records the shapes drawn in the ring's colour, as bounding boxes with a test for the middle.</summary>
    [Fact]
    public void A_choice_steps_round_its_options_by_the_value_keys_the_flip_key_and_a_press_on_either_half_and_leaves_Enter_to_the_form()
    {
        var (host, scene) = Host();
        using var _ = host;
        var root = scene.CreateObject("Form", new RectF(0, 0, 720, 1280));
        root.AddComponent<FocusScope>();
        var choice = root.CreateChild("Choice", new RectF(100, 100, 400, 80)).AddComponent<Choice>();
        // Four options, numbered 0 to 3 and starting at 0.
        choice.Count = 4;
        int saves = 0;
        var save = MakeButton(root, "Save", new RectF(100, 400, 200, 80), () => saves++);
        save.Actions = new[] { Use };
        var seen = new List<int>();
        choice.OnValueChanged += seen.Add;
        host.Step();
        Assert.Equal("Choice", Shown(host));

        Press(host, Key.Right);
        Press(host, Key.Left);
        Press(host, Key.Left);
        Press(host, Key.Space);
        // Right goes to 1 and Left back to 0, the second Left wraps to 3, and Space steps forward,
        // wrapping to 0.
        Assert.Equal(new[] { 1, 0, 3, 0 }, seen);
        // The control spans x from 100 to 500, so 150 is in its left half and steps back from 0 to
        // 3, while 450 below is in the right half and steps forward to 0.
        host.Tap(new Vector2(150, 140));
        host.Step();
        host.Step();
        host.Tap(new Vector2(450, 140));
        host.Step();
        host.Step();
        Assert.Equal(new[] { 1, 0, 3, 0, 3, 0 }, seen);
        // Setting what it holds, or a value quietly, raises nothing; values go round.
        choice.Value = 4;
        choice.SetValueWithoutNotify(-1);
        // Setting 4 goes round to 0, which it already holds, and -1 goes round to 3 without an
        // event, so the count stays at six.
        Assert.Equal((3, 6), (choice.Value, seen.Count));

        Press(host, Key.Enter);
        // One save also shows that the earlier Space, though bound to Use as well, was taken by
        // the choice and never reached the button.
        Assert.Equal(1, saves);
        Assert.Equal(3, choice.Value);
    }

    sealed class RingRecorder(Rgba ring) : IRenderer
    {
        public readonly List<(RectF Box, Func<Vector2, bool> Contains)> Items = new();
        /// <summary>
        /// The number of draws so far, and the index of the latest one in the ring's colour, or -1
        /// before there is one.
        /// </summary>
        int calls, lastRing = -1;
        public IEnumerable<(RectF Box, Func<Vector2, bool> Contains)> Shapes => Items;
        /// <summary>
        /// True before any draw too, since -1 equals 0 - 1, so a caller must first check that there
        /// are shapes.
        /// </summary>
        public bool RingLast => lastRing == calls - 1;

        /// <summary>
        /// The smallest rectangle around all the recorded ring shapes. Min and Max throw on an
        /// empty list, so at least one shape must have been recorded.
        /// </summary>
        public RectF Bounds()
        {
            float l = Items.Min(s => s.Box.X), t = Items.Min(s => s.Box.Y), r = Items.Max(s => s.Box.Right), b = Items.Max(s => s.Box.Bottom);
            return new RectF(l, t, r - l, b - t);
        }

        /// <summary>
        /// The index is stored before the count goes up: a ring shape drawn third gets index 2
        /// while the count becomes 3, and RingLast holds until another draw follows.
        /// </summary>
        void Add(Rgba c, RectF box, Func<Vector2, bool> contains)
        {
            if (c == ring) { Items.Add((box, contains)); lastRing = calls; }
            calls++;
        }

        public void FillRect(RectF r, Rgba color) => Add(color, r, r.Contains);
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Add(color, r, r.Contains);
        /// <summary>
        /// Gradients, triangles, lines and text are never taken for ring shapes, but they must be
        /// counted or RingLast would miss one drawn over the ring.
        /// </summary>
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) => calls++;
        public void FillCircle(Vector2 c, float radius, Rgba color) =>
            Add(color, RectF.Centered(c.X, c.Y, 2 * radius, 2 * radius), p => Vector2.Distance(p, c) <= radius);
        public void FillRing(Vector2 c, float inner, float outer, float start, float end, Rgba color)
        {
            // The bounding box of the arc's points (enough for quarter arcs and whole rings).
            var points = new List<Vector2>();
            // Samples one point per degree on both edges; the small allowance keeps the end angle
            // in when adding up floats overshoots it slightly.
            for (float a = start; a <= end + 0.01f; a += 1f)
            {
                float rad = a * MathF.PI / 180f;
                // Angles run clockwise from the top, with y growing downwards: 0 gives (0, -1) and
                // 90 gives (1, 0).
                var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
                points.Add(c + dir * inner);
                points.Add(c + dir * outer);
            }
            float l = points.Min(p => p.X), t = points.Min(p => p.Y);
            // The box covers only the arc that was drawn, while the containment test looks at the
            // distance from the centre and not at the angle.
            Add(color, new RectF(l, t, points.Max(p => p.X) - l, points.Max(p => p.Y) - t),
                p => Vector2.Distance(p, c) is var d && d >= inner && d <= outer);
        }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => calls++;
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => calls++;
        public void DrawText(string text, Vector2 position, float size, Rgba color) => calls++;
        /// <summary>
        /// A fixed estimate of 0.6 of the size per character, so layout needs no font: three
        /// characters at size 10 measure 18 by 10. Measuring draws nothing and is not counted.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    }
}
