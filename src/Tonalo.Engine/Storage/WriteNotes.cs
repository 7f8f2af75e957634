namespace Tonalo.Engine.Storage;

/// <summary>
/// What <see cref="FileWriter"/> logs about one file: a warning "{Failed}{path}: {reason}" once when its
/// writes start failing, and "{Recovered}{path} again" when one succeeds after that (nothing when null).
/// </summary>
public sealed record WriteNotes(string Failed, string? Recovered = null);
