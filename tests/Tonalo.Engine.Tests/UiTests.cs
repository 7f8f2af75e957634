/*
 * Exercises the UI through a headless host: presses and action keys, control values, draw order,
 * and the fit of the layout to the window. Host gives a test a loaded, empty scene, MakeButton
 * fills it with buttons, and input queued by Tap or PressKey is followed by a Step before its
 * effect is checked. The actions made for keys are shared by the tests through one static
 * dictionary, while their bindings belong to each host's runtime. The caller of Host disposes it.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

public class UiTests
{
    static (HeadlessHost host, Scene scene) Host()
    {
        // Set by the registration callback while LoadScene(0) runs, which is why it is not null on
        // return.
        Scene? scene = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        return (host, scene!);
    }

    static InputAction ActionOf(GameRuntime runtime, Key key)
    {
        var map = runtime.Input.Actions;
        // One action object per key is kept for all hosts, so two buttons naming the same key
        // share an action.
        if (!Actions.TryGetValue(key, out var action))
        {
            action = new InputAction(key.ToString());
            Actions[key] = action;
        }
        // A new runtime starts with its own map, so an action cached by an earlier test may still
        // be unbound here; the check also keeps a second button from binding the key twice.
        if (map.FirstKey(action) == Key.None) map.Bind(action, key);
        return action;
    }

    static readonly Dictionary<Key, InputAction> Actions = new();

    static Button MakeButton(SceneObject parent, string name, RectF rect, Action onClick, params Key[] keys)
    {
        var o = parent.CreateChild(name, rect);
        // Gives the button something to draw; the window-covering test expects its rectangle first
        // in the frame.
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.AddListener(onClick);
        // One action per key, so each key presses exactly the controls that name it.
        b.Actions = keys.Select(k => ActionOf(parent.Runtime, k)).ToArray();
        return b;
    }

    [Fact]
    public void A_press_reaches_the_topmost_control_and_a_blocker_stops_presses_and_action_keys()
    {
        var (host, scene) = Host();
        using var _ = host;
        var root = scene.CreateObject("root", new RectF(0, 0, 720, 1280));
        int under = 0, over = 0;
        MakeButton(root, "under", new RectF(100, 100, 200, 200), () => under++, Key.D1);
        var top = MakeButton(root, "over", new RectF(150, 150, 200, 200), () => over++);
        // The point lies in both buttons, 100 to 300 and 150 to 350 on each axis; the one added
        // later is on top and takes the press alone.
        host.Tap(new Vector2(160, 160));
        host.Step();
        Assert.Equal((0, 1), (under, over));

        top.SceneObject.SetActive(false);
        host.Tap(new Vector2(160, 160));
        host.Step();
        Assert.Equal((1, 1), (under, over));

        // Added last and as large as the root, so it lies over both buttons. The tap and the D1
        // key would each have raised the count, which must stay at 1.
        var blocker = root.CreateChild("blocker", new RectF(0, 0, 720, 1280));
        blocker.AddComponent<InputBlocker>();
        host.Tap(new Vector2(160, 160));
        host.PressKey(Key.D1);
        host.Step();
        Assert.Equal(1, under);

        // Deactivating the blocker is enough to give the key back to the button under it.
        blocker.SetActive(false);
        host.PressKey(Key.D1);
        host.Step();
        Assert.Equal(2, under);
    }

    [Fact]
    public void Action_keys_skip_hidden_and_unusable_controls()
    {
        var (host, scene) = Host();
        using var _ = host;
        var root = scene.CreateObject("root", new RectF(0, 0, 720, 1280));
        int a = 0, b = 0;
        var first = MakeButton(root, "a", new RectF(0, 0, 100, 100), () => a++, Key.Enter);
        var second = MakeButton(root, "b", new RectF(200, 0, 100, 100), () => b++, Key.Enter);
        // Both buttons answer to Enter, and in each half just one can be used: first b is not
        // interactable, then a is hidden. Neither may swallow the key from the other.
        second.Interactable = false;
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal((1, 0), (a, b));
        first.SceneObject.SetActive(false);
        second.Interactable = true;
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_ring_sector_control_takes_presses_only_on_its_shape()
    {
        var (host, scene) = Host();
        using var _ = host;
        var o = scene.CreateObject("pad", new RectF(0, 0, 400, 400));
        var img = o.AddComponent<Image>();
        img.Shape = ImageShape.Ring;
        img.RingThickness = 0.5f;
        img.FillAmount = 0.25f; // 12 to 3 o'clock
        var button = o.AddComponent<Button>();
        // Without this the whole 400 by 400 rectangle would count, and the three misses below lie
        // inside it.
        button.HitShape = img;
        int presses = 0;
        button.AddListener(() => presses++);
        // Around the centre at 200, 200 these are the upper right quarter, the upper left one
        // outside the fill, the hole in the middle, and the lower right one, also outside the
        // fill.
        foreach (var (p, hit) in new[] { (new Vector2(300, 100), true), (new Vector2(100, 100), false), (new Vector2(200, 200), false), (new Vector2(300, 300), false) })
        {
            int before = presses;
            host.Tap(p);
            host.Step();
            Assert.Equal(hit ? before + 1 : before, presses);
        }
    }

    [Fact]
    public void Toggle_slider_and_input_field_raise_changes_only_for_new_values()
    {
        var (host, scene) = Host();
        using var _ = host;
        var toggle = scene.CreateObject("t", new RectF(0, 0, 100, 100)).AddComponent<Toggle>();
        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;
        // The toggle starts off, so this sets the value it already has and must not be recorded;
        // the two clicks then give true and false.
        toggle.IsOn = false;
        host.Click("t");
        host.Click("t");
        Assert.Equal(new[] { true, false }, changes);

        var slider = scene.CreateObject("s", new RectF(0, 200, 400, 40)).AddComponent<Slider>();
        slider.MinValue = -80f;
        slider.MaxValue = 0f;
        var values = new List<float>();
        // Subscribed after the range is set, so only the tap and the assignment below can add a
        // value.
        slider.OnValueChanged += values.Add;
        // 300 of 400 is three quarters of the way: -80 + 0.75 × 80 = -20. Assigning the slider its
        // own value then raises nothing, which leaves a single entry.
        host.Tap(new Vector2(300, 220));
        host.Step();
        slider.Value = slider.Value;
        Assert.Single(values);
        Assert.Equal(-20f, values[0], 1);

        var field = scene.CreateObject("f", new RectF(0, 400, 400, 80)).AddComponent<InputField>();
        field.Password = true;
        host.Click("f");
        host.TypeText("s3cr");
        host.PressKey(Key.D1); // a digit key while typing is text, not an action key
        host.Step();
        host.PressKey(Key.Backspace);
        host.Step();
        // The D1 press adds no character of its own, so one backspace takes the r from s3cr. Text
        // holds the typed characters even though the field is a password one.
        Assert.Equal("s3c", field.Text);
    }

    [Fact]
    public void Drawing_walks_the_hierarchy_parents_first_and_skips_inactive_objects()
    {
        var (host, scene) = Host();
        using var _ = host;
        var parent = scene.CreateObject("p", new RectF(10, 10, 100, 100));
        var a = parent.AddComponent<Image>();
        var child = parent.CreateChild("c", new RectF(5, 5, 10, 10));
        var b = child.AddComponent<Image>();
        var hidden = scene.CreateObject("h").AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        // The hidden image has been added like the others but is missing from the list; the parent
        // comes before its child, so the child is painted over it.
        Assert.Equal(new Widget[] { a, b }, host.Runtime.Ui.DrawList);
        Assert.Equal(new RectF(15, 15, 10, 10), child.WorldRect);
    }

    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1000, 960, 0.75f, 230f, 0f)]
    [InlineData(540, 1200, 0.75f, 0f, 120f)]
    public void The_layout_is_scaled_to_fit_and_letterboxed(float w, float h, float scale, float ox, float oy)
    {
        // The smaller ratio wins and the rest is split evenly. For 1000 by 960 that is 960 / 1280
        // = 0.75, so the layout is 540 wide and (1000 - 540) / 2 = 230 is left on each side.
        var v = Viewport.Fit(w, h, new Vector2(720, 1280));
        Assert.Equal(scale, v.Scale, 3);
        Assert.Equal(ox, v.OffsetX, 3);
        Assert.Equal(oy, v.OffsetY, 3);
        // A layout point taken to the window and back must return to itself, with the offsets
        // undone as well as the scale.
        Assert.Equal(new Vector2(360, 640), v.ToReference(v.ToWindow(new Vector2(360, 640))));
    }

    /// <summary>Keeps the rectangles filled in one frame.</summary>
    sealed class RectRecorder : Tonalo.Engine.Graphics.IRenderer
    {
        /// <summary>
        /// Plain and rounded rectangles go into one list in drawing order, so a test need not care
        /// which of the two a widget uses.
        /// </summary>
        public readonly List<RectF> Rects = new();
        public void FillRect(RectF r, Rgba color) => Rects.Add(r);
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Rects.Add(r);
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
        public void FillCircle(Vector2 center, float radius, Rgba color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    }

    [Theory]
    // window size, the whole window in layout units
    [InlineData(540, 960, 0f, 0f, 720f, 1280f)]
    [InlineData(1000, 960, -306.667f, 0f, 1333.333f, 1280f)]
    [InlineData(540, 1200, 0f, -160f, 720f, 1600f)]
    public void A_layer_that_covers_the_window_draws_and_takes_presses_over_the_bars_too(float w, float h, float x, float y, float width, float height)
    {
        var (host, scene) = Host();
        using var _ = host;
        var ui = host.Runtime.Ui;
        ui.LayoutSize = new Vector2(720, 1280);
        // Set by hand in place of resizing a window; WindowRect must follow from it. For 1000 by
        // 960 that is 1000 / 0.75 = 1333.333 wide, starting at -230 / 0.75 = -306.667.
        ui.Viewport = Viewport.Fit(w, h, ui.LayoutSize);
        var whole = ui.WindowRect;
        Assert.Equal((x, y, width, height), (MathF.Round(whole.X, 3), MathF.Round(whole.Y, 3), MathF.Round(whole.Width, 3), MathF.Round(whole.Height, 3)));

        var root = scene.CreateObject("root", ui.LayoutRect);
        int pressed = 0;
        MakeButton(root, "under", new RectF(0, 0, 720, 1280), () => pressed++);
        // Placed between the button and the card, so it is drawn over the first and under the
        // second.
        var dim = root.CreateChild("dim", ui.LayoutRect).AddComponent<InputBlocker>();
        dim.Color = new Rgba(0, 0, 0, 128);
        dim.CoversWindow = true;
        var card = root.CreateChild("card", new RectF(100, 100, 200, 200)).AddComponent<Image>();

        var frame = new RectRecorder();
        ui.Draw(frame);
        // The button's look, the dim over the whole window, the card in its own place.
        Assert.Equal(new[] { ui.LayoutRect, whole, card.WorldRect }, frame.Rects);
        // The blocker also takes presses on the bars and anywhere over the layout.
        Assert.Same(dim, ui.HitTest(new Vector2(whole.X + 1f, whole.Y + 1f)));
        // This point is inside the button but outside the card, which ends at 300, so the dim is
        // the topmost control there and the tap below must not reach the button.
        Assert.Same(dim, ui.HitTest(new Vector2(360, 640)));
        host.Tap(new Vector2(360, 640));
        host.Step();
        Assert.Equal(0, pressed);
    }
}
