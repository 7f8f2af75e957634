/*
 * Calls EnergySlider.SmoothDamp directly, feeding value and velocity back in step by step as a
 * frame loop would, to check that it closes in on the target and never passes it.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The smoothing that eases the simple energy slider toward its level.</summary>
public class EnergySliderTests
{
    [Theory]
    [InlineData(0f, 1f, 1f / 60f)]
    [InlineData(1f, 0.25f, 1f / 60f)]
    [InlineData(0.5f, 0.55f, 0.1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.9f, 0.1f, 2f)]
    public void Smoothing_moves_toward_the_target_without_passing_it_and_reaches_it(float start, float target, float step)
    {
        float value = start, velocity = 0f;
        // Holds the distance left after the previous step; each new distance may not exceed it
        // beyond rounding.
        float gap = MathF.Abs(target - start);
        for (float t = 0f; t < 12f; t += step)
        {
            value = EnergySlider.SmoothDamp(value, target, ref velocity, 1f, step);
            float now = MathF.Abs(target - value);
            Assert.True(now <= gap + 1e-6f, "moved away from the target at " + t);
            // The product turns negative once the value crosses the target: from 1 to 0.25, a
            // value of 0.2 gives -0.75 * 0.05.
            Assert.True((target - start) * (target - value) >= -1e-6f, "passed the target at " + t);
            gap = now;
        }
        Assert.Equal(target, value, 3);
    }

    [Fact]
    public void A_zero_time_step_keeps_the_value()
    {
        float velocity = 0f;
        Assert.Equal(0.3f, EnergySlider.SmoothDamp(0.3f, 1f, ref velocity, 1f, 0f));
    }

    [Fact]
    public void A_carried_velocity_toward_the_target_does_not_overshoot()
    {
        // Unchecked, 50 per second over 1/60 s would move about 0.83, far past the 0.1 that is
        // left.
        float velocity = 50f;
        float value = EnergySlider.SmoothDamp(0.9f, 1f, ref velocity, 1f, 1f / 60f);
        Assert.True(value <= 1f);
    }
}
