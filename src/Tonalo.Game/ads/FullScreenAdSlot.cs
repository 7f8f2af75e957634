using System.Collections;
using System.Globalization;
using Tonalo.Engine.Tasks;
using Tonalo.Platform.Ads;

/// <summary>
/// One kind of full-screen ad of the ads manager: asked for, loaded, shown, dropped when it closes or
/// fails, and asked for again after a failure. At most one ad is held at a time. What the interstitial,
/// the energy video and the second chance do differently is their <see cref="FullScreenAdKind"/>.
/// </summary>
sealed class FullScreenAdSlot(AdsManager owner, FullScreenAdKind kind)
{
    /// <summary>Reported from the opening until the close; the kind's unless set.</summary>
    public string Placement { get; set; } = kind.Placement;

    public IRewardedAd? Held { get; private set; }
    public bool Loaded { get; private set; }
    public string? Current { get; private set; }
    /// <summary>The player earned a video's reward.</summary>
    public event Action? Earned;

    int failures;

    public void Request()
    {
        string? sceneUnit = kind.SceneUnit();
        string unit = owner.Unit(sceneUnit, kind.TestUnit);
        if (kind.SceneUnitLine != null && owner.UsesSceneUnit(sceneUnit)) owner.Log.Info(kind.SceneUnitLine + sceneUnit);
        bool should = owner.ShouldShowAd();
        if (kind.RequestLine != null) owner.Log.Info(kind.RequestLine + (should ? "True" : "False"));
        if (Held != null)
        {
            owner.Log.Info(kind.AlreadyLoadedLine);
            return;
        }
        if ((kind.NeedsNetwork && !should) || owner.network == null) return;
        var ad = kind.Create(owner.network, unit);
        Held = ad;
        ad.OnAdLoaded += () =>
        {
            failures = 0;
            Loaded = true;
            owner.Log.Info(kind.LoadedLine);
        };
        ad.OnAdFailedToLoad += e =>
        {
            LogLoadFailure(e);
            Failed(ad, mayAskAgain: () => !kind.NeedsNetwork || owner.ShouldShowAd());
        };
        ad.LoadAd(new AdRequest());
        // A show that failed spends the ad: held, it would block every later one of the run.
        ad.OnAdFailedToShow += e =>
        {
            owner.Log.Error(kind.FailedToShowLine + e.Message);
            Failed(ad, mayAskAgain: owner.ShouldShowAd);
        };
        if (kind.RewardLine != null)
        {
            ad.OnUserEarnedReward += r =>
            {
                owner.Log.Info(kind.RewardLine + r.Amount.ToString(CultureInfo.InvariantCulture) + " " + r.Type);
                Earned?.Invoke();
            };
        }
        ad.OnAdClosed += () =>
        {
            if (Current != null)
            {
                kind.Played?.Invoke(Current);
                Current = null;
            }
            owner.Log.Info(kind.DestroyedLine);
            Drop(ad);
        };
        ad.OnAdOpening += () =>
        {
            owner.Cover(ad);
            Current = Placement;
            kind.Opened?.Invoke(Placement);
        };
    }

    /// <summary>Shows the loaded ad; <paramref name="callback"/> runs at the close, or at a video's reward.</summary>
    public void Show(Action callback)
    {
        var ad = Held;
        if (ad == null || !ad.IsLoaded())
        {
            owner.Log.Info(kind.NotReadyLine);
            return;
        }
        owner.Log.Info(kind.ShowLine);
        ad.Show();
        if (kind.RewardLine != null) ad.OnUserEarnedReward += _ => callback();
        else ad.OnAdClosed += callback;
    }

    void LogLoadFailure(LoadAdError e)
    {
        if (kind.FailedToLoadLine != null)
        {
            owner.Log.Error(kind.FailedToLoadLine + e.Message);
            return;
        }
        owner.Log.Info("ERROR CODE: " + e.Code.ToString(CultureInfo.InvariantCulture));
        owner.Log.Info("Load error string: " + e.Message);
        owner.Log.Info("Response info: " + e.ResponseInfo);
    }

    /// <summary>Drops the ad; false when it was no longer held.</summary>
    bool Drop(IRewardedAd ad)
    {
        // Also an ad no longer held (dropped after a failure, then closed) gives the game its time back.
        owner.Uncover(ad);
        if (!ReferenceEquals(Held, ad)) return false;
        Held = null;
        Loaded = false;
        ad.Destroy();
        return true;
    }

    // Asked for again after a pause that doubles with each failure in a row, up to a bound.
    void Failed(IRewardedAd ad, Func<bool> mayAskAgain)
    {
        if (!Drop(ad)) return;
        float delay = MathF.Min(AdsManager.FirstRetrySeconds * MathF.Pow(2f, failures), AdsManager.MaxRetrySeconds);
        failures++;
        owner.StartTask(After(delay, () => { if (mayAskAgain()) Request(); }));
    }

    static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
