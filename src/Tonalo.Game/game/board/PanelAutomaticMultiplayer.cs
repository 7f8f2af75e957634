/*
 * Shows a multiplayer game's state by switching scene objects and filling texts that the scene has
 * wired in; any reference may be null, and that element is then skipped. SetPlayersCount resets
 * the panel for a game, SetCurrentPlayer then marks each turn, KillPlayer and ErasePlayer open and
 * close the elimination notice, and SetWinner ends with the winner panel. Players are counted from
 * 0, and the same index picks the indicator and the colour. PanelColorMultiplayer works on this
 * panel's public fields and copies its indicator opacities, so changes to them reach the colour
 * mode too.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The players panel over the board: whose turn it is, the players' indicators, the level footer,
/// the elimination panel and the winner panel.
/// </summary>
public class PanelAutomaticMultiplayer : Component, IPlayersBoard
{
    /// <summary>The Portuguese names' beginning; the names come in the player's language (<see cref="PlayerNames"/>).</summary>
    public const string PlayerPrefix = "JOGADOR ";

    public SceneObject? playersTitle;
    public Image? topDeco;
    public Text? playerName;
    public Image? playerNameSeparator;
    public SceneObject? playersIndicators;
    public Image? playerIndicator01, playerIndicator02, playerIndicator03, playerIndicator04;
    public Image[]? playersIndicatorImages;
    public SceneObject? footerMultiplayer;
    public Text? currentLevel;
    public Image? footerDeco;
    public SceneObject? playerKilledPanel;
    public Text? playerKilledName;
    public SceneObject? playerWinnerPanel;
    public Image? playerWinnerBack;
    public Text? playerWinnerName;
    public SceneObject? playersColorBasedPanel;
    /// <summary>
    /// Written by SetCurrentPlayer; both this panel's KillPlayer and the colour panel's take the
    /// eliminated player's name from it.
    /// </summary>
    public int currentPlayerIndex;
    /// <summary>The players' colours (set in the scene: the controller's table).</summary>
    public Rgba[] playersColors = Array.Empty<Rgba>();

    protected override void Start() => BuildIndicators();

    /// <summary>
    /// Builds the array once, and only when all four images are set, so slot i is player i. The
    /// methods that use it call this first, as they may run before Start.
    /// </summary>
    void BuildIndicators()
    {
        if (playersIndicatorImages != null) return;
        if (playerIndicator01 == null || playerIndicator02 == null || playerIndicator03 == null || playerIndicator04 == null) return;
        playersIndicatorImages = new[] { playerIndicator01, playerIndicator02, playerIndicator03, playerIndicator04 };
    }

    /// <summary>"JOGADOR " and the player's number counted from 1, in the player's language.</summary>
    public static string NumberedName(int index) => PlayerNames.Numbered(index);

    /// <summary>
    /// Undoes what the last game left hidden or open. With 3 players, indicators 1 to 3 show and
    /// the fourth is off; with 1, the title, indicators and footer all go.
    /// </summary>
    public void SetPlayersCount(int count)
    {
        bool multi = count != 1;
        playersTitle?.SetActive(multi);
        playersIndicators?.SetActive(multi);
        footerMultiplayer?.SetActive(multi);
        playerIndicator01?.SceneObject.SetActive(count > 1);
        playerIndicator02?.SceneObject.SetActive(count > 1);
        playerIndicator03?.SceneObject.SetActive(count > 2);
        playerIndicator04?.SceneObject.SetActive(count > 3);
        playerKilledPanel?.SetActive(false);
        playerWinnerPanel?.SetActive(false);
        playersColorBasedPanel?.SetActive(false);
        // A colour game hides these; every game starts with them back.
        topDeco?.SceneObject.SetActive(true);
        footerDeco?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Has to follow SetPlayersCount, which turns these same objects back on.
    /// </summary>
    public void SetForColorBasedGame()
    {
        playersIndicators?.SetActive(false);
        footerDeco?.SceneObject.SetActive(false);
        topDeco?.SceneObject.SetActive(false);
    }

    public void ShowLevelsMultiplayer(int lvl)
    {
        if (currentLevel != null) currentLevel.Value = Main.GetFormatedLevel(lvl);
    }

    public void SetCurrentPlayer(int index)
    {
        currentPlayerIndex = index;
        if (playerName != null) playerName.Value = NumberedName(index);
        var color = PlayerColor(index);
        Tint(topDeco, color);
        Tint(playerNameSeparator, color);
        Tint(footerDeco, color);
        SetPlayerLightedUp(index);
    }

    /// <summary>
    /// Shows the name of the player whose turn it is; the footer stays hidden until ErasePlayer
    /// brings it back.
    /// </summary>
    public void KillPlayer(int index)
    {
        if (playerKilledName != null) playerKilledName.Value = NumberedName(currentPlayerIndex);
        playerKilledPanel?.SetActive(true);
        footerMultiplayer?.SetActive(false);
    }

    public void ErasePlayer(int index)
    {
        BuildIndicators();
        // The image is hidden but keeps its slot, so the players left keep their indexes: with
        // player 1 out, player 2 is still slot 2.
        if (playersIndicatorImages != null && index >= 0 && index < playersIndicatorImages.Length)
            playersIndicatorImages[index].SceneObject.SetActive(false);
        playerKilledPanel?.SetActive(false);
        footerMultiplayer?.SetActive(true);
    }

    /// <summary>
    /// Dims every indicator, then lights one; an index outside the array leaves them all at 0.2.
    /// </summary>
    public void SetPlayerLightedUp(int index)
    {
        BuildIndicators();
        if (playersIndicatorImages == null) return;
        for (int i = 0; i < playersIndicatorImages.Length; i++) playersIndicatorImages[i].Opacity = 0.2f;
        if (index >= 0 && index < playersIndicatorImages.Length) playersIndicatorImages[index].Opacity = 1f;
    }

    public void SetWinner(int index)
    {
        Instances.Get<SoundSystem>()?.PlaySound(SoundNames.Winner);
        SetPlayerLightedUp(index);
        playerWinnerPanel?.SetActive(true);
        Tint(playerWinnerBack, PlayerColor(index));
        if (playerWinnerName != null) playerWinnerName.Value = NumberedName(index);
        footerMultiplayer?.SetActive(false);
    }

    /// <summary>
    /// White stands in when the table is empty or too short for the index.
    /// </summary>
    Rgba PlayerColor(int index) => index >= 0 && index < playersColors.Length ? playersColors[index] : Rgba.White;

    /// <summary>Takes the colour and keeps the image's own opacity.</summary>
    static void Tint(Image? image, Rgba color)
    {
        if (image != null) image.Color = color.WithOpacity(image.Opacity);
    }
}
