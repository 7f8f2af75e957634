namespace Tonalo.Services.Tests;

/// <summary>A clock that stands still until the test moves it.</summary>
sealed class ManualClock : TimeProvider
{
    long ticks = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
