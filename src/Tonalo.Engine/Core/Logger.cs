namespace Tonalo.Engine.Core;

/// <summary>The engine log: information, warning and error lines handed to every sink.</summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = new();
    readonly Func<DateTime> utcNow;

    public Logger(Func<DateTime>? utcNow = null) => this.utcNow = utcNow ?? (() => DateTime.UtcNow);

    public void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, utcNow());
        lock (sinks)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(entry); }
                catch (Exception) { /* a broken sink must never stop the game */ }
            }
        }
    }
}
