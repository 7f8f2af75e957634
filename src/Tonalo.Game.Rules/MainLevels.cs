using Tonalo.Engine.Core;

/// <summary>
/// The part of the main controller the game types read and write: the player count, the level counters
/// with the best level and the game to resume, their saving, and the second-chance video the automatic
/// game offers. The main controller of the menu scene is the one that runs.
/// </summary>
public abstract class MainLevels : Component
{
    public int lastGameCurrentLevel;
    public int currentLevel;
    public int maxLevel;
    public int playersCount;

    /// <summary>Raises the best level to the current one when it is higher, then stores both with the game to resume.</summary>
    public void Save()
    {
        if (currentLevel > maxLevel) maxLevel = currentLevel;
        Store();
    }

    /// <summary>Writes the best level and the game to resume where the next run reads them.</summary>
    protected abstract void Store();

    /// <summary>True when a second-chance video is ready to show.</summary>
    public abstract bool SecondChanceLoaded { get; }

    /// <summary>Starts loading a second-chance video for the game that begins.</summary>
    public abstract void RequestSecondChance();
}
