/*
 * Covers the version check alone and then a whole start on a record from an older version. When
 * the stored version counts as older, the game's own energy settings replace the stored ones, the
 * infinite mode is carried over, and the record is written again under the new version.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>Which stored states count as written by an older game, and what the first start after an update keeps.</summary>
public class EnergyVersionTests
{
    /// <summary>
    /// Pieces are compared position by position, and one lower piece is enough: 1.5.0 counts as
    /// older than 1.4.9 because 0 is below 9. A piece the stored version lacks is not compared, so
    /// 1.2 is not older than 1.2.1.
    /// </summary>
    [Theory]
    [InlineData("1.5.0", "1.4.9", true)]
    [InlineData("2.0", "1.9", true)]
    [InlineData("1.5", "1.4", false)]
    [InlineData("1.2", "1.2.1", false)]
    [InlineData("1.2.0", "1.3.0", true)]
    [InlineData("1.3.0", "1.3.0", false)]
    [InlineData("", "1.0.0", true)]
    [InlineData("", "0.9", false)]
    [InlineData(null, "0.0.1", true)]
    [InlineData("1.x.5", "1.1.0", true)]
    [InlineData("-1.9", "0.0", true)]
    public void A_stored_version_is_older_when_a_stored_piece_is_below_the_games(string? stored, string app, bool older)
    {
        using var g = new GameHarness(infiniteEnergy: false, version: app);
        Assert.Equal(older, g.Energy.NewVersion(stored));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_start_after_an_update_keeps_only_the_stored_mode(bool infinite)
    {
        using var data = new TempDataFolder();
        // Each setting differs from the game's own (30 against 20, 60 against 3600, 5 against 15,
        // 4 against 1), so any value carried over would show.
        EnergyFile.Write(data.Path, EnergyFile.Record(3, "01-01-2026 11:00:00", "1.2.0", infinite, max: 30, period: 60, cost: 5, perPeriod: 4));

        using var g = new GameHarness(data.Path, infiniteEnergy: false, version: "1.3.0");

        var em = g.Energy;
        Assert.Equal((20, 3600, 15, 1, 0), (em.maxEnergy, em.rechargePeriodInSeconds, em.energyCost, em.energyRechargePerPeriod, em.minEnergy));
        Assert.Equal(infinite, em.InfiniteMode);
        var stored = EnergyFile.Read(data.Path);
        Assert.Equal(("1.3.0", infinite, 20), (stored.currentVersion, stored.infiniteMode, stored.maxEnergy));
        if (!infinite)
        {
            // The refill date was never stamped, so the catch-up fills up and stamps it with now.
            Assert.Equal(20, em.Energy);
            Assert.False(em.TimerRunning);
            Assert.Equal("01-01-2026 12:00:00", em.LastDateWithFullEnergy);
        }
    }
}
