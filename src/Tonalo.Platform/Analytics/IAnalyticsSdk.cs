namespace Tonalo.Platform.Analytics;

/// <summary>
/// The analytics SDK as the game uses it: one initialisation, then design, resource and ad events and
/// named timers. Every call comes from the frame-loop thread and never throws; an event sent before
/// <see cref="Initialize"/> is dropped, as the real SDK does.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK; later calls do nothing.</summary>
    void Initialize();

    bool IsInitialized { get; }

    /// <summary>A design event: a name of up to five ":"-separated parts.</summary>
    void NewDesignEvent(string eventId);

    void NewDesignEvent(string eventId, float value);

    /// <summary>A change of an in-game resource: spent (sink) or gained (source).</summary>
    void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    void NewAdEvent(AdAction action, AdKind adType, string adSdkName, string adPlacement);

    /// <summary>Starts (or starts again) the timer of this name.</summary>
    void StartTimer(string name);

    /// <summary>Stops the timer's clock until <see cref="ResumeTimer"/>; an unknown name does nothing.</summary>
    void PauseTimer(string name);

    void ResumeTimer(string name);

    /// <summary>Ends the timer and returns its running time in milliseconds, pauses left out; 0 for an unknown name.</summary>
    long StopTimer(string name);

    /// <summary>
    /// Asks the platform whether the player allows tracking; the answer comes to one of the listener's
    /// four calls on the frame-loop thread.
    /// </summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);
}

/// <summary>The four answers to a tracking-authorization request.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingNotDetermined();
    void TrackingRestricted();
    void TrackingDenied();
    void TrackingAuthorized();
}

public enum ResourceFlow { Source = 1, Sink = 2 }

public enum AdAction { Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4 }

public enum AdKind { Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6 }
