using System.Globalization;

/// <summary>
/// The whole time a count of seconds stands for: "mm:ss" up to a full hour ("60:00"), "h:mm:ss" beyond.
/// The hour and everything under it are made once, so a ticking clock of the usual periods allocates nothing.
/// </summary>
public static class ClockText
{
    const int Hour = 3600;
    static readonly string[] Table = Make();

    static string[] Make()
    {
        var a = new string[Hour + 1];
        for (int i = 0; i < a.Length; i++) a[i] = Two(i / 60) + ":" + Two(i % 60);
        return a;
    }

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public static string MinutesSeconds(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds <= Hour) return Table[seconds];
        // Only a stored period longer than an hour counts from here.
        return (seconds / Hour).ToString(CultureInfo.InvariantCulture) + ":" + Two(seconds / 60 % 60) + ":" + Two(seconds % 60);
    }
}
