using Tonalo.Engine.Core;

namespace Tonalo.Engine.Tween;

/// <summary>
/// Animates values over real time with an easing, then calls back. Stepped once per frame by the runtime;
/// a setter or callback that throws is logged and its animation dropped.
/// </summary>
public sealed class TweenRunner(Logger log)
{
    readonly List<TweenHandle> running = new();

    public int Count => running.Count;

    public TweenHandle To(float from, float to, float duration, Action<float> setter, Ease ease = Ease.OutQuad, Action? onComplete = null)
    {
        var t = new TweenHandle
        {
            From = from, To = to, Duration = Math.Max(0f, duration), Setter = setter,
            OnComplete = onComplete, Ease = ease, IsActive = true,
        };
        running.Add(t);
        return t;
    }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.IsActive) continue;
            t.Elapsed += deltaSeconds;
            float k = t.Duration <= 0f ? 1f : t.Elapsed / t.Duration;
            try
            {
                t.Setter(t.From + (t.To - t.From) * Easing.Apply(t.Ease, k));
                if (k >= 1f)
                {
                    t.IsActive = false;
                    t.OnComplete?.Invoke();
                }
            }
            catch (Exception e)
            {
                t.IsActive = false;
                log.ProgramError("A tween failed: " + e);
            }
        }
        running.RemoveAll(static t => !t.IsActive);
    }

    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].IsActive = false;
        running.Clear();
    }
}
