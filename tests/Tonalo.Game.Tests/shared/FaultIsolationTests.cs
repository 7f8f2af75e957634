/*
 * Plays two levels with a component in the scene that throws on every frame, to show that the
 * error is logged while the game and that component's updates go on.
 */
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public class FaultIsolationTests
{
    [Fact]
    public void A_failing_component_does_not_stop_the_game()
    {
        using var g = new GameHarness();
        var broken = g.Host.Runtime.Scenes.Active!.CreateObject("Broken").AddComponent<ThrowingComponent>();
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        g.PlayLevelRight();
        Assert.Equal(3, g.Main.currentLevel);
        Assert.True(broken.Frames > 60);
        Assert.True(g.Host.Log.Contains(LogLevel.Error, "broken on purpose"));
    }
}
