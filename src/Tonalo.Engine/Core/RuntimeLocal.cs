using System.Runtime.CompilerServices;

namespace Tonalo.Engine.Core;

/// <summary>
/// A value kept once per runtime, made on first use: a static that a new host (a new test's, or another
/// running beside it) sees fresh, and that goes away with its runtime. Outside any runtime one value
/// serves the whole process.
/// </summary>
public sealed class RuntimeLocal<T>(Func<T> make) where T : class
{
    readonly ConditionalWeakTable<GameRuntime, T> values = new();
    readonly object gate = new();
    T? outside;

    /// <summary>The current runtime's value, made now when it has none.</summary>
    public T Value
    {
        get
        {
            if (GameRuntime.CurrentOrNull is { } runtime) return values.GetValue(runtime, _ => make());
            lock (gate) return outside ??= make();
        }
    }

    /// <summary>The current runtime's value, or null when none was made yet.</summary>
    public T? Peek()
    {
        if (GameRuntime.CurrentOrNull is { } runtime) return values.TryGetValue(runtime, out var value) ? value : null;
        lock (gate) return outside;
    }
}
