namespace Tonalo.Engine.Core;

/// <summary>
/// The console's share of the log: the faults of the program itself, or with <c>everything</c> every line
/// (information to standard output, warnings and errors to standard error with a level prefix).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    const string WarnPrefix = "[warn] ";
    const string ErrorPrefix = "[error] ";

    readonly TextWriter? output, errors;
    readonly bool everything;

    /// <summary>To the process's console.</summary>
    public ConsoleLogSink(bool everything = false) => this.everything = everything;

    /// <summary>To these writers instead of the console.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors, bool everything = false)
    {
        this.output = output;
        this.errors = errors;
        this.everything = everything;
    }

    TextWriter Out => output ?? Console.Out;
    TextWriter Err => errors ?? Console.Error;

    public void Write(in LogEntry entry)
    {
        if (!everything && !entry.Fault) return;
        switch (entry.Level)
        {
            case LogLevel.Info:
                Out.WriteLine(entry.Message);
                break;
            case LogLevel.Warning:
                Err.WriteLine(WarnPrefix + entry.Message);
                break;
            default:
                Err.WriteLine(ErrorPrefix + entry.Message);
                break;
        }
    }
}
