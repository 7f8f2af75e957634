namespace Tonalo.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line. <paramref name="Fault"/> marks a fault of the program itself (a failure caught, a file or
/// device that cannot be used), as against the routine lines the game writes at any level.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc, bool Fault = false);

/// <summary>Where log lines go: the console, a file, a list that tests read.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
