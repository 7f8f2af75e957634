using Tonalo.Engine.Time;

namespace Tonalo.Engine.Core;

/// <summary>The engine log: information, warning and error lines handed to every sink.</summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = new();
    readonly Func<DateTime> utcNow;

    /// <summary>A log stamped by the machine's clock; a host passes its own clock instead.</summary>
    public Logger() : this(new SystemClock()) { }

    public Logger(IClock clock) : this(() => clock.UtcNow) { }

    public Logger(Func<DateTime> utcNow) => this.utcNow = utcNow;

    /// <summary>The time the log stamps its lines with: the host's clock.</summary>
    public DateTime UtcNow => utcNow();

    public void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A fault of the program itself that it lives with (a file or device it cannot use): also told on the console.</summary>
    public void ProgramWarning(string message) => Write(LogLevel.Warning, message, fault: true);

    /// <summary>A failure of the program itself (an exception caught): also told on the console.</summary>
    public void ProgramError(string message) => Write(LogLevel.Error, message, fault: true);

    public void Write(LogLevel level, string message, bool fault = false)
    {
        var entry = new LogEntry(level, message, utcNow(), fault);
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
