using System.Diagnostics;

namespace Tonalo.Bench;

/// <summary>The figures one child process reports, and how they are read off the process.</summary>
static class Measure
{
    public const int WarmupFrames = 90;
    public const int MeasuredFrames = 300;

    /// <summary>Milliseconds from the start of this process to now.</summary>
    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public static TimeSpan Cpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Peak resident memory (VmHWM) in MB.</summary>
    public static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>Counts CPU time and managed allocations over a run of frames.</summary>
    public sealed class Window
    {
        TimeSpan cpuStart;
        long allocStart;
        public int Frames;

        public void Begin()
        {
            Frames = 0;
            cpuStart = Cpu();
            allocStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public (double cpuMs, double allocBytes) End()
        {
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            double cpu = (Cpu() - cpuStart).TotalMilliseconds;
            return (cpu / Frames, (double)alloc / Frames);
        }
    }
}
