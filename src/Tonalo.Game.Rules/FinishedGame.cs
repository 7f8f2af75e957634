/// <summary>
/// One game as it ended, for whatever keeps a record of games played.
/// </summary>
/// <param name="Type">The game type as the menu numbers it: 0 automatic, 1 manual, 2 colour.</param>
/// <param name="Players">How many played.</param>
/// <param name="Level">The level the game reached.</param>
/// <param name="BestLevel">The best level after this game.</param>
/// <param name="Levels">Each player's level: the one they went out at, the winner's one above the last; the single player's is the level reached.</param>
/// <param name="Winner">The player who won a multiplayer game (0-based); -1 for a single player.</param>
/// <param name="SecondChanceUsed">Whether the second-chance video gave the single player another try.</param>
/// <param name="Seed">The seed of the run's random generator, from which its sequences came.</param>
public sealed record FinishedGame(int Type, int Players, int Level, int BestLevel, IReadOnlyDictionary<int, int> Levels, int Winner,
    bool SecondChanceUsed, int Seed);
