namespace TavixModule;

/// <summary>Whether the maker's services can be asked yet.</summary>
public enum ServiceGateState
{
    /// <summary>Not known yet (the local services are still starting).</summary>
    Waiting,
    Open,
    /// <summary>They will not come; the gate holds the reason.</summary>
    Closed,
}
