using System.Globalization;

/// <summary>"mm:ss" of a count of seconds (hours dropped), made once for every value so a ticking clock allocates nothing.</summary>
public static class ClockText
{
    static readonly string[] Table = Make();

    static string[] Make()
    {
        var a = new string[3600];
        for (int i = 0; i < a.Length; i++)
            a[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        return a;
    }

    public static string MinutesSeconds(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return Table[seconds % 3600];
    }
}
