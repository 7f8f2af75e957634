namespace TavixModule;

/// <summary>
/// Whether the services can be asked: waiting while the local services start on a worker thread, open
/// once they listen, closed (with the reason) when they could not start. Any thread may open or close
/// it; the frame thread reads it.
/// </summary>
public sealed class ServiceGate
{
    readonly object sync = new();
    readonly bool fixedOpen;
    ServiceGateState state;
    string reason = "";

    /// <summary>A gate that starts waiting.</summary>
    public ServiceGate() { }

    ServiceGate(bool open)
    {
        fixedOpen = open;
        state = ServiceGateState.Open;
    }

    /// <summary>The gate of services configured at outside addresses: open from the start and never closed.</summary>
    public static ServiceGate AlwaysOpen { get; } = new(open: true);

    public ServiceGateState State { get { lock (sync) return state; } }

    /// <summary>Why the gate is closed; empty otherwise.</summary>
    public string Reason { get { lock (sync) return state == ServiceGateState.Closed ? reason : ""; } }

    /// <summary>State and reason read together, so a close in between cannot split them.</summary>
    public (ServiceGateState State, string Reason) Read()
    {
        lock (sync) return (state, state == ServiceGateState.Closed ? reason : "");
    }

    public void Open()
    {
        if (fixedOpen) return;
        lock (sync)
        {
            state = ServiceGateState.Open;
            reason = "";
        }
    }

    public void Close(string reason)
    {
        if (fixedOpen) return;
        lock (sync)
        {
            state = ServiceGateState.Closed;
            this.reason = string.IsNullOrWhiteSpace(reason) ? "they could not start" : reason;
        }
    }
}
