namespace EnergySystem;

/// <summary>
/// The amounts a stored energy state may bring. Outside them a game would be free, the player locked out
/// until an update, or the time to a full energy too far off to be counted.
/// </summary>
public static class EnergyBounds
{
    /// <summary>The most energy a state may hold.</summary>
    public const int MaxEnergy = 1000;

    /// <summary>The longest recharge period: a week.</summary>
    public const int MaxPeriodSeconds = 7 * 24 * 3600;

    /// <summary>True when the amounts keep the budget playable: a game costs something and can be paid, and the energy comes back.</summary>
    public static bool AreSane(int minEnergy, int maxEnergy, int rechargePeriodInSeconds, int energyRechargePerPeriod, int energyCost) =>
        minEnergy >= 0 && maxEnergy > minEnergy && maxEnergy <= MaxEnergy
        && rechargePeriodInSeconds >= 1 && rechargePeriodInSeconds <= MaxPeriodSeconds
        && energyRechargePerPeriod >= 1 && energyRechargePerPeriod <= maxEnergy - minEnergy
        && energyCost >= 1 && energyCost <= maxEnergy;
}
