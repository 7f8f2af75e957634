using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace EnergySystem;

/// <summary>
/// The watch-a-video-for-energy button: shown only while a video can refill energy. It follows the video's
/// load state and the energy every frame it is shown, so a video that loads after the menu opened is
/// offered at once and a full bar hides it.
/// </summary>
public class RewardVideoButton : Component
{
    public Button? watchVideoButton;
    public IAdsManager? ads;

    /// <summary>True when a loaded video would give energy: below the maximum and not in infinite mode.</summary>
    public static bool CanOffer(IAdsManager? ads)
    {
        var em = Instances.Get<EnergyManager>();
        return ads != null && em != null && !em.InfiniteMode && em.Energy < em.maxEnergy && ads.rewardedLoaded;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (watchVideoButton == null || ads == null) return;
        bool show = CanOffer(ads);
        if (watchVideoButton.SceneObject.ActiveSelf != show) watchVideoButton.SceneObject.SetActive(show);
    }
}
