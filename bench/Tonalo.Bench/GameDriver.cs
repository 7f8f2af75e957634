using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Bench;

/// <summary>
/// Plays the real game in its window: waits on the main menu and measures it, then presses play and
/// start and plays well, pressing the pads the board showed. The game is measured from level 3 on, over
/// the frames that show the sequence, take the presses and show the result, once every path has run before.
/// </summary>
sealed class GameDriver : IWindowDriver
{
    enum Phase { Splash, Menu, Starting, Game, Done }

    readonly Measure.Frames menu = new();
    readonly Measure.Frames game = new();
    Phase phase = Phase.Splash;
    int phaseFrames;
    int nextPress;
    int waitFrames;
    public double Startup;
    /// <summary>Read when the game is done, before the login timing adds its own memory.</summary>
    public double PeakRss;
    public double LoginMs = double.NaN;

    public double CpuMenu => menu.CpuMsPerFrame;
    public double CpuGame => game.CpuMsPerFrame;
    public double AllocMenu => menu.AllocPerFrame;
    public double AllocGame => game.AllocPerFrame;

    public void BeforeFrame(GameRuntime runtime, int frame)
    {
        if (phase == Phase.Starting && (phaseFrames == 1 || phaseFrames == 20)) runtime.Input.AddAction(Controls.Confirm);
        if (phase == Phase.Game) Play(runtime);
        menu.FrameStart();
        game.FrameStart();
    }

    void Play(GameRuntime runtime)
    {
        var automatic = Instances.Get<Main>()?.gameAutomatic;
        if (automatic == null || automatic.state != GameState.PlayerInput)
        {
            nextPress = 0;
            waitFrames = 12;
            return;
        }
        if (--waitFrames > 0 || automatic.currentSequence == null || nextPress >= automatic.currentSequence.Count) return;
        runtime.Input.AddAction(Controls.Pads[automatic.currentSequence[nextPress++]]);
        waitFrames = 12;
    }

    public bool AfterFrame(GameRuntime runtime, int frame)
    {
        if (frame == 0) Startup = Measure.SinceProcessStart();
        phaseFrames++;
        bool inMenu = phase == Phase.Menu && phaseFrames > Measure.WarmupFrames;
        menu.FrameEnd(inMenu);
        var main = Instances.Get<Main>();
        bool inGame = phase == Phase.Game && main != null && main.currentLevel >= 3 && main.gameAutomatic!.state is
            GameState.ShowingSequence or GameState.PlayerInput or GameState.PartialResult;
        game.FrameEnd(inGame);
        switch (phase)
        {
            case Phase.Splash:
                if (main != null) Next(Phase.Menu);
                break;
            case Phase.Menu:
                if (menu.Count >= Measure.MeasuredFrames) Next(Phase.Starting);
                break;
            case Phase.Starting:
                if (phaseFrames >= 40) Next(Phase.Game);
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
