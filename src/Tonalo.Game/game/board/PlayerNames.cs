/// <summary>
/// The players' names in the player's language: "JOGADOR " with the number counted from 1, or in colour mode
/// with the colour of the player's pad ("JOGADOR VERMELHO"). The colour-mode name has a text of its own, since
/// languages place a colour where they would not place a number ("RED PLAYER", "PLAYER 2"). The colour names
/// given are the Portuguese ones.
/// </summary>
public static class PlayerNames
{
    /// <summary>The colours' keys in pad order: green, red, blue, yellow.</summary>
    public static readonly string[] ColorKeys = { "color_green", "color_red", "color_blue", "color_yellow" };

    static string Fill(string pattern, string who) => pattern.Replace("{0}", who, StringComparison.Ordinal);

    public static string Numbered(int index) => Fill(UiText.Get("player_name", "JOGADOR {0}"), NumberText.Of(index + 1));

    /// <summary>The player who owns this pad's colour; a number beyond the colours names the player by number.</summary>
    public static string OfColor(int index, string[] portugueseColors) =>
        index >= 0 && index < ColorKeys.Length && index < portugueseColors.Length
            ? Fill(UiText.Get("player_color_name", "JOGADOR {0}"), Color(index, portugueseColors[index]))
            : Numbered(index);

    /// <summary>The colour's name alone, as the pads show their owners.</summary>
    public static string Color(int index, string portuguese) => UiText.Get(ColorKeys[index], portuguese);
}
