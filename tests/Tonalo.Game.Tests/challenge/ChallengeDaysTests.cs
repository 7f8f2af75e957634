namespace Tonalo.Game.Tests;

public class ChallengeDaysTests
{
    static readonly DateOnly Today = new(2026, 12, 31);

    public static TheoryData<int?, int, bool, int, int> Cases => new()
    {
        // last scored day (days before today), streak stored; scored try left, streak shown, streak after today's try
        { null, 0, true, 0, 1 },
        { 0, 4, false, 4, 4 },    // played today: practice only
        { 1, 4, true, 4, 5 },     // played yesterday: the row goes on
        { 2, 4, true, 0, 1 },     // a day missed: the row is gone
        { -1, 4, false, 4, 4 },   // a clock set back before the last scored day: practice until the day comes
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_scored_try_a_day_and_a_row_that_a_missed_day_breaks(int? daysAgo, int streak, bool left, int shown, int after)
    {
        var days = new ChallengeDays(daysAgo is { } n ? Today.AddDays(-n) : null, streak);
        Assert.Equal(left, days.ScoredTryLeft(Today));
        Assert.Equal(shown, days.StreakOn(Today));
        if (left)
        {
            var next = days.Scored(Today);
            Assert.Equal((Today, after), (next.LastScored!.Value, next.Streak));
            Assert.False(next.ScoredTryLeft(Today));
            Assert.Equal(next, ChallengeDays.Parse(next.ToJson()));
        }
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"streak\":-1}")]
    [InlineData("{\"streak\":3,\"lastScored\":\"31/12/2026\"}")]
    [InlineData("{\"streak\":3,\"lastScored\":20261231}")]
    public void A_text_that_is_no_record_parses_to_nothing(string text) => Assert.Null(ChallengeDays.Parse(text));
}
