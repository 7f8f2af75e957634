using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// Where the stand-in's log lines go: the embedding program's sink when one is given, else the console.
/// Our own lines from Information up; the framework's only from Warning up, since its routine lines
/// carry request paths and query strings.
/// </summary>
static class LogRouting
{
    public static void Configure(ILoggingBuilder logging, Action<LogLevel, string>? sink)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Information);
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("System", LogLevel.Warning);
        if (sink is null) ToConsole(logging);
        else logging.AddProvider(new SinkLoggerProvider(sink));
    }

    // Apart, so that a stand-in inside the game never loads the console logger.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void ToConsole(ILoggingBuilder logging) => logging.AddSimpleConsole(o => o.SingleLine = true);

    sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, ShortName(categoryName));

        public void Dispose() { }

        static string ShortName(string category)
        {
            int dot = category.LastIndexOf('.');
            return dot < 0 ? category : category[(dot + 1)..];
        }
    }

    sealed class SinkLogger(Action<LogLevel, string> sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string line = category + ": " + formatter(state, exception);
            if (exception is not null) line += Environment.NewLine + exception;
            // A failing sink must not take a request down with it.
            try { sink(logLevel, line); }
            catch (Exception) { }
        }
    }
}
