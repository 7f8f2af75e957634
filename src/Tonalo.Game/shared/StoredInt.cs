using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

/// <summary>Whole numbers read back from the preferences, held to what the game can use.</summary>
public static class StoredInt
{
    /// <summary>
    /// The stored value of <paramref name="key"/> (or <paramref name="whenMissing"/>), brought into
    /// <paramref name="min"/>..<paramref name="max"/>. A value outside it was not written by the game, so
    /// it is told with a warning when a log is given.
    /// </summary>
    public static int Read(Preferences prefs, string key, int whenMissing, int min, int max, Logger? log)
    {
        if (!prefs.HasKey(key)) return whenMissing;
        int stored = prefs.GetInt(key, whenMissing);
        int held = Math.Clamp(stored, min, max);
        if (held != stored) log?.ProgramWarning(OutOfRange(key, stored, NumberText.Of(min) + " to " + NumberText.Of(max), NumberText.Of(held)));
        return held;
    }

    /// <summary>A switch stored as 1 or 0; any other value counts as missing, with a warning when a log is given.</summary>
    public static bool ReadSwitch(Preferences prefs, string key, bool whenMissing, Logger? log)
    {
        if (!prefs.HasKey(key)) return whenMissing;
        int stored = prefs.GetInt(key, whenMissing ? 1 : 0);
        if (stored is 0 or 1) return stored == 1;
        log?.ProgramWarning(OutOfRange(key, stored, "0 or 1", whenMissing ? "1" : "0"));
        return whenMissing;
    }

    static string OutOfRange(string key, int stored, string range, string used) =>
        "The stored \"" + key + "\" is " + NumberText.Of(stored) + ", not " + range + "; " + used + " is used";
}
