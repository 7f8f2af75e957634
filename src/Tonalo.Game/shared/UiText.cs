/// <summary>
/// Player-facing captions go through a key with the Portuguese text as fallback, so the localization
/// tables can answer them later without touching the screens.
/// </summary>
public static class UiText
{
    public static Func<string, string?> Lookup = _ => null;

    public static string Get(string key, string fallback) => Lookup(key) ?? fallback;
}
