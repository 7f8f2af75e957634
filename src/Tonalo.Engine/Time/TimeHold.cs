namespace Tonalo.Engine.Time;

/// <summary>
/// One hold on scaled time, taken from <see cref="GameTime.Hold"/>. Releasing it a second time does
/// nothing, so a holder can never end another's hold.
/// </summary>
public sealed class TimeHold : IDisposable
{
    GameTime? time;

    internal TimeHold(GameTime time) => this.time = time;

    public bool IsHeld => time != null;

    public void Release()
    {
        var t = time;
        time = null;
        t?.Release();
    }

    public void Dispose() => Release();
}
