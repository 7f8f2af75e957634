using Tonalo.Engine.Core;

/// <summary>
/// Player-facing texts go through a localization key with the Portuguese text as fallback: the localization
/// manager's table answers in the player's language, and the fallback shows only where no manager runs.
/// </summary>
public static class UiText
{
    /// <summary>The key's text in the player's language; the fallback while no table answers it.</summary>
    public static string Get(string key, string fallback) =>
        Instances.Get<LocalizationManager>() is { } manager && manager.TryGetText(key, out string text) ? text : fallback;

    /// <summary>A key with its fallback, for a label that shows the key's text and reads it again when the language changes.</summary>
    public static TextKey Key(string key, string fallback) => new(key, fallback);
}
