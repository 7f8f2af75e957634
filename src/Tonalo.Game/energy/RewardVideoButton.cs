using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace EnergySystem;

/// <summary>The watch-a-video-for-energy button: shown, when it is enabled, only if a video can refill energy.</summary>
public class RewardVideoButton : Component
{
    public Button? watchVideoButton;
    public IAdsManager? ads;
    Action? onClick;

    protected override void OnEnable()
    {
        if (watchVideoButton == null || ads == null) return;
        var a = ads;
        onClick = () => a.ShowRewarded(a.RequestRewarded);
        watchVideoButton.AddListener(onClick);
        var em = EnergyManager.Instance;
        bool show = em != null && em.Energy < em.maxEnergy && a.rewardedLoaded;
        watchVideoButton.SceneObject.SetActive(show);
    }

    protected override void OnDisable()
    {
        if (watchVideoButton != null && onClick != null) watchVideoButton.OnClick -= onClick;
        onClick = null;
    }
}
