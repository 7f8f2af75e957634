using Tonalo.Platform.Ads;

/// <summary>What one kind of full-screen ad does its own way: its unit, whether it needs a network, its log lines and what it reports.</summary>
sealed record FullScreenAdKind
{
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
    public required string Placement { get; init; }
    public Action<string>? Opened { get; init; }
    /// <summary>Called at the close of an ad that opened, with its placement.</summary>
    public Action<string>? Played { get; init; }
}
