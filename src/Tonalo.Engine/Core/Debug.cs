namespace Tonalo.Engine.Core;

/// <summary>The log of the runtime on this thread, for code that holds no component (statics, plain records).</summary>
public static class Debug
{
    public static void Log(string message) => GameRuntime.CurrentOrNull?.Log.Info(message);
}
