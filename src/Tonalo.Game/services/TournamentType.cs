namespace TavixModule;

/// <summary>The kind of a tournament; a query carries the value's name.</summary>
public enum TournamentType
{
    Monthly = 0,
    Historic = 1,
}
