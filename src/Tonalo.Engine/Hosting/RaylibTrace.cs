using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Raylib's own lines (warnings and worse) go to the game's log instead of the console: its warnings (a
/// sound device that is not there) stay in the file, its errors count as faults of the program. Lines
/// written while no log is attached (before the window host's runtime exists) wait for it, a few at most.
/// </summary>
static unsafe class RaylibTrace
{
    const string Prefix = "raylib: ";
    const int MaxWaiting = 64;
    static readonly object gate = new();
    static readonly List<(LogLevel Level, string Message, bool Fault)> early = new();
    static Logger? log;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The log gets raylib's lines from now on, those waiting first; null keeps them waiting again.</summary>
    public static void Attach(Logger? to)
    {
        lock (gate)
        {
            log = to;
            if (to == null) return;
            foreach (var (level, message, fault) in early) to.Write(level, message, fault);
            early.Clear();
        }
    }

    // Raylib may write from its audio thread too: the log takes lines from any thread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Prefix + Logging.GetLogMessage((nint)text, (nint)args);
            var kind = (TraceLogLevel)level;
            var to = kind >= TraceLogLevel.Error ? LogLevel.Error : kind == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            bool fault = kind >= TraceLogLevel.Error;
            lock (gate)
            {
                if (log == null)
                {
                    if (early.Count < MaxWaiting) early.Add((to, message, fault));
                }
                else log.Write(to, message, fault);
            }
        }
        catch (Exception) { /* nothing may be thrown back into raylib */ }
    }
}
