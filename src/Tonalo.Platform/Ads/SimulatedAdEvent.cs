namespace Tonalo.Platform.Ads;

/// <summary>What a timer of the simulated network raises when it falls due.</summary>
internal enum SimulatedAdEvent { Initialized, Loaded, FailedToLoad, Opening, FailedToShow, Reward, Closed }
