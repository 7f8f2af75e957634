using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

/// <summary>Whole numbers read back from the preferences, held to the range the game can use.</summary>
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
        if (held != stored)
            log?.Warning("The stored \"" + key + "\" is " + NumberText.Of(stored) + ", outside " + NumberText.Of(min) + " to "
                + NumberText.Of(max) + "; " + NumberText.Of(held) + " is used");
        return held;
    }
}
