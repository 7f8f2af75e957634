/*
 * Spends from full with a 120-second period, then steps uneven frames until a unit returns, so
 * that time lost at each tick would add up.
 */
namespace Tonalo.Game.Tests;

public class EnergyCountdownPaceTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f / 7f)]
    public void The_countdown_keeps_pace_with_the_clock_whatever_the_frame_length(float frame)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var em = g.Energy;
        em.rechargePeriodInSeconds = 120;
        em.RemoveEnergy(em.energyCost);
        int start = em.Energy;
        float elapsed = 0f;
        while (em.Energy == start && elapsed < 200f)
        {
            g.Step(frame);
            elapsed += frame;
        }
        // A full period of 120 ticks, then the unit: 121 s, give or take one frame.
        Assert.Equal(start + 1, em.Energy);
        // Dropping the remainder at each tick would stretch 0.3 s frames to 1.2 s a tick, about
        // 145 s in all.
        Assert.InRange(elapsed, 121f - frame, 121f + 2 * frame);
    }
}
