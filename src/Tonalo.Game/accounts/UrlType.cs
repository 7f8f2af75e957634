/// <summary>Which brand web site the login panel speaks for.</summary>
public enum UrlType
{
    /// <summary>The Portuguese brand site.</summary>
    KelvoPt = 0,
    /// <summary>The Spanish brand site.</summary>
    KelvoEs = 1,
}
