/// <summary>Ad units and switches. No production unit is built in: without ids the network's test units serve.</summary>
public sealed class AdSettings
{
    public bool TestMode { get; init; } = true;
    public string? AndroidBannerID { get; init; }
    public string? IOSBannerID { get; init; }
    public string? AndroidInterstitialID { get; init; }
    public string? IOSInterstitialID { get; init; }
    public string? AndroidRewardedID { get; init; }
    public string? IOSRewardedID { get; init; }
    public string? AndroidSecondChanceID { get; init; }
    public string? IOSSecondChanceID { get; init; }
    /// <summary>Energy a watched energy video gives; below 1 means one game's cost.</summary>
    public int RewardEnergy { get; init; }
}
