namespace Tonalo.Engine.Time;

/// <summary>
/// Frame times of one runtime. Scaled time stops when <see cref="TimeScale"/> is 0 (the pause overlay);
/// unscaled time always runs.
/// </summary>
public sealed class GameTime
{
    public GameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }
    public DateTime Now => Clock.Now;
    public DateTime UtcNow => Clock.UtcNow;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    float timeScale = 1f;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FixedTime { get; internal set; }

    /// <summary>A stall longer than this counts as this long, so timers never jump far.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        float d = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        UnscaledTime += d;
        DeltaTime = d * timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
