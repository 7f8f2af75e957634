using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Bench;

/// <summary>
/// Plays the real game in its window: waits on the main menu and measures it, then measures it idle (full
/// energy, no key, the pointer still), presses play and measures the selection, presses start and plays
/// well, pressing the pads the board showed. The game is measured from level 3 on, over the frames that
/// show the sequence, take the presses and show the result, once every path has run before. A frame is
/// measured from before the game's frame to after the host is done with it, whatever waiting that holds.
/// </summary>
sealed class GameDriver : IWindowDriver
{
    enum Phase { Splash, Menu, Idle, Selection, Starting, Game, Done }

    readonly Measure.Frames menu = new();
    readonly Measure.Frames idle = new();
    readonly Measure.Frames selection = new();
    readonly Measure.Frames game = new();
    readonly PadPlayer player = new();
    Phase phase = Phase.Splash;
    int phaseFrames;
    Measure.Reading frameStart;
    bool still;
    System.Numerics.Vector2 lastPointer;
    public double Startup;
    /// <summary>Read when the game is done, before the login timing adds its own memory.</summary>
    public double PeakRss;
    public double LoginMs = double.NaN;

    public double CpuMenu => menu.CpuMsPerFrame;
    public double CpuIdle => idle.CpuMsPerFrame;
    public double CpuSelection => selection.CpuMsPerFrame;
    public double CpuGame => game.CpuMsPerFrame;
    public double AllocMenu => menu.AllocPerFrame;
    public double AllocGame => game.AllocPerFrame;

    public void BeforeFrame(GameRuntime runtime, int frame)
    {
        // Nothing came in this frame: no key, no button, the pointer where it was.
        var input = runtime.Input;
        still = input.KeysPressed.Count == 0 && !input.PointerDown && input.Pointer == lastPointer;
        lastPointer = input.Pointer;
        if (phase is Phase.Selection or Phase.Starting && phaseFrames == 1) input.AddAction(Controls.Confirm);
        if (phase == Phase.Game) player.Step(runtime);
        frameStart = Measure.Reading.Now();
    }

    public bool AfterFrame(GameRuntime runtime, int frame)
    {
        var end = Measure.Reading.Now();
        if (frame == 0) Startup = Measure.SinceProcessStart();
        phaseFrames++;
        var counted = phase switch
        {
            Phase.Menu when phaseFrames > Measure.WarmupFrames => menu,
            // Straight after the menu's frames, so already warm.
            Phase.Idle when still && Screens.Menu && Screens.EnergyFull => idle,
            Phase.Selection when phaseFrames > Measure.WarmupFrames && Screens.Selection => selection,
            Phase.Game when Screens.InPlay => game,
            _ => null,
        };
        counted?.Add(frameStart, end);
        switch (phase)
        {
            case Phase.Splash:
                if (Instances.Get<Main>() != null) Next(Phase.Menu);
                break;
            case Phase.Menu:
                if (menu.Count >= Measure.MeasuredFrames) Next(Phase.Idle);
                break;
            case Phase.Idle:
                if (idle.Count >= Measure.MeasuredFrames || phaseFrames > 4 * Measure.MeasuredFrames) Next(Phase.Selection);
                break;
            case Phase.Selection:
                if (selection.Count >= Measure.MeasuredFrames || phaseFrames > 4 * Measure.MeasuredFrames) Next(Phase.Starting);
                break;
            case Phase.Starting:
                if (phaseFrames < 40) break;
                if (!Screens.Board) Console.Error.WriteLine("The start control did not start a game");
                Next(Phase.Game);
                break;
            case Phase.Game:
                if (game.Count >= Measure.MeasuredFrames || phaseFrames > 60 * 120) Next(Phase.Done);
                break;
        }
        if (phase != Phase.Done) return true;
        PeakRss = Measure.PeakRssMb();
        if (Instances.Get<TavixModule.TavixManager>() is { } services) LoginMs = LoginTimer.MedianMs(services.settings);
        return false;
    }

    void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }
}
