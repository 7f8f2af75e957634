namespace Tonalo.Engine.Tween;

/// <summary>One running animation of a float from a start to an end value.</summary>
public sealed class TweenHandle
{
    internal float From, To, Duration, Elapsed;
    internal Action<float> Setter = null!;
    internal Action? OnComplete;
    internal Ease Ease;

    public bool IsActive { get; internal set; }

    /// <summary>Stops the animation where it is; the completion callback is not called.</summary>
    public void Kill() => IsActive = false;
}
