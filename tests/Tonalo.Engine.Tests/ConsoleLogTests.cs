/*
 * Checks which log entries reach the console and which count as faults of the program. The theory
 * sends five entries through one Logger into a ConsoleLogSink on two string writers and a
 * FileLogSink on a scratch file, then compares all three texts. The fact runs a HeadlessHost with
 * a component that throws, and reads the Fault flag from the entries of the host's log.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

/// <summary>The console tells the program's own faults, or everything when asked; the file keeps every line at its level.</summary>
public class ConsoleLogTests
{
    static void WriteOneOfEach(Logger log)
    {
        log.Info("routine info");
        log.Warning("routine warning");
        log.Error("routine error");
        log.ProgramWarning("program warning");
        log.ProgramError("program error");
    }

    [Theory]
    [InlineData(false, "", "[warn] program warning\n[error] program error\n")]
    [InlineData(true, "routine info\n", "[warn] routine warning\n[error] routine error\n[warn] program warning\n[error] program error\n")]
    public void The_console_hears_only_the_programs_faults_unless_it_hears_everything(bool everything, string expectedOut, string expectedErr)
    {
        // The newline is fixed because the expected strings hold a bare \n; the platform's default
        // would differ on Windows.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, "game.log");
        var log = new Logger();
        log.AddSink(new ConsoleLogSink(output, errors, everything));
        using (var file = new FileLogSink(path))
        {
            log.AddSink(file);
            WriteOneOfEach(log);
        }
        Assert.Equal(expectedOut, output.ToString());
        Assert.Equal(expectedErr, errors.ToString());
        // Drops the first word of each line, the time stamp, which changes with every run; the
        // level and the message remain.
        var levels = File.ReadAllLines(path).Select(l => string.Join(' ', l.Split(' ').Skip(1))).ToArray();
        Assert.Equal(new[] { "INFO routine info", "WARNING routine warning", "ERROR routine error", "WARNING program warning", "ERROR program error" }, levels);
    }

    sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_component_that_throws_is_a_fault_of_the_program_and_a_routine_error_is_not()
    {
        var host = new HeadlessHost(registerScenes: s => s.Register("t", sc => sc.CreateObject("thrower").AddComponent<Throws>()));
        using var _ = host;
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.Step();
        host.Runtime.Log.Error("a routine error the game writes");
        var entries = host.Log.Entries;
        // Looks for the exception's text inside the message, so the engine's own wording around it
        // does not matter here.
        Assert.Contains(entries, e => e.Fault && e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(entries, e => !e.Fault && e.Message == "a routine error the game writes");
    }
}
