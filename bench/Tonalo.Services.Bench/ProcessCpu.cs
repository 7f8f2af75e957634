using System.Globalization;

namespace Tonalo.Services.Bench;

/// <summary>
/// What the kernel counts for a process in /proc: its CPU time in clock ticks (user and system together), and
/// how long its threads were ready to run but waited for a core, in nanoseconds (schedstat).
/// </summary>
static class ProcessCpu
{
    /// <summary>The kernel's USER_HZ, the unit of /proc's times: 100 on every Linux build in use.</summary>
    public const double TicksPerSecond = 100;

    public readonly record struct Use(long Ticks, long WaitedNs)
    {
        public static Use operator -(Use a, Use b) => new(a.Ticks - b.Ticks, a.WaitedNs - b.WaitedNs);
        public static Use operator +(Use a, Use b) => new(a.Ticks + b.Ticks, a.WaitedNs + b.WaitedNs);
    }

    /// <summary>The process's own use so far, without its children's; nothing once it is gone.</summary>
    public static Use Of(int pid) => Read(pid) is { } stat ? new Use(stat.Ticks, Waited(pid)) : default;

    /// <summary>The parent's id; null once it is gone.</summary>
    public static int? Parent(int pid) => Read(pid)?.Parent;

    /// <summary>The use of a process and of each of its children (a PostgreSQL server's backends and workers).</summary>
    public static Dictionary<int, Use> Family(int root)
    {
        var family = new Dictionary<int, Use>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (Read(pid) is { } stat && (pid == root || stat.Parent == root)) family[pid] = new Use(stat.Ticks, Waited(pid));
        }
        return family;
    }

    /// <summary>The whole machine's busy and total ticks, over all cores.</summary>
    public static (long Busy, long Total) Machine()
    {
        var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal (guest time is inside user already)
        long total = fields.Take(8).Sum();
        return (total - fields[3] - fields[4], total);
    }

    static (int Parent, long Ticks)? Read(int pid)
    {
        if (Text("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat") is not { } text) return null;
        // The name in parentheses may hold spaces: the fields that follow it are counted from its end.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (int.Parse(fields[1], CultureInfo.InvariantCulture),
            long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
    }

    // Summed over the threads alive now; the second figure of schedstat is the time spent on a run queue.
    static long Waited(int pid)
    {
        long waited = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/task"))
                if (Text(task + "/schedstat")?.Split(' ') is [_, var wait, ..]) waited += long.Parse(wait, CultureInfo.InvariantCulture);
        }
        catch (DirectoryNotFoundException) { }
        return waited;
    }

    static string? Text(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
