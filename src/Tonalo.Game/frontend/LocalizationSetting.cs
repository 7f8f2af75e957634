using Tonalo.Engine.Core;

/// <summary>
/// A set of local language tables, one per language. The game ships one: the three tables built into the
/// assembly; a table that is missing or cannot be read is logged and left out.
/// </summary>
public sealed class LocalizationSetting
{
    /// <summary>The shipped tables' resource names, beside their files in frontend/languages.</summary>
    public static readonly string[] ShippedTables = { "languages/Spanish.json", "languages/English.json", "languages/Portuguese.json" };

    public List<LanguajeData> _languajeData = new();

    // Read once a run and shared, as nothing changes a table once read: first by the glyph list, off the main
    // thread as the window opens, so the manager made in the first frame need not read them again.
    static readonly Lazy<(LocalizationSetting Setting, LogEntry[] Problems)> shipped = new(() =>
    {
        var problems = new MemoryLogSink();
        var quiet = new Logger();
        quiet.AddSink(problems);
        return (Read(ShippedTables, ReadResource, quiet), [.. problems.Entries]);
    });

    /// <summary>The tables built into the game; what is wrong with them is told to <paramref name="log"/> (null: to nobody).</summary>
    public static LocalizationSetting Shipped(Logger? log)
    {
        var (setting, problems) = shipped.Value;
        if (log != null)
            foreach (var problem in problems) log.Write(problem.Level, problem.Message, problem.Fault);
        return setting;
    }

    /// <summary>Reads each named table through <paramref name="readText"/> (null when it is not there), in order.</summary>
    public static LocalizationSetting Read(IEnumerable<string> names, Func<string, string?> readText, Logger log)
    {
        var setting = new LocalizationSetting();
        foreach (var name in names)
        {
            string? text;
            try { text = readText(name); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.ProgramWarning("The language table " + name + " could not be read: " + e.Message);
                continue;
            }
            if (text == null)
            {
                log.ProgramWarning("The language table " + name + " is missing");
                continue;
            }
            if (!LanguajeData.TryParse(text, out var table, out string problem))
            {
                log.ProgramWarning("The language table " + name + " is not usable: " + problem);
                continue;
            }
            if (problem.Length > 0) log.ProgramWarning("The language table " + name + ": " + problem);
            if (table.m_lang == Language.Device)
            {
                log.ProgramWarning("The language table " + name + " names no language in \"m_lang\"");
                continue;
            }
            setting._languajeData.Add(table);
        }
        return setting;
    }

    /// <summary>The text of a resource of the game's assembly, or null when there is no such resource.</summary>
    public static string? ReadResource(string name)
    {
        using var stream = typeof(LocalizationSetting).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
