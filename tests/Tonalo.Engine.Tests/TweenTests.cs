/*
 * Drives a TweenRunner by hand with fixed time steps to check end values, completion, killing and
 * failing setters, and checks the end points of the easing curves separately.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Tween;

namespace Tonalo.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void A_tween_reaches_its_end_value_and_completes_once()
    {
        var runner = new TweenRunner(new Logger());
        float value = 0f;
        int completed = 0;
        runner.To(0f, 10f, 0.3f, v => value = v, Ease.Linear, () => completed++);
        // Half of 0.3 s gives 5. The next step reaches 0.35 s, past the end, and must land on
        // exactly 10; the third finds no tween left, so completion stays at one.
        runner.Update(0.15f);
        Assert.Equal(5f, value, 3);
        runner.Update(0.2f);
        runner.Update(0.2f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void A_killed_tween_stops_without_completing_and_a_failing_setter_is_dropped()
    {
        var runner = new TweenRunner(new Logger());
        int completed = 0;
        var t = runner.To(0f, 1f, 1f, _ => { }, Ease.OutQuad, () => completed++);
        t.Kill();
        // The exception must stay inside Update, or the test would end there.
        runner.To(0f, 1f, 1f, _ => throw new InvalidOperationException());
        runner.Update(2f);
        Assert.Equal(0, completed);
        Assert.Equal(0, runner.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
    }
}
