namespace Tonalo.Engine.Core;

/// <summary>Keeps every entry in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();

    /// <summary>A copy of the entries so far, in the order they were written.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    /// <summary>True when any message so far contains the fragment (ordinal comparison).</summary>
    public bool Contains(string fragment)
    {
        lock (entries)
        {
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>True when an entry of this level contains the fragment.</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (entries)
        {
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Level == level && entries[i].Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
