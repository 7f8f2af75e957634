using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public class AppIconTests
{
    /// <summary>
    /// At every size the desktop asks for, the icon is the board's pads where the board has them (green top
    /// left, red top right, blue bottom left, yellow bottom right) in their own colours, around the dark
    /// centre, on a clear square.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_icon_shows_the_four_pads_in_their_places_around_the_centre(int size)
    {
        var icon = AppIcon.Draw(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        float c = size / 2f;
        // Half way across the pads, on the diagonals: well inside each pad at any size.
        float across = size * 15f / 32f * 0.71f / MathF.Sqrt(2f);
        int near = (int)MathF.Floor(c - across), far = (int)MathF.Floor(c + across);
        var seen = new[] { icon.GetPixel(near, near), icon.GetPixel(far, near), icon.GetPixel(near, far), icon.GetPixel(far, far) };
        Assert.Equal(Theme.Pads, seen);
        Assert.Equal(Theme.CentreDisc, icon.GetPixel(size / 2, size / 2));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, icon.GetPixel(x, y).A);
    }
}
