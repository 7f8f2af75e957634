using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static UiBuilder;

/// <summary>The day's challenge on the menu's button and on the board, with the energy gate its practice goes through.</summary>
public static class ChallengeBuilder
{
    public static DailyChallenge Build(SceneObject systems, Main main, PlayedGames played, MenuShortcuts shortcuts, PanelIngameSinglePlayer board,
        EnergySystem.EnergyBarController gate, string gameId)
    {
        var daily = systems.AddComponent<DailyChallenge>();
        daily.gameId = gameId.Length > 0 ? gameId : DailySequence.DefaultGameId;
        daily.main = main;
        daily.played = played;
        daily.gate = gate;
        daily.button = shortcuts.Challenge;
        daily.caption = shortcuts.Challenge.SceneObject.Find("ChallengeButtonLabel")?.GetComponent<LocalizedText>();
        daily.streakText = shortcuts.Streak;
        // The gate numbers its games by type (0 to 2); a practice try is the next.
        while (gate.StartGameModeEvent.Count <= DailyChallenge.GateMode) gate.StartGameModeEvent.Add(null);
        gate.StartGameModeEvent[DailyChallenge.GateMode] = daily.Begin;
        shortcuts.Challenge.AddListener(daily.Open);
        // Between the level texts and the pads, where only a multiplayer game shows its player.
        var mark = Label(board.SceneObject, "ChallengeMark", new RectF(60, 215, 600, 50), UiText.Key("challenge_board_scored", "DESAFIO DO DIA · VALENDO"),
            28f, Theme.Accent);
        mark.SceneObject.SetActive(false);
        daily.boardMark = mark;
        return daily;
    }
}
