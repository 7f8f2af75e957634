/*
 * Builds what the ads tests share: a headless host, a fake ad network, recording analytics and an
 * ads manager wired to both. A test calls Ads, plays the network's part through Net, and reads the
 * outcome from Analytics or from the host's log. Disposing the rig disposes the host, so tests
 * hold it in a using.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>An empty scene holding one ads manager on the fake network, started.</summary>
sealed class AdsRig : IDisposable
{
    public const string TestBanner = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewarded = "ca-app-pub-3940256099942544/5224354917";
    public const float Frame = HeadlessHost.FrameSeconds;

    public readonly HeadlessHost Host;
    public readonly FakeAdNetwork Net = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly AdsManager Ads;

    public AdsRig(bool network = true, Action<AdsManager>? setUp = null)
    {
        Host = new HeadlessHost(new HostOptions { HeadlessNetwork = network }, s => s.Register("Ads", _ => { }));
        Host.Runtime.Scenes.LoadScene(0);
        Host.Step();
        Ads = new AdsManager { network = Net, analytics = Analytics };
        // Runs before the manager joins the scene, so whatever it sets is in place when the
        // manager starts in the step below.
        setUp?.Invoke(Ads);
        Host.Runtime.Scenes.Active!.CreateObject("AdsManager").AddComponent(Ads);
        Host.Step();
    }

    public bool Online { set => Host.Runtime.App.ReachableOverride = value; }
    /// <summary>
    /// Matches the whole message: "INTERSTITIAL ALREADY LOADED" does not count as "INTERSTITIAL
    /// LOADED".
    /// </summary>
    public int Count(string line) => Host.Log.Entries.Count(e => e.Message == line);
    public bool Logged(LogLevel level, string line) => Host.Log.Entries.Any(e => e.Level == level && e.Message == line);

    /// <summary>Virtual seconds until the count grows (frame by frame), at most <paramref name="max"/>.</summary>
    public float SecondsUntilMore(Func<int> count, float max = 300f)
    {
        // Sampled once; the loop ends on the first frame where the count differs, so the result is
        // a whole number of frames. Once the sum has passed max it gives up with infinity instead
        // of looping on.
        int before = count();
        float t = 0;
        while (count() == before)
        {
            if (t > max) return float.PositiveInfinity;
            Host.Step();
            t += Frame;
        }
        return t;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Gives the manager an id of its own for every unit.</summary>
    public static void AllIds(AdsManager a)
    {
        // All eight values differ, so a unit id seen on an ad tells which field it came from.
        a.AndroidBannerID = "banner-id";
        a.AndroidInterstitialID = "interstitial-id";
        a.AndroidRewardedID = "rewarded-id";
        a.AndroidSecondChanceID = "second-id";
        a.IOSBannerID = "ios-banner";
        a.IOSInterstitialID = "ios-interstitial";
        a.IOSRewardedID = "ios-rewarded";
        a.IOSSecondChanceID = "ios-second";
    }
}
