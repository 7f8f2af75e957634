namespace TavixModule;

/// <summary>The kind of a tournament; a query carries the value's name.</summary>
public enum TournamentType
{
    Monthly = 0,
    Historic = 1,
    /// <summary>A UTC day's challenge: one scored try per player.</summary>
    Daily = 2,
}
