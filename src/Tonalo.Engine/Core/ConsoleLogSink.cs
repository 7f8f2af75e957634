namespace Tonalo.Engine.Core;

/// <summary>Information to standard output; warnings and errors to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    const string WarnPrefix = "[warn] ";
    const string ErrorPrefix = "[error] ";

    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(entry.Message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine(WarnPrefix + entry.Message);
                break;
            default:
                Console.Error.WriteLine(ErrorPrefix + entry.Message);
                break;
        }
    }
}
