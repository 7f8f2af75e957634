using Tonalo.Engine.Core;

/// <summary>
/// Where each finished game is told once, with its own id and the challenge it was a try of. The daily
/// challenge sets <see cref="CurrentChallenge"/> when its game begins and clears it when any other game
/// begins; the points, the records and the achievements listen to <see cref="OnPlayed"/>.
/// </summary>
[FoundInScene]
public sealed class PlayedGames : Component
{
    public ChallengeTry? CurrentChallenge;

    public event Action<PlayedGame>? OnPlayed;

    public void Finished(FinishedGame game)
    {
        var played = new PlayedGame(game, Guid.NewGuid().ToString("N"), Runtime.Time.UtcNow, CurrentChallenge);
        OnPlayed?.Invoke(played);
    }
}
