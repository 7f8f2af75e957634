using System.Numerics;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>In a window wider or taller than the layout, the bars beside it look like the layout's own edges: a dialog's dim darkens them too.</summary>
public class LetterboxTests
{
    [Theory]
    [MemberData(nameof(ScreenTour.Names), MemberType = typeof(ScreenTour))]
    public void The_bars_beside_the_layout_look_like_its_edges(string screen)
    {
        using var g = ScreenTour.Open(screen);
        var ui = g.Host.Runtime.Ui;
        // 440 layout units of bar on either side.
        ui.Viewport = Viewport.Fit(1600f, 1280f, ui.LayoutSize);
        var frame = new DrawRecorder();
        ui.Draw(frame);

        foreach (float y in new[] { 300f, 640f, 1000f })
        {
            var Seen = (float x) => frame.Under(frame.Draws.Count, new Vector2(x, y), ui.ClearColor);
            Assert.Equal(Seen(1f), Seen(-200f));
            Assert.Equal(Seen(ui.LayoutSize.X - 1f), Seen(ui.LayoutSize.X + 200f));
        }
    }
}
