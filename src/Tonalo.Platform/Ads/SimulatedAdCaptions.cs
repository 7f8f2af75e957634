namespace Tonalo.Platform.Ads;

/// <summary>
/// The texts of the simulated ads; the game gives them in the player's language. The "AD" and "TEST AD"
/// marks stay as real test creatives carry them.
/// </summary>
public sealed record SimulatedAdCaptions
{
    public static readonly SimulatedAdCaptions Default = new();

    public string Close { get; init; } = "FECHAR";
    public string Banner { get; init; } = "Anúncio de teste · Test ad";
    public string InterstitialSubtitle { get; init; } = "Anúncio de teste";
    public string InterstitialNote { get; init; } = "Rede simulada · nenhum anúncio real";
    public string RewardedTitle { get; init; } = "Vídeo de teste";
    public string RewardedSubtitle { get; init; } = "Test ad · rede simulada";
    /// <summary>Under the running video: closing now forfeits the reward.</summary>
    public string LosesReward { get; init; } = "Fechar agora perde a recompensa";
    public string Earned { get; init; } = "Recompensa recebida";
}
