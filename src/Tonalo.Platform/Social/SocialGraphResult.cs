namespace Tonalo.Platform.Social;

/// <summary>
/// The answer of a graph query: its JSON text and its top-level members (texts as text, anything else as
/// its JSON text), or an error text.
/// </summary>
public sealed class SocialGraphResult
{
    public string? Error { get; init; }
    public string RawResult { get; init; } = "";
    public IReadOnlyDictionary<string, object> ResultDictionary { get; init; } = new Dictionary<string, object>();
}
