/*
 * Starts the game on a data folder prepared beforehand and checks which state the manager takes
 * from it, what it writes back and what it logs. The file has to be in place before the
 * GameHarness is built, because the manager reads it during start-up. The harness clock starts at
 * 01-01-2026 12:00:00, so a stored date of 11:30 means half an hour of refill. Reads of the result
 * go through EnergyFile.Read, which first flushes the game's writer.
 */
using EnergySystem;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>What the manager makes of the energy file it finds at start-up.</summary>
public class EnergyFileStartupTests
{
    [Fact]
    public void A_first_start_without_a_file_makes_a_full_state_stamped_now()
    {
        // Without a folder argument the harness starts with no energy file, so the manager has to
        // make its own state.
        using var g = new GameHarness(infiniteEnergy: false);
        var em = g.Energy;
        Assert.Equal(20, em.Energy);
        Assert.False(em.InfiniteMode);
        Assert.Equal("01-01-2026 12:00:00", em.LastDateWithFullEnergy);
        var stored = EnergyFile.Read(g.DataPath);
        Assert.Equal(("EnergyManager.Start();", 20, "01-01-2026 12:00:00", "1.0.0"),
            (stored.savedIn, stored.energy, stored.energySpentDate, stored.currentVersion));
        Assert.Equal(1, g.LogCount("NOT ENERGY SAVED DATA EXIST, NEW ENERGY DATA CREATED"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"savedIn\":\"EnergyManager.AddEnergy();\",\"energy\":")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_and_a_new_full_state_is_made(string content)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(EnergyFile.PathIn(data.Path), content);

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        // The name of the kept copy ends in a part that varies, so it is found by pattern.
        var aside = Directory.GetFiles(data.Path, EnergyManager.SAVE_FILE_NAME + ".damaged-*");
        Assert.Single(aside);
        // The player's damaged content must survive unchanged beside the new file.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(g.Host.Log.Contains("kept aside"));
        Assert.Equal(20, g.Energy.Energy);
        Assert.Equal("EnergyManager.Start();", EnergyFile.Read(data.Path).savedIn);
    }

    [Fact]
    public void A_write_cut_short_leaves_the_good_file_which_loads()
    {
        using var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(7, "01-01-2026 12:00:00"));
        // Half a record under the temporary name, as a process stopped in the middle of a save
        // leaves it; the real file is still whole.
        File.WriteAllText(EnergyFile.PathIn(data.Path) + ".tmp", "{\"savedIn\":\"EnergyManager.Rem");

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        Assert.Equal(7, g.Energy.Energy);
        // The unfinished temporary file must not make the good one count as damaged.
        Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
        Assert.Equal(7, EnergyFile.Read(data.Path).energy);
    }

    /// <summary>
    /// A period of zero or less cannot measure elapsed time, and a minimum of 30 above a maximum of
    /// 20 leaves no valid energy.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0)]
    [InlineData(-60, 20, 0)]
    [InlineData(600, 20, 30)]
    public void Stored_amounts_that_would_break_the_refill_are_refused(int period, int max, int min)
    {
        using var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(12, "01-01-2026 12:00:00", max: max, period: period, min: min, cost: 4));

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        var em = g.Energy;
        // The amounts are refused as a set: the stored cost of 4 is fine by itself, yet it goes
        // back to 15 with the others.
        Assert.Equal((3600, 20, 0, 15), (em.rechargePeriodInSeconds, em.maxEnergy, em.minEnergy, em.energyCost));
        Assert.InRange(em.Energy, 0, 20);
        Assert.True(g.Host.Log.Contains("not valid"));
        // Two seconds of live countdown check that the range also holds once ticks run on the
        // replaced amounts.
        g.RunFor(2f);
        Assert.InRange(em.Energy, 0, 20);
    }

    // A game for nothing, a game that can never be paid, a maximum or a period too large to count the
    // time to a full energy, a refill that adds nothing, a negative floor.
    [Theory]
    [InlineData(0, 20, 3600, 1, 0)]
    [InlineData(0, 20, 3600, 1, -5)]
    [InlineData(0, 20, 3600, 1, 21)]
    [InlineData(0, 2_000_000_000, 3600, 1, 15)]
    [InlineData(0, 20, 100_000_000, 1, 15)]
    [InlineData(0, 20, 3600, 0, 15)]
    [InlineData(-10, 20, 3600, 1, 15)]
    public void Stored_amounts_outside_sane_bounds_are_refused_with_a_warning(int min, int max, int period, int perPeriod, int cost)
    {
        using var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(12, "01-01-2026 11:30:00", max: max, period: period, min: min, cost: cost, perPeriod: perPeriod));

        // Declared outside the block so that the entries written while the game quits can be read
        // after the harness is disposed.
        MemoryLogSink log;
        using (var g = new GameHarness(data.Path, infiniteEnergy: false))
        {
            log = g.Host.Log;
            var em = g.Energy;
            Assert.Equal((0, 20, 3600, 1, 15), (em.minEnergy, em.maxEnergy, em.rechargePeriodInSeconds, em.energyRechargePerPeriod, em.energyCost));
            Assert.True(log.Contains(LogLevel.Warning, "The stored energy amounts are not valid"));
            // Only the amounts are replaced. The stored energy of 12 and its date stay, and half
            // an hour of the 3600 s period leaves 1800.
            Assert.Equal((12, 1800), (em.Energy, em.SecondsRemaining));
        }

        // Quitting below full scheduled the full-energy notice from the amounts in force.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(log.Contains("Scheduled full energy notification: "));
        // The file now carries the amounts in force, so the next start does not meet the refused
        // ones again.
        var stored = EnergyFile.Read(data.Path);
        Assert.Equal((20, 3600, 15), (stored.maxEnergy, stored.rechargePeriodInSeconds, stored.energyCost));
    }

    [Fact]
    public void A_large_state_file_goes_into_the_log_as_a_short_excerpt()
    {
        using var data = new TempDataFolder();
        var record = EnergyFile.Record(9, "01-01-2026 11:30:00");
        // An oversized text field makes the file huge while the record stays valid.
        record.savedIn = new string('x', 2_000_000);
        EnergyFile.Write(data.Path, record);

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        // The whole file is still parsed; only the log line is cut.
        Assert.Equal(9, g.Energy.Energy);
        var loaded = Assert.Single(g.Host.Log.Entries, e => e.Message.StartsWith("ENERGY SAVED DATA LOADED = ", StringComparison.Ordinal));
        Assert.StartsWith("ENERGY SAVED DATA LOADED = {\"savedIn\":\"xxx", loaded.Message);
        Assert.EndsWith(" characters)", loaded.Message);
        Assert.All(g.Host.Log.Entries, e => Assert.True(e.Message.Length < 1000, "a log line of " + e.Message.Length + " characters"));
    }

    [Fact]
    public void A_new_state_is_announced_only_once_it_is_on_the_disk()
    {
        using var data = new TempDataFolder();
        // A folder where the temporary file goes makes the writes fail until it is taken away.
        string blocker = EnergyFile.PathIn(data.Path) + ".tmp";
        Directory.CreateDirectory(blocker);

        using var g = new GameHarness(data.Path, infiniteEnergy: false);
        // The writer goes idle although the save failed, so the test can look at the log between
        // the failure and the retry.
        Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.True(g.Host.Log.Contains(LogLevel.Warning, "The energy state could not be saved to "));
        Assert.Equal(0, g.LogCount("NOT ENERGY SAVED DATA EXIST, NEW ENERGY DATA CREATED"));
        Directory.Delete(blocker);
        // With the folder gone, the flush puts the pending state on the disk, and only then does
        // the announcement appear.
        EnergyFile.FlushWriter();
        Assert.Equal(1, g.LogCount("NOT ENERGY SAVED DATA EXIST, NEW ENERGY DATA CREATED"));
        Assert.Equal(20, EnergyFile.Read(data.Path).energy);
    }

    [Fact]
    public void Stored_amounts_replace_the_components_at_every_load()
    {
        using var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(8, "01-01-2026 12:00:00", max: 10, period: 60, cost: 4, perPeriod: 2));

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        var em = g.Energy;
        // These amounts are valid, so all four override the defaults of 20, 3600, 15 and 1.
        Assert.Equal((10, 60, 4, 2), (em.maxEnergy, em.rechargePeriodInSeconds, em.energyCost, em.energyRechargePerPeriod));
        Assert.Equal(8, em.Energy);
        // The stored date equals the starting clock, so no time has passed and a full 60 s period
        // remains.
        Assert.Equal(60, em.SecondsRemaining);
    }

    /// <summary>
    /// A day that does not exist, an empty text, another date format and no date at all.
    /// </summary>
    [Theory]
    [InlineData("31-02-2026 10:00:00")]
    [InlineData("")]
    [InlineData("2026-01-01T11:00:00")]
    [InlineData(null)]
    public void A_stored_date_that_does_not_parse_leads_to_a_full_refill(string? date)
    {
        using var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(5, date));

        using var g = new GameHarness(data.Path, infiniteEnergy: false);

        Assert.Equal(20, g.Energy.Energy);
        Assert.False(g.Energy.TimerRunning);
        var fallback = g.Energy.LoadLastSpendDate(date);
        // The fallback lies 20 periods of 3600 s back, enough to fill from zero, so the stored 5
        // ends at 20.
        Assert.Equal(g.Host.Clock.UtcNow.AddSeconds(-72000), fallback);
    }

    [Fact]
    public void A_good_stored_date_is_read_as_local_time()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var d = g.Energy.LoadLastSpendDate("20-12-2026 09:05:07");
        // Ticks and Kind are compared separately because DateTime equality ignores the kind.
        Assert.Equal((new DateTime(2026, 12, 20, 9, 5, 7).Ticks, DateTimeKind.Local), (d.Ticks, d.Kind));
    }
}
