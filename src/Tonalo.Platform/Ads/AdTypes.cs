namespace Tonalo.Platform.Ads;

/// <summary>An ad request; the game sends empty ones (no keywords or extras).</summary>
public sealed record AdRequest;

/// <summary>Why an ad could not be shown.</summary>
public sealed record AdError(string Message);

/// <summary>Why an ad could not be loaded, with the network's code and response information.</summary>
public sealed record LoadAdError(int Code, string Message, string ResponseInfo);

/// <summary>What watching a rewarded video earned.</summary>
public sealed record Reward(string Type, double Amount);

public enum AdSize { Banner }

public enum AdPosition { Bottom, Top }
