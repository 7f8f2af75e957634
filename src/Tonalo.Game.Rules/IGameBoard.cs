/// <summary>
/// What a game shows and sounds on the board while it runs: the pads, the timer circle, the countdown,
/// the levels, the guide line and the offers over the board. The board panel is the one on screen.
/// </summary>
public interface IGameBoard
{
    void SetPlayersCount(int count);
    void HideRepeatButton();
    /// <summary>The sequence starts showing: pads dimmed and blocked.</summary>
    void StartSecuence();
    /// <summary>The pads open for the players' presses.</summary>
    void StartPlayerInput();
    void ShowGuide(BoardGuide what, string player = "");
    /// <summary>The guide line of a turn that opens for this player (0-based), named as the board names players.</summary>
    void ShowTurnGuide(int player);
    void ShowPadOwner(int pad, bool shown);
    /// <summary>Lights a pad for this long, with its sound.</summary>
    void ShowButtonPress(ButtonColor col, float duration);
    void ShowPartialResult(bool show, bool good);
    void SetCirculetik(float t);
    /// <summary>The countdown at <paramref name="t"/> seconds: the number left, or the text in its place.</summary>
    void SetPreparationCountdown(float t, string? text);
    /// <summary>The "ready?" question where the countdown stands.</summary>
    void ShowReadyCountdown();
    /// <summary>The sound of a new level: a fanfare for a new record, else the plain one.</summary>
    void PlayLevelSound(bool newRecord);
    void ShowLevelsText(int lvl, int levelRecord);
    /// <summary>The manual game's waiting lights while a player chooses the signal to add.</summary>
    void AnimateLights();
    void StopAnimateLights();
    void ShowRepeatValue(bool show, int val);
    void ShowSecondChance(bool show);
}
