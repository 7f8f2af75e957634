/*
 * Pairs each caption of the simulated ads with a lookup key and a built-in text, so changing a
 * wording means changing the key's entry or the text given here.
 */
using Tonalo.Platform.Ads;

/// <summary>The texts of the simulated ads, looked up as every player-facing text is.</summary>
public static class AdCaptions
{
    /// <summary>
    /// Looks the texts up anew and fills a new object on each call.
    /// </summary>
    public static SimulatedAdCaptions Current() => new()
    {
        Close = UiText.Get("ad_test_close", "FECHAR"),
        Banner = UiText.Get("ad_test_banner", "Anúncio de teste · Test ad"),
        InterstitialSubtitle = UiText.Get("ad_test_subtitle", "Anúncio de teste"),
        InterstitialNote = UiText.Get("ad_test_note", "Rede simulada · nenhum anúncio real"),
        RewardedTitle = UiText.Get("ad_test_video", "Vídeo de teste"),
        RewardedSubtitle = UiText.Get("ad_test_video_note", "Test ad · rede simulada"),
        LosesReward = UiText.Get("ad_test_loses_reward", "Fechar agora perde a recompensa"),
        Earned = UiText.Get("ad_test_earned", "Recompensa recebida"),
    };
}
