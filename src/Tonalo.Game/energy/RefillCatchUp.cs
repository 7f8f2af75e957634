namespace EnergySystem;

/// <summary>
/// What a catch-up gives: the energy, the refill date the next unit counts from, and the seconds to that
/// unit, or -1 when enough time passed to fill the energy and no countdown is needed.
/// </summary>
public readonly record struct RefillCatchUp(int Energy, DateTime RefillDate, int SecondsToNext)
{
    public bool Filled => SecondsToNext < 0;
}
