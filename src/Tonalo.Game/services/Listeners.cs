using Tonalo.Engine.Core;

namespace TavixModule;

/// <summary>Raises an event listener by listener, so one that throws neither reaches the frame loop nor silences the rest.</summary>
public static class Listeners
{
    public static void Raise<T>(T? handlers, string eventName, Logger log, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception e) { log.ProgramError("A listener of " + eventName + " failed: " + e); }
        }
    }
}
