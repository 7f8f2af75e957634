namespace Tonalo.Game.Tests;

/// <summary>The day's sequence is written down: these pads were worked out once from the algorithm and must never change.</summary>
public class DailySequenceTests
{
    public static TheoryData<string, int[], int[]> Pinned => new()
    {
        // the day; its first 12 pads; pads 128 to 133, the first of the second block
        { "2026-12-31", [2, 3, 3, 2, 3, 0, 2, 1, 2, 0, 1, 0], [1, 1, 2, 0, 3, 2] },
        { "2024-02-29", [2, 0, 2, 3, 0, 0, 0, 0, 3, 0, 3, 0], [2, 0, 1, 1, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void The_days_pads_are_the_ones_written_down(string day, int[] first, int[] secondBlock)
    {
        var date = DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture);
        var pads = DailySequence.First(date, "tonalo", 134);
        Assert.Equal(first, pads[..12]);
        Assert.Equal(secondBlock, pads[128..134]);
        // No services named: the day is seeded with the game's own id.
        Assert.Equal(first, DailySequence.First(date, "", 12));
    }

    [Fact]
    public void Another_day_or_another_game_gives_another_sequence()
    {
        var day = new DateOnly(2026, 12, 31);
        var today = DailySequence.First(day, "tonalo", 40);
        Assert.NotEqual(today, DailySequence.First(day.AddDays(1), "tonalo", 40));
        Assert.NotEqual(today, DailySequence.First(day, "rux", 40));
        Assert.All(today, p => Assert.InRange(p, 0, 3));
    }
}
