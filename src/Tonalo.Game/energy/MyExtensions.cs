namespace EnergySystem;

public static class MyExtensions
{
    /// <summary>The minimum is tested first: below it gives the minimum, else above the maximum gives the maximum.</summary>
    public static int LimitToRange(this int value, int inclusiveMinimum, int inclusiveMaximum)
    {
        if (value < inclusiveMinimum) return inclusiveMinimum;
        if (value > inclusiveMaximum) return inclusiveMaximum;
        return value;
    }
}
