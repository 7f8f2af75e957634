using System.Globalization;
using EnergySystem;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>Writes energy state files the way the manager would, so a test can start from any state.</summary>
public static class EnergyFile
{
    public static string PathIn(string folder) => Path.Combine(folder, EnergyManager.SAVE_FILE_NAME);

    public static string Date(DateTime d) => d.ToString(EnergyManager.DATE_MASK, CultureInfo.InvariantCulture);

    public static EnergyState Record(int energy, string? date, string? version = "1.0.0", bool infinite = false,
        int max = 20, int period = 3600, int cost = 15, int perPeriod = 1, int min = 0) => new()
    {
        savedIn = "EnergyManager.AddEnergy();", minEnergy = min, maxEnergy = max, rechargePeriodInSeconds = period,
        energyRechargePerPeriod = perPeriod, energyCost = cost, infiniteMode = infinite, energy = energy,
        energySpentDate = date, currentVersion = version,
    };

    /// <summary>Replaces the file as another run would have left it, after the game's own saves reached the disk (so none lands on top).</summary>
    public static void Write(string folder, EnergyState state)
    {
        FlushWriter();
        File.WriteAllText(PathIn(folder), state.SaveToJSon(false));
    }

    /// <summary>What is on the disk once the game's saves are written.</summary>
    public static EnergyState Read(string folder)
    {
        FlushWriter();
        return EnergyState.Parse(File.ReadAllText(PathIn(folder))) ?? throw new InvalidDataException("the energy file is not a record");
    }

    /// <summary>Waits until the running game's writer has put everything it was handed on the disk.</summary>
    public static void FlushWriter() => GameRuntime.CurrentOrNull?.Writer.Flush();

    /// <summary>
    /// Puts the clock on a whole second and loads a state with this energy whose refill date lies
    /// <paramref name="ago"/> in the past, so the elapsed time is exact.
    /// </summary>
    public static void Load(GameHarness g, int energy, TimeSpan ago, bool infinite = false)
    {
        var clock = g.Host.Clock;
        clock.UtcNow = new DateTime(clock.UtcNow.Ticks - clock.UtcNow.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        Write(g.DataPath, Record(energy, Date(clock.Now - ago), g.Host.Runtime.App.Version, infinite));
        g.Energy.LoadState();
    }
}
