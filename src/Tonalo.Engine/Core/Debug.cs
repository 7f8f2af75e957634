namespace Tonalo.Engine.Core;

/// <summary>The log of the runtime on this thread, for code that holds no component (statics, plain records).</summary>
public static class Debug
{
    public static void Log(string message) => GameRuntime.CurrentOrNull?.Log.Info(message);
    public static void LogWarning(string message) => GameRuntime.CurrentOrNull?.Log.Warning(message);
    public static void LogError(string message) => GameRuntime.CurrentOrNull?.Log.Error(message);
}
