using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The banner of the menus, through the real scenes on the simulated network.</summary>
public class BannerTests
{
    static bool BannerShowing(GameHarness g) => g.IsShowing(SimulatedAdNetwork.BannerName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_banner_hides_over_the_selection_and_comes_back_with_the_menu(bool byClick)
    {
        using var g = new GameHarness(network: true);
        Assert.True(g.RunUntil(() => BannerShowing(g), 5f));

        g.Press(Controls.Confirm);
        Assert.True(g.IsShowing("SelectGame"));
        Assert.False(BannerShowing(g));

        if (byClick) Assert.True(g.Click("BackButton"));
        else g.Press(Controls.Back);
        Assert.False(g.IsShowing("SelectGame"));
        Assert.True(BannerShowing(g));

        // And again: the way there and back works every time.
        g.Press(Controls.Confirm);
        Assert.False(BannerShowing(g));
        g.Press(Controls.Back);
        Assert.True(BannerShowing(g));
    }
}
