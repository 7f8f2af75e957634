using Tonalo.Engine.Core;

namespace Tonalo.Engine.Hosting;

/// <summary>Lets a program (the benchmark) script and watch a real window run, frame by frame.</summary>
public interface IWindowDriver
{
    /// <summary>Before each frame; may add input to the runtime's input state.</summary>
    void BeforeFrame(GameRuntime runtime, int frame);
    /// <summary>After each frame is on screen; false ends the run.</summary>
    bool AfterFrame(GameRuntime runtime, int frame);
}
