using Tonalo.Engine.Audio;
using Tonalo.Engine.Storage;
using Tonalo.Engine.Time;

namespace Tonalo.Engine.Core;

/// <summary>What a host hands the runtime: its devices, clock, store and facts.</summary>
public sealed class RuntimeServices
{
    public required Logger Log { get; init; }
    public required IClock Clock { get; init; }
    public required AppInfo App { get; init; }
    public required Preferences Prefs { get; init; }
    /// <summary>Takes whole files to the disk off the frame thread; the runtime ends it at shutdown.</summary>
    public required FileWriter Writer { get; init; }
    public required AudioSystem Audio { get; init; }
    /// <summary>The seed <see cref="Random"/> was made from.</summary>
    public required int Seed { get; init; }
    public required Random Random { get; init; }
}
