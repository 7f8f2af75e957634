using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>A screen that hides the window opaquely keeps what is under it from the renderer; one that lets it show does not.</summary>
public class CoveredScreenTests
{
    /// <summary>Every draw call as a line of text, in order, so two frames compare call for call.</summary>
    sealed class CallLog : IRenderer
    {
        public readonly List<string> Calls = new();
        public void FillRect(RectF r, Rgba c) => Calls.Add($"rect {r} {c}");
        public void FillRoundedRect(RectF r, float radius, Rgba c) => Calls.Add($"rounded {r} {radius} {c}");
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) => Calls.Add($"gradient {r} {top} {bottom}");
        public void FillCircle(Vector2 center, float radius, Rgba c) => Calls.Add($"circle {center} {radius} {c}");
        public void FillRing(Vector2 center, float inner, float outer, float start, float end, Rgba c) =>
            Calls.Add($"ring {center} {inner} {outer} {start} {end} {c}");
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Calls.Add($"triangle {a} {b} {c} {color}");
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba c) => Calls.Add($"line {a} {b} {thickness} {c}");
        public void DrawText(string text, Vector2 position, float size, Rgba c) => Calls.Add($"text {text} {position} {size} {c}");
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    }

    /// <summary>What these widgets draw, one after the other.</summary>
    static List<string> DrawnBy(IEnumerable<Widget> widgets)
    {
        var log = new CallLog();
        foreach (var w in widgets) w.Draw(log);
        return log.Calls;
    }

    static List<string> Frame(UiSystem ui)
    {
        var log = new CallLog();
        ui.Draw(log);
        return log.Calls;
    }

    static bool Under(Widget w, SceneObject root)
    {
        for (var o = w.SceneObject; o != null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    [Theory]
    [InlineData("selection, one player", 0f, 0f)]
    [InlineData("selection, two players, manual", 0f, 0f)]
    [InlineData("selection, four players, colour", 0f, 0f)]
    [InlineData("selection, one player", 1600f, 1280f)]
    [InlineData("selection, one player", 540f, 1400f)]
    public void The_selection_screen_keeps_the_main_menu_from_the_renderer_and_only_its_own_widgets_are_drawn(string screen,
        float windowWidth, float windowHeight)
    {
        using var g = ScreenTour.Open(screen);
        var ui = g.Host.Runtime.Ui;
        if (windowWidth > 0f) ui.Viewport = Viewport.Fit(windowWidth, windowHeight, ui.LayoutSize);
        var selection = g.Host.FindActive("SelectGame")!;
        var list = ui.DrawList;
        var background = selection.GetComponent<InputBlocker>()!;
        int at = list.ToList().IndexOf(background);
        // The menu stays shown under it, so every frame would draw it there.
        Assert.True(g.IsShowing("MainMenu"));
        Assert.Contains(list.Take(at), w => Under(w, g.Host.FindActive("MainMenu")!));

        var shown = list.Skip(at + 1).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, w => Assert.True(Under(w, selection), w.Name + " is drawn over the selection"));
        // Its background is the window's clear colour: not drawn again either.
        Assert.Equal(ui.ClearColor, background.Color);
        Assert.Equal(DrawnBy(shown), Frame(ui));
    }

    [Theory]
    [InlineData("quit question", "MainMenu")]
    [InlineData("settings", "MainMenu")]
    [InlineData("pause", "Board")]
    [InlineData("eliminated", "Board")]
    public void Under_a_translucent_overlay_everything_is_still_drawn(string screen, string dimmed)
    {
        using var g = ScreenTour.Open(screen);
        var ui = g.Host.Runtime.Ui;
        var list = ui.DrawList;
        Assert.Contains(list, w => Under(w, g.Host.FindActive(dimmed)!));
        var expected = DrawnBy(list);
        // The focus ring, if any, follows the widgets.
        Assert.Equal(expected, Frame(ui).Take(expected.Count));
    }

    /// <summary>
    /// Drawn from its cover or drawn whole, every screen looks the same, in a window of the layout's shape and in
    /// one with bars beside it: the colour seen at each point of a grid over the window is the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenTour.Names), MemberType = typeof(ScreenTour))]
    public void Every_screen_looks_the_same_as_when_everything_under_its_cover_is_drawn(string screen)
    {
        using var g = ScreenTour.Open(screen);
        var ui = g.Host.Runtime.Ui;
        // The ring is drawn either way; made invisible it leaves the widgets to compare.
        ui.FocusRingColor = Rgba.Clear;
        foreach (var viewport in new[] { Viewport.Identity, Viewport.Fit(1600f, 1280f, ui.LayoutSize) })
        {
            ui.Viewport = viewport;
            var whole = new DrawRecorder();
            whole.DrawFrame(ui);
            var covered = new DrawRecorder();
            ui.Draw(covered);
            var window = ui.WindowRect;
            for (float x = window.X + 5f; x < window.Right; x += 37f)
            for (float y = window.Y + 5f; y < window.Bottom; y += 41f)
            {
                var p = new Vector2(x, y);
                Assert.Equal(whole.Under(whole.Draws.Count, p, ui.ClearColor), covered.Under(covered.Draws.Count, p, ui.ClearColor));
            }
        }
    }
}
