using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Bench;

/// <summary>
/// Plays the real game in its window as a player does: waits on the main menu and measures it, then
/// measures it idle (full energy, no key, the pointer still), presses play and measures the selection,
/// presses start and plays well, pressing the pads the board showed, then times logins. The game is
/// measured from level 3 on, over the frames that show the sequence, take the presses and show the result,
/// once every path has run before. A frame is measured from before the game's frame to after the host is
/// done with it, whatever waiting that holds.
/// With <c>rankings</c> it does instead what no player's run does: gives the services a full page of players
/// (accounts made, passwords hashed, points saved), opens the rankings and measures them showing it. That is
/// a process of its own, so the peak memory a player's run reports holds none of it. With <c>startOnly</c>
/// it closes the game once the first frame is shown: a start-up sample, nothing else measured.
/// </summary>
sealed class GameDriver(bool rankings = false, bool startOnly = false) : IWindowDriver
{
    enum Phase { Splash, Menu, Idle, Rankings, Selection, Starting, Game, Done }

    readonly Measure.Frames menu = new();
    readonly Measure.Frames idle = new();
    readonly Measure.Frames rankingsShown = new();
    readonly Measure.Frames selection = new();
    readonly Measure.Frames game = new();
    readonly PadPlayer player = new();
    Phase phase = Phase.Splash;
    int phaseFrames;
    Measure.Reading frameStart;
    bool still;
    Task<bool>? seeded;
    bool rankingsAsked, rankingsClosed;
    int fullFrames;
    System.Numerics.Vector2 lastPointer;
    public double Startup;
    /// <summary>Read when the logins are done: a player's run logs in too.</summary>
    public double PeakRss;
    public double LoginMs = double.NaN;

    public double CpuMenu => menu.CpuMsPerFrame;
    public double CpuIdle => idle.CpuMsPerFrame;
    public double CpuRankings => rankingsShown.CpuMsPerFrame;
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
        if (phase == Phase.Rankings && !rankingsAsked && seeded is { IsCompleted: true })
        {
            rankingsAsked = true;
            if (seeded.Result) input.AddAction(Controls.Rankings);
        }
        if (phase == Phase.Rankings && DoneWithRankings && !rankingsClosed)
        {
            rankingsClosed = true;
            input.AddAction(Controls.Back);
        }
        if (phase is Phase.Selection or Phase.Starting && phaseFrames == 1) input.AddAction(Controls.Confirm);
        if (phase == Phase.Game) player.Step(runtime);
        frameStart = Measure.Reading.Now();
    }

    public bool AfterFrame(GameRuntime runtime, int frame)
    {
        var end = Measure.Reading.Now();
        if (frame == 0) Startup = Measure.SinceProcessStart();
        if (startOnly) return false;
        phaseFrames++;
        var counted = phase switch
        {
            Phase.Menu when phaseFrames > Measure.WarmupFrames => menu,
            // Straight after the menu's frames, so already warm.
            Phase.Idle when still && Screens.Menu && Screens.EnergyFull => idle,
            Phase.Rankings when fullFrames > Measure.WarmupFrames && Screens.RankingsFull(runtime) => rankingsShown,
            Phase.Selection when phaseFrames > Measure.WarmupFrames && Screens.Selection => selection,
            Phase.Game when Screens.InPlay => game,
            _ => null,
        };
        counted?.Add(frameStart, end);
        switch (phase)
        {
            case Phase.Splash:
                if (Instances.Get<Main>() == null) break;
                if (!rankings) Next(Phase.Menu);
                else if (Screens.Menu) Seed();
                break;
            case Phase.Menu:
                if (menu.Count >= Measure.MeasuredFrames) Next(Phase.Idle);
                break;
            case Phase.Idle:
                if (idle.Count >= Measure.MeasuredFrames || phaseFrames > 4 * Measure.MeasuredFrames) Next(Phase.Selection);
                break;
            case Phase.Rankings:
                // Counted from the first frame the page shows whole, so the pictures' arrival is warm-up too.
                fullFrames = Screens.RankingsFull(runtime) ? fullFrames + 1 : 0;
                if (rankingsClosed && Screens.Menu) Next(Phase.Done);
                else if (rankingsAsked && !seeded!.Result) Next(Phase.Done);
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
        if (!rankings && Instances.Get<TavixModule.TavixManager>() is { } services) LoginMs = LoginTimer.MedianMs(services.settings);
        PeakRss = Measure.PeakRssMb();
        return false;
    }

    void Seed()
    {
        var settings = Instances.Get<TavixModule.TavixManager>()?.settings;
        seeded = settings == null ? Task.FromResult(false) : Task.Run(() => Seed(settings));
        Next(Phase.Rankings);
    }

    static bool Seed(TavixModule.ServiceSettings settings)
    {
        try { return RankingsSeed.Players(settings, PanelRankings.PageSize); }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Console.Error.WriteLine("The rankings' players could not be made: " + e.Message);
            return false;
        }
    }

    /// <summary>The rankings measured long enough, or given up on after a minute of frames.</summary>
    bool DoneWithRankings => rankingsAsked && (rankingsShown.Count >= Measure.MeasuredFrames || phaseFrames > 60 * 60);

    void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }
}
