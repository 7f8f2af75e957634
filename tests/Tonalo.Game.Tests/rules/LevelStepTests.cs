namespace Tonalo.Game.Tests;

/// <summary>What each new turn of a single-player game does: the level texts, the save and the best-level fanfare.</summary>
public class LevelStepTests
{
    [Theory]
    // stored best, levels played right, "Max Level" sounds expected
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(9, 3, 0)]
    public void The_fanfare_plays_from_level_two_on_each_level_above_the_best(int storedBest, int levelsRight, int fanfares)
    {
        using var g = new GameHarness();
        g.Main.maxLevel = storedBest;
        g.StartSinglePlayerAt(0);
        for (int i = 0; i < levelsRight; i++) g.PlayLevelRight();

        int level = levelsRight + 1;
        Assert.Equal(fanfares, g.Audio.Count("Max Level"));
        Assert.Equal(Main.GetFormatedLevel(level), g.Board.currentLevel!.Value);
        Assert.Equal(Main.GetFormatedLevel(Math.Max(storedBest, level)), g.Board.maxLevel!.Value);
        Assert.Equal(Math.Max(storedBest, level), g.Prefs.GetInt(PersistenceSystem.MaxLevelNumber, -1));
        Assert.Equal(level, g.Prefs.GetInt(PersistenceSystem.OldGame, -1));
        Assert.Equal(level, g.Automatic.currentSequence!.Count);
    }
}
