namespace Tonalo.Platform.Social;

/// <summary>How a graph query is sent.</summary>
public enum SocialHttpMethod { Get, Post }
