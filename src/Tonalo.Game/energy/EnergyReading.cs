using Tonalo.Engine.Core;

namespace EnergySystem;

/// <summary>The energy values the full-energy notification is timed from, read when it is scheduled.</summary>
public readonly record struct EnergyReading(
    bool InfiniteMode,
    int MaxEnergy,
    int Energy,
    int SecondsRemaining,
    int RechargePeriodInSeconds)
{
    /// <summary>The values of the running energy manager, or null when there is none.</summary>
    public static EnergyReading? FromEnergyManager()
    {
        var m = Instances.Get<EnergyManager>();
        if (m == null) return null;
        return new EnergyReading(m.InfiniteMode, m.maxEnergy, m.Energy, m.SecondsRemaining, m.rechargePeriodInSeconds);
    }
}
