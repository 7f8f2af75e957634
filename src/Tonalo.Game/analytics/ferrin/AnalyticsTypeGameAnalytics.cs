namespace Ferrin.Analytics;

/// <summary>The analytics SDK's place among the back-ends. It records nothing: the game's analytics manager calls the SDK itself.</summary>
public sealed class AnalyticsTypeGameAnalytics : AnalyticsType
{
}
