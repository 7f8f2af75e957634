using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The colour-mode companion of the players panel: one indicator per colour and the colour-mode names,
/// working through the players panel. Its indicators follow the players panel's highlight, so the
/// players see whose signal is due.
/// </summary>
public class PanelColorMultiplayer : Component, IPlayersBoard
{
    public Image? playerIndicator01, playerIndicator02, playerIndicator03, playerIndicator04;
    public Image[]? playersIndicatorImages;
    public PanelAutomaticMultiplayer? pam;
    /// <summary>The colour names and colours of the players (set in the scene: the controller's tables).</summary>
    public string[] playerNames = Array.Empty<string>();
    public Rgba[] playerColorsForColor = Array.Empty<Rgba>();

    public void SetPlayersCount(int count)
    {
        if (playerIndicator01 != null && playerIndicator02 != null && playerIndicator03 != null && playerIndicator04 != null)
            playersIndicatorImages = new[] { playerIndicator01, playerIndicator02, playerIndicator03, playerIndicator04 };
        if (pam == null) return;
        pam.playersColorBasedPanel?.SetActive(true);
        playerIndicator01?.SceneObject.SetActive(count > 1);
        playerIndicator02?.SceneObject.SetActive(count > 1);
        playerIndicator03?.SceneObject.SetActive(count > 2);
        playerIndicator04?.SceneObject.SetActive(count > 3);
        pam.playersTitle?.SetActive(false);
    }

    public void KillPlayer(int index)
    {
        if (pam == null) return;
        if (pam.playerKilledName != null) pam.playerKilledName.Value = ColorName(pam.currentPlayerIndex);
        pam.playerKilledPanel?.SetActive(true);
        pam.footerMultiplayer?.SetActive(false);
    }

    public void ErasePlayer(int index)
    {
        if (playersIndicatorImages != null && index >= 0 && index < playersIndicatorImages.Length)
            playersIndicatorImages[index].SceneObject.SetActive(false);
        if (pam == null) return;
        pam.playerKilledPanel?.SetActive(false);
        pam.footerMultiplayer?.SetActive(true);
    }

    public void SetWinner(int index)
    {
        if (pam == null) return;
        pam.SetPlayerLightedUp(index);
        pam.playerWinnerPanel?.SetActive(true);
        if (pam.playerWinnerBack != null && index >= 0 && index < playerColorsForColor.Length)
            pam.playerWinnerBack.Color = playerColorsForColor[index].WithOpacity(pam.playerWinnerBack.Opacity);
        if (pam.playerWinnerName != null) pam.playerWinnerName.Value = ColorName(index);
        pam.footerMultiplayer?.SetActive(false);
    }

    /// <summary>"JOGADOR " and the colour name of the player's pad, in the player's language.</summary>
    string ColorName(int index) => PlayerNames.OfColor(index, playerNames);

    protected override void Update()
    {
        var source = pam?.playersIndicatorImages;
        if (source == null || playersIndicatorImages == null) return;
        for (int i = 0; i < playersIndicatorImages.Length && i < source.Length; i++)
            playersIndicatorImages[i].Opacity = source[i].Opacity;
    }
}
