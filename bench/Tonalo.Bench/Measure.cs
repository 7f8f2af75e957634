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

    /// <summary>
    /// Adds up, frame by frame, the process's CPU time (all threads, the GL rasterizer's too) and the
    /// managed bytes this thread allocated, over the frames chosen; reading them allocates nothing.
    /// </summary>
    public sealed class Frames
    {
        TimeSpan cpuAtStart;
        long allocAtStart;
        double cpuMs;
        long alloc;
        public int Count;

        public void FrameStart()
        {
            cpuAtStart = Environment.CpuUsage.TotalTime;
            allocAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public void FrameEnd(bool counted)
        {
            long a = GC.GetAllocatedBytesForCurrentThread() - allocAtStart;
            var cpu = Environment.CpuUsage.TotalTime - cpuAtStart;
            if (!counted) return;
            alloc += a;
            cpuMs += cpu.TotalMilliseconds;
            Count++;
        }

        public double CpuMsPerFrame => Count == 0 ? 0 : cpuMs / Count;
        public double AllocPerFrame => Count == 0 ? 0 : (double)alloc / Count;
    }
}
