namespace EnergySystem;

/// <summary>
/// The refill arithmetic, with no file and no frame: from the energy, its refill date and the time now,
/// the energy that came back and the seconds the next unit still takes. Whole periods count from the
/// refill date, so the part of a period already passed is kept for the next unit.
/// </summary>
public readonly record struct RefillClock(int MinEnergy, int MaxEnergy, int RechargePeriodInSeconds, int EnergyRechargePerPeriod)
{
    public RefillCatchUp CatchUp(int energy, DateTime refillDate, bool infiniteMode, DateTime now)
    {
        double elapsed = (now - refillDate).TotalSeconds;
        if (elapsed < 0)
        {
            // Only a refill date too far ahead to trust is behind the manager's clock: it neither adds nor
            // takes energy, and the refill counts from now.
            refillDate = now;
            elapsed = 0;
        }
        long period = Math.Max(1, RechargePeriodInSeconds);
        long needed = (long)(MaxEnergy - energy) * period;
        if (elapsed >= needed)
        {
            // Filling up is an addition like any other: none in infinite mode, and the date is stamped
            // now when the energy was below its maximum.
            if (infiniteMode) return new(energy, refillDate, -1);
            DateTime stamped = MaxEnergy != 0 && energy < MaxEnergy ? now : refillDate;
            return new((energy + MaxEnergy).LimitToRange(MinEnergy, MaxEnergy), stamped, -1);
        }
        long s = (long)Math.Truncate(elapsed);
        long periods = s / period;
        long added = EnergyRechargePerPeriod * periods;
        int caughtUp = ((int)Math.Clamp(energy + added, int.MinValue, int.MaxValue)).LimitToRange(MinEnergy, MaxEnergy);
        int remaining = (int)((needed - s) % period);
        if (periods >= 1) refillDate = refillDate.AddSeconds(periods * period);
        return new(caughtUp, refillDate, remaining);
    }
}
