/*
 * Tests that the UI starts drawing at the topmost widget that hides everything under it, and that
 * it skips nothing when no widget does. Fixture puts a small red box under a widget chosen by the
 * case. Frame draws the UI once into a ColorLog, and the colours logged tell which widgets were
 * drawn. Further tests cover letterboxed windows, covers in the clear colour, input under a cover,
 * a failing check and allocation.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>What lies wholly under an opaque widget that covers the window is not drawn; everything else is.</summary>
public class CoverTests
{
    /// <summary>
    /// The two must differ, since a widget is recognised in the log by its colour alone.
    /// </summary>
    static readonly Rgba UnderColor = new(200, 30, 30), TopColor = new(40, 120, 200);

    /// <summary>A full-layout root holding a small red box, and over it the widget under test (made by the case).</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Root;
        public readonly Image Under;

        public Fixture()
        {
            // The registered builder only hands the scene out. LoadScene runs it, so the scene is
            // set by the time the root is created.
            Scene? scene = null;
            Host = new HeadlessHost(new HostOptions { WindowWidth = 720, WindowHeight = 1280 }, s => s.Register("ui", sc => scene = sc));
            Host.Runtime.Scenes.LoadScene(0);
            Root = scene!.CreateObject("root", new RectF(0, 0, 720, 1280));
            // Created first, so that whatever a case adds to the root later is drawn over it.
            Under = Widgets.Box(Root, "under", new RectF(100, 100, 50, 50), UnderColor, ImageShape.Rect);
        }

        public UiSystem Ui => Host.Runtime.Ui;

        /// <summary>
        /// Without arguments this is the plain cover: the whole layout in an opaque colour. Cases
        /// then change one property of it.
        /// </summary>
        public Image Top(RectF? rect = null, Rgba? color = null) =>
            Widgets.Box(Root, "top", rect ?? new RectF(0, 0, 720, 1280), color ?? TopColor, ImageShape.Rect);

        /// <summary>A cover that is a button's look: the button comes first, so the image finds it when it wakes.</summary>
        public (Image look, Button button) TopButton(Rgba? color = null)
        {
            var o = Root.CreateChild("top", new RectF(0, 0, 720, 1280));
            var button = o.AddComponent<Button>();
            var look = o.AddComponent<Image>();
            look.Color = color ?? TopColor;
            return (look, button);
        }

        /// <summary>The colours of one frame's draws, in order.</summary>
        public List<Rgba> Frame()
        {
            // A new log each time, so a test can compare one frame with the next.
            var log = new ColorLog();
            Ui.Draw(log);
            return log.Colors;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Records the colour of every draw, in order.</summary>
    sealed class ColorLog : IRenderer
    {
        public readonly List<Rgba> Colors = new();
        public void FillRect(RectF r, Rgba color) => Colors.Add(color);
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Colors.Add(color);
        /// <summary>
        /// One entry per call, under the top colour, so the number of entries stays the number of
        /// draws.
        /// </summary>
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) => Colors.Add(top);
        public void FillCircle(Vector2 center, float radius, Rgba color) => Colors.Add(color);
        public void FillRing(Vector2 center, float inner, float outer, float start, float end, Rgba color) => Colors.Add(color);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Colors.Add(color);
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Colors.Add(color);
        public void DrawText(string text, Vector2 position, float size, Rgba color) => Colors.Add(color);
        /// <summary>
        /// A made-up but steady size: five letters at size 40 measure 120 by 40.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    }

    /// <summary>A sprite that draws one small rectangle in its own colour.</summary>
    sealed class Dot(Rgba color) : ISprite
    {
        /// <summary>
        /// Only 10 by 10 units and untinted, so the sprite cannot hide the box itself; any covering
        /// must come from the fill under it.
        /// </summary>
        public void Draw(IRenderer r, RectF rect, Rgba tint) => r.FillRect(new RectF(rect.X, rect.Y, 10, 10), color);
    }

    /// <summary>An image that draws its own way (here: a circle in the middle) whatever its fields say, and says so.</summary>
    sealed class OwnDrawing : Image
    {
        /// <summary>
        /// Its fields may describe an opaque rectangle over the window while only a circle of
        /// radius 100 is drawn. Trusting the fields would leave out widgets that are still visible.
        /// </summary>
        protected override bool DrawsAsImage => false;
        public override void Draw(IRenderer r) => r.FillCircle(WorldRect.Center, 100f, Color);
    }

    /// <summary>A widget whose cover check fails.</summary>
    sealed class Faulty : Widget
    {
        protected internal override bool CoversOpaquely(RectF area) => throw new InvalidOperationException("broken");
        /// <summary>
        /// Draws nothing, so it leaves no colour of its own in the log.
        /// </summary>
        public override void Draw(IRenderer renderer) { }
    }

    /// <summary>
    /// Adds the widget that the text names over the fixture's red box. The text must match the
    /// test's data letter for letter. Whether the case covers is told by that data, not by its
    /// place in the switch.
    /// </summary>
    static void Make(Fixture f, string shape)
    {
        switch (shape)
        {
            case "an opaque rectangle": f.Top(); break;
            case "an opaque input blocker":
                var blocker = f.Root.CreateChild("top", new RectF(0, 0, 720, 1280)).AddComponent<InputBlocker>();
                blocker.Color = TopColor;
                break;
            // The sprite is half transparent, but the opaque fill under it already hides the box.
            case "a rectangle with a sprite over its fill": f.Top().Sprite = new Dot(Rgba.White.WithOpacity(0.5f)); break;
            case "a turned rectangle (only round shapes turn)": f.Top().SceneObject.Rotation = 30f; break;
            case "an opaque rectangle inside a translucent one (opacity is not inherited)":
                // The parent alone lets the box show through. The child keeps its full opacity, so
                // it is the child that covers.
                var parent = Widgets.Box(f.Root, "parent", new RectF(0, 0, 720, 1280), TopColor.WithOpacity(0.3f), ImageShape.Rect);
                Widgets.Box(parent.SceneObject, "top", new RectF(0, 0, 720, 1280), TopColor, ImageShape.Rect);
                break;
            case "an unusable control's look that shows no state":
                var calm = f.TopButton();
                // With this off, switching the button off does not dim the look, which therefore
                // stays opaque.
                calm.look.ShowsControlState = false;
                calm.button.Interactable = false;
                break;
            case "a control's look lit by the pointer":
                // Hovering may change the colour but not the opacity, so the look still covers.
                f.TopButton().button.Hovered = true;
                break;

            // 254 of 255 still lets a trace through, so there is no tolerance below full opacity.
            case "a colour one step short of opaque": f.Top(color: TopColor with { A = 254 }); break;
            case "an unusable control's dimmed look": f.TopButton().button.Interactable = false; break;
            case "rounded corners": f.Top().Shape = ImageShape.Rounded; break;
            case "a full circle": f.Top().Shape = ImageShape.Circle; break;
            case "a ring": f.Top().Shape = ImageShape.Ring; break;
            case "a circle filled halfway":
                var pie = f.Top();
                pie.Shape = ImageShape.Circle;
                pie.FillAmount = 0.5f;
                break;
            case "a rectangle filled to nothing": f.Top().FillAmount = 0f; break;
            // FillAmount cuts only round shapes, so one half leaves the rectangle whole, though
            // zero, as above, draws nothing.
            case "a rectangle filled halfway (the radial fill cuts only round shapes)": f.Top().FillAmount = 0.5f; break;
            case "a sprite with no fill under it":
                var bare = f.Top();
                bare.Shape = ImageShape.None;
                bare.Sprite = new Dot(TopColor);
                break;
            // The lowest strip, 1 unit high, stays open. The red box does not reach it, but the
            // check is about the whole window and not about what lies beneath.
            case "one unit short of the window": f.Top(new RectF(0, 0, 720, 1279)); break;
            case "one unit to the right": f.Top(new RectF(1, 0, 720, 1280)); break;
            case "a subclass that draws its own way":
                var own = f.Root.CreateChild("top", new RectF(0, 0, 720, 1280)).AddComponent<OwnDrawing>();
                own.Color = TopColor;
                break;
            case "a text over the whole window":
                Widgets.Label(f.Root, "top", new RectF(0, 0, 720, 1280), "TEXTO", 40f, TopColor);
                break;
            // A mistyped case fails here instead of running without a widget on top.
            default: throw new ArgumentException(shape);
        }
    }

    [Theory]
    [InlineData("an opaque rectangle", true)]
    [InlineData("an opaque input blocker", true)]
    [InlineData("a rectangle with a sprite over its fill", true)]
    [InlineData("a turned rectangle (only round shapes turn)", true)]
    [InlineData("an opaque rectangle inside a translucent one (opacity is not inherited)", true)]
    [InlineData("an unusable control's look that shows no state", true)]
    [InlineData("a control's look lit by the pointer", true)]
    [InlineData("a rectangle filled halfway (the radial fill cuts only round shapes)", true)]
    [InlineData("a colour one step short of opaque", false)]
    [InlineData("an unusable control's dimmed look", false)]
    [InlineData("rounded corners", false)]
    [InlineData("a full circle", false)]
    [InlineData("a ring", false)]
    [InlineData("a circle filled halfway", false)]
    [InlineData("a rectangle filled to nothing", false)]
    [InlineData("a sprite with no fill under it", false)]
    [InlineData("one unit short of the window", false)]
    [InlineData("one unit to the right", false)]
    [InlineData("a subclass that draws its own way", false)]
    [InlineData("a text over the whole window", false)]
    public void Only_an_opaque_plain_rectangle_over_the_whole_window_keeps_what_is_under_it_from_being_drawn(string shape, bool covers)
    {
        using var f = new Fixture();
        Make(f, shape);
        // Nothing but the box under the cover has this colour, so finding it means that the box
        // was drawn.
        Assert.Equal(!covers, f.Frame().Contains(UnderColor));
    }

    /// <summary>The renderer clips nothing, so a widget reaching into the bars beside the layout shows there.</summary>
    [Theory]
    [InlineData(540f, 960f, false, true)]
    [InlineData(541f, 960f, false, false)]
    [InlineData(1600f, 1280f, false, false)]
    [InlineData(1600f, 1280f, true, true)]
    public void Beside_a_letterboxed_layout_only_a_cover_of_the_whole_window_hides_what_is_under_it(float width, float height, bool coversWindow, bool covers)
    {
        using var f = new Fixture();
        // Runs from -300 to 1020, past both sides of the 720-wide layout, so it shows in the bars
        // where the cover does not reach.
        Widgets.Box(f.Root, "wide", new RectF(-300, 0, 1320, 40), UnderColor, ImageShape.Rect);
        f.Top().CoversWindow = coversWindow;
        // 540 by 960 has the layout's proportions and leaves no bars. At 541 the layout still
        // fills only 540 pixels, and that one pixel is enough to uncover. At 1600 by 1280 it fills
        // 720, leaving 880 for bars, which only CoversWindow accounts for.
        f.Ui.Viewport = Viewport.Fit(width, height, f.Ui.LayoutSize);
        Assert.Equal(!covers, f.Frame().Contains(UnderColor));
    }

    [Theory]
    [InlineData("the clear colour", false)]
    [InlineData("the clear colour, the clear colour itself translucent", false)]
    [InlineData("the clear colour with a sprite on it", true)]
    [InlineData("the clear colour lit by the pointer", true)]
    [InlineData("the clear colour but for one channel", true)]
    public void A_cover_in_the_colour_the_window_is_cleared_to_is_not_drawn_again(string look, bool drawn)
    {
        using var f = new Fixture();
        var clear = new Rgba(27, 27, 58);
        // The words in the case's text choose the setup. A translucent clear colour still matches
        // the opaque cover, so its alpha is left out of the comparison.
        f.Ui.ClearColor = look.Contains("translucent") ? clear with { A = 40 } : clear;
        var (top, button) = f.TopButton(look.Contains("one channel") ? clear with { B = 59 } : clear);
        if (look.Contains("sprite")) top.Sprite = new Dot(Rgba.White);
        button.Hovered = look.Contains("pointer");

        var colors = f.Frame();
        // Holds in all cases: a cover that is not drawn still hides what is under it.
        Assert.DoesNotContain(UnderColor, colors);
        Assert.Equal(drawn, colors.Count > 0);
        // A sprite makes the fill needed again: first the fill in the clear colour, then the
        // sprite on it.
        if (look.Contains("sprite")) Assert.Equal(new[] { clear, Rgba.White }, colors);
    }

    [Fact]
    public void A_cover_is_asked_again_each_frame_and_the_topmost_one_counts()
    {
        using var f = new Fixture();
        var top = f.Top();
        Assert.DoesNotContain(UnderColor, f.Frame());
        // A fade changes only the colour: no rebuild of the draw list tells the UI.
        top.Opacity = 0.5f;
        // Only the opacity has changed since the last frame, so an answer kept from that frame
        // would still hide the box.
        Assert.Contains(UnderColor, f.Frame());
        top.Opacity = 1f;
        Assert.Equal(new[] { TopColor }, f.Frame());

        // Drawing starts at the last cover: a lower one is skipped with what it covers.
        var higher = new Rgba(5, 200, 5);
        f.Top(color: higher);
        Assert.Equal(new[] { higher }, f.Frame());
    }

    [Fact]
    public void Under_a_cover_presses_keys_and_the_focus_ring_go_on_as_before()
    {
        using var f = new Fixture();
        var panel = f.Root.CreateChild("panel", new RectF(0, 0, 720, 1280));
        panel.AddComponent<FocusScope>();
        int presses = 0;
        var button = panel.CreateChild("button", new RectF(100, 300, 200, 80));
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        b.AddListener(() => presses++);
        var go = new InputAction("Go");
        f.Host.Runtime.Input.Actions.Bind(go, Key.G);
        b.Actions = new[] { go };
        // A colour used by nothing else here, so that the ring can be told apart in the log.
        f.Ui.FocusRingColor = new Rgba(255, 182, 39);
        // Over everything, in the clear colour, and no raycast target: it hides the panel from the eye only.
        var cover = f.Top(color: f.Ui.ClearColor);
        f.Host.Step();
        // The ring needs a focused control, and the scope has given the focus to its button
        // without any input.
        Assert.Same(b, f.Ui.FocusShown);

        f.Host.Tap(new Vector2(150, 320));
        f.Host.Step();
        f.Host.PressKey(Key.G);
        f.Host.Step();
        // One press comes from the tap, at a point inside the button's 100 to 300 by 300 to 380,
        // and one from the key bound to its action.
        Assert.Equal(2, presses);
        Assert.Same(b, f.Ui.HitTest(new Vector2(150, 320)));

        var colors = f.Frame();
        Assert.NotEmpty(colors);
        // The panel is hidden and the cover matches the clear colour, so the ring, drawn over the
        // cover, is all that remains.
        Assert.All(colors, c => Assert.Equal(f.Ui.FocusRingColor, c));
        Assert.False(cover.RaycastTarget);
    }

    [Fact]
    public void A_widget_failing_to_tell_what_it_covers_is_logged_and_counts_as_covering_nothing()
    {
        using var f = new Fixture();
        f.Top();
        // Added last, so it is asked first. Its failure must not end the search: the opaque box
        // under it still counts, and the frame is that box alone.
        f.Root.CreateChild("faulty", new RectF(0, 0, 720, 1280)).AddComponent<Faulty>();
        var colors = f.Frame();
        Assert.Equal(new[] { TopColor }, colors);
        Assert.True(f.Host.Log.Contains("Faulty on 'faulty' failed to tell what it covers"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_steady_frame_finds_its_cover_without_allocating(bool covered)
    {
        using var f = new Fixture();
        for (int i = 0; i < 50; i++) Widgets.Box(f.Root, "box" + i, new RectF(i, i, 100, 100), TopColor.WithOpacity(0.5f), ImageShape.Rect);
        var top = f.Top(color: f.Ui.ClearColor);
        // At half opacity there is no cover to find, so the search runs through all widgets and
        // the frame draws them all.
        top.Opacity = covered ? 1f : 0.5f;
        for (int i = 0; i < 50; i++) Widgets.Box(f.Root, "over" + i, new RectF(i, i, 100, 100), TopColor.WithOpacity(0.5f), ImageShape.Rounded);
        var renderer = new NullRenderer();
        // The first draw stays outside the measurement, so lists built or grown once do not count.
        f.Ui.Draw(renderer);
        // Counts this thread only, so tests running beside this one do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Ui.Draw(renderer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
