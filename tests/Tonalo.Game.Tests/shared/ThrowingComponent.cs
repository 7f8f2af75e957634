using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>A component whose every frame fails.</summary>
public sealed class ThrowingComponent : Component
{
    public int Frames;

    protected override void Update()
    {
        Frames++;
        throw new InvalidOperationException("broken on purpose");
    }
}
