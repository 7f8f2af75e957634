using System.Diagnostics;

namespace Tonalo.Bench;

/// <summary>How the figures are read off the process.</summary>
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

    /// <summary>Peak resident memory (VmHWM) in MB.</summary>
    public static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>The process's CPU time (all threads, the GL rasterizer's too) and this thread's managed allocations so far; reading them allocates nothing.</summary>
    public readonly record struct Reading(TimeSpan Cpu, long Allocated)
    {
        public static Reading Now() => new(Environment.CpuUsage.TotalTime, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Adds up, frame by frame, the CPU time and the bytes allocated over the frames chosen.</summary>
    public sealed class Frames
    {
        double cpuMs;
        long alloc;
        public int Count;

        public void Add(Reading from, Reading to)
        {
            cpuMs += (to.Cpu - from.Cpu).TotalMilliseconds;
            alloc += to.Allocated - from.Allocated;
            Count++;
        }

        public double CpuMsPerFrame => Count == 0 ? double.NaN : cpuMs / Count;
        public double AllocPerFrame => Count == 0 ? double.NaN : (double)alloc / Count;
    }
}
