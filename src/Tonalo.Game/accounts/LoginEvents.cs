/// <summary>
/// The login manager's log-out notice. The accounts subsystem raises it; the energy manager listens now,
/// so nothing changes for it when the login manager arrives.
/// </summary>
public static class LoginEvents
{
    public static event Action? OnLogOut;

    public static void RaiseLogOut() => OnLogOut?.Invoke();
}
