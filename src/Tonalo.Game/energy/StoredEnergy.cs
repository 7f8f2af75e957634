namespace EnergySystem;

/// <summary>What the energy state file held: the record and its text, or no record because the file could not be read or was damaged.</summary>
public readonly record struct StoredEnergy(EnergyState? Record, string Text, bool Damaged);
