using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;

namespace Tonalo.Bench;

/// <summary>
/// Plays the real game in its window: waits for the main menu, measures it, presses play and start,
/// then measures the board while a game runs (ready pause, sequence, input).
/// </summary>
sealed class GameDriver : IWindowDriver
{
    enum Phase { Splash, MenuWarmup, Menu, Starting, GameWarmup, Game, Done }

    readonly Measure.Window window = new();
    Phase phase = Phase.Splash;
    int phaseFrames;
    public double Startup, CpuMenu, CpuGame, AllocMenu, AllocGame;

    public void BeforeFrame(GameRuntime runtime, int frame)
    {
        if (phase == Phase.Starting)
        {
            // Play on the main menu, then start on the selection screen.
            if (phaseFrames == 1 || phaseFrames == 20) runtime.Input.AddKey(Key.Enter);
        }
    }

    public bool AfterFrame(GameRuntime runtime, int frame)
    {
        if (frame == 0) Startup = Measure.SinceProcessStart();
        phaseFrames++;
        switch (phase)
        {
            case Phase.Splash:
                if (Main.Get() != null && phaseFrames > 10) Next(Phase.MenuWarmup);
                break;
            case Phase.MenuWarmup:
                if (phaseFrames >= Measure.WarmupFrames) { Next(Phase.Menu); window.Begin(); }
                break;
            case Phase.Menu:
                window.Frames++;
                if (window.Frames >= Measure.MeasuredFrames) { (CpuMenu, AllocMenu) = window.End(); Next(Phase.Starting); }
                break;
            case Phase.Starting:
                if (phaseFrames >= 40) Next(Phase.GameWarmup);
                break;
            case Phase.GameWarmup:
                if (phaseFrames >= 30) { Next(Phase.Game); window.Begin(); }
                break;
            case Phase.Game:
                window.Frames++;
                if (window.Frames >= Measure.MeasuredFrames) { (CpuGame, AllocGame) = window.End(); Next(Phase.Done); }
                break;
        }
        return phase != Phase.Done;
    }

    void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }
}
