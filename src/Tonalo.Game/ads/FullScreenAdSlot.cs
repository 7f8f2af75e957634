using System.Collections;
using System.Globalization;
using Tonalo.Engine.Tasks;
using Tonalo.Platform.Ads;

/// <summary>
/// One kind of full-screen ad of the ads manager: asked for, loaded, shown, dropped when it closes or
/// fails, and asked for again after a failure. At most one ad is held at a time. What the interstitial,
/// the energy video and the second chance do differently is set when the slot is made.
/// </summary>
sealed class FullScreenAdSlot(AdsManager owner)
{
    // ---- what differs by kind ----

    /// <summary>The scene's unit id for the kind; the test unit stands in when it is missing or in test mode.</summary>
    public required Func<string?> SceneUnit { get; init; }
    public required string TestUnit { get; init; }
    public required Func<IAdNetwork, string, IRewardedAd> Create { get; init; }
    /// <summary>Without a network no ad of the kind is made, nor asked for again after a failed load (a failed show always waits for one).</summary>
    public required bool NeedsNetwork { get; init; }

    /// <summary>Logged before the scene's unit id, when that id is the one used.</summary>
    public string? SceneUnitLine { get; init; }
    /// <summary>Logged before "True" or "False" (whether an ad should load) on every request.</summary>
    public string? RequestLine { get; init; }
    public required string AlreadyLoadedLine { get; init; }
    public required string LoadedLine { get; init; }
    /// <summary>Logged as an error before the error's text; without it a failed load logs its code, text and response.</summary>
    public string? FailedToLoadLine { get; init; }
    public required string FailedToShowLine { get; init; }
    public required string NotReadyLine { get; init; }
    public required string ShowLine { get; init; }
    public required string DestroyedLine { get; init; }
    /// <summary>A video's line before its reward; a kind with one calls the show's callback at the reward, not at the close.</summary>
    public string? RewardLine { get; init; }

    /// <summary>Reported from the opening until the close.</summary>
    public required string Placement { get; set; }
    public Action<string>? Opened { get; init; }
    /// <summary>Called at the close of an ad that opened, with its placement.</summary>
    public Action<string>? Played { get; init; }

    // ---- state ----

    public IRewardedAd? Held { get; private set; }
    public bool Loaded { get; private set; }
    public string? Current { get; private set; }
    /// <summary>The player earned a video's reward.</summary>
    public event Action? Earned;

    int failures;

    public void Request()
    {
        string? sceneUnit = SceneUnit();
        string unit = owner.Unit(sceneUnit, TestUnit);
        if (SceneUnitLine != null && owner.UsesSceneUnit(sceneUnit)) owner.Log.Info(SceneUnitLine + sceneUnit);
        bool should = owner.ShouldShowAd();
        if (RequestLine != null) owner.Log.Info(RequestLine + (should ? "True" : "False"));
        if (Held != null)
        {
            owner.Log.Info(AlreadyLoadedLine);
            return;
        }
        if ((NeedsNetwork && !should) || owner.network == null) return;
        var ad = Create(owner.network, unit);
        Held = ad;
        ad.OnAdLoaded += () =>
        {
            failures = 0;
            Loaded = true;
            owner.Log.Info(LoadedLine);
        };
        ad.OnAdFailedToLoad += e =>
        {
            LogLoadFailure(e);
            Failed(ad, mayAskAgain: () => !NeedsNetwork || owner.ShouldShowAd());
        };
        ad.LoadAd(new AdRequest());
        // A show that failed spends the ad: held, it would block every later one of the run.
        ad.OnAdFailedToShow += e =>
        {
            owner.Log.Error(FailedToShowLine + e.Message);
            Failed(ad, mayAskAgain: owner.ShouldShowAd);
        };
        if (RewardLine != null)
        {
            ad.OnUserEarnedReward += r =>
            {
                owner.Log.Info(RewardLine + r.Amount.ToString(CultureInfo.InvariantCulture) + " " + r.Type);
                Earned?.Invoke();
            };
        }
        ad.OnAdClosed += () =>
        {
            if (Current != null)
            {
                Played?.Invoke(Current);
                Current = null;
            }
            owner.Log.Info(DestroyedLine);
            Drop(ad);
        };
        ad.OnAdOpening += () =>
        {
            owner.Cover(ad);
            Current = Placement;
            Opened?.Invoke(Placement);
        };
    }

    /// <summary>Shows the loaded ad; <paramref name="callback"/> runs at the close, or at a video's reward.</summary>
    public void Show(Action callback)
    {
        var ad = Held;
        if (ad == null || !ad.IsLoaded())
        {
            owner.Log.Info(NotReadyLine);
            return;
        }
        owner.Log.Info(ShowLine);
        ad.Show();
        if (RewardLine != null) ad.OnUserEarnedReward += _ => callback();
        else ad.OnAdClosed += callback;
    }

    void LogLoadFailure(LoadAdError e)
    {
        if (FailedToLoadLine != null)
        {
            owner.Log.Error(FailedToLoadLine + e.Message);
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
