/// <summary>The game types' captions and descriptions in the player's language; the Portuguese ones are the controller's.</summary>
public static class GameTypeTexts
{
    /// <summary>In game-type order: automatic, manual, colour.</summary>
    public static readonly string[] TitleKeys = { "game_type_automatic", "game_type_manual", "game_type_color" };
    public static readonly string[] DescriptionKeys = { "game_type_automatic_text", "game_type_manual_text", "game_type_color_text" };

    public static TextKey Caption(Main main, int type) => UiText.Key(TitleKeys[type], main.gameTypeTitles[type]);

    /// <summary>A type beyond the three has no key: its Portuguese text shows.</summary>
    public static string Title(Main main, int type) =>
        type < TitleKeys.Length ? UiText.Get(TitleKeys[type], main.gameTypeTitles[type]) : main.gameTypeTitles[type];

    public static string Description(Main main, int type) =>
        type < DescriptionKeys.Length ? UiText.Get(DescriptionKeys[type], main.gameTypeDescription[type]) : main.gameTypeDescription[type];
}
