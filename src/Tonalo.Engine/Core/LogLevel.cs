namespace Tonalo.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>Where log lines go: the console, a file, a list that tests read.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
