namespace Tonalo.Engine.Time;

/// <summary>
/// Frame times of one runtime. Scaled time stops when <see cref="TimeScale"/> is 0 (the pause overlay)
/// and while any <see cref="Hold"/> is taken (something covers the game); unscaled time always runs.
/// </summary>
public sealed class GameTime
{
    public GameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }
    public DateTime Now => Clock.Now;
    public DateTime UtcNow => Clock.UtcNow;
    /// <summary>Real time passed, sleep included, that no change of the calendar moves (<see cref="IClock.Steady"/>).</summary>
    public TimeSpan Steady => Clock.Steady;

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

    int holds;

    /// <summary>
    /// Stops scaled time until the hold is released, whatever the time scale. Holds add up; the time
    /// scale set meanwhile is kept and applies once the last hold is gone.
    /// </summary>
    public TimeHold Hold()
    {
        holds++;
        return new TimeHold(this);
    }

    internal void Release()
    {
        if (holds > 0) holds--;
    }

    public bool IsHeld => holds > 0;

    /// <summary>The rate scaled time runs at: 0 while held, else the time scale.</summary>
    public float EffectiveTimeScale => holds > 0 ? 0f : timeScale;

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
        DeltaTime = d * EffectiveTimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
