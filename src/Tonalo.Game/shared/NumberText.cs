using System.Globalization;

/// <summary>Decimal texts of small numbers made once, so frames that show a count allocate nothing.</summary>
public static class NumberText
{
    static readonly string[] Small = Make();

    static string[] Make()
    {
        var a = new string[256];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public static string Of(int n) => n >= 0 && n < Small.Length ? Small[n] : n.ToString(CultureInfo.InvariantCulture);
}
