using System.Globalization;

namespace Tonalo.Services.Bench;

/// <summary>CPU time as the kernel counts it in /proc, in clock ticks (user and system together).</summary>
static class ProcessCpu
{
    /// <summary>The kernel's USER_HZ, the unit of /proc's times: 100 on every Linux build in use.</summary>
    public const double TicksPerSecond = 100;

    /// <summary>The process's own ticks so far, without its children's; null once it is gone.</summary>
    public static long? Ticks(int pid) => Read(pid)?.Ticks;

    /// <summary>The parent's id; null once it is gone.</summary>
    public static int? Parent(int pid) => Read(pid)?.Parent;

    /// <summary>The ticks of a process and of each of its children (a PostgreSQL server's backends and workers).</summary>
    public static Dictionary<int, long> Family(int root)
    {
        var family = new Dictionary<int, long>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (Read(pid) is { } stat && (pid == root || stat.Parent == root)) family[pid] = stat.Ticks;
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
        string text;
        try { text = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat"); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // The name in parentheses may hold spaces: the fields that follow it are counted from its end.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (int.Parse(fields[1], CultureInfo.InvariantCulture),
            long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
    }
}
