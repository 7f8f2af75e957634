using System.Globalization;
using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;

namespace Tonalo.Bench;

/// <summary>
/// Measures what each kind of drawing costs on the menu, the selection and the board during a game (from
/// level 3 on, playing well, as the game is measured): a frame's CPU time with everything drawn, less its
/// CPU time with that kind dropped. Timing the draw calls themselves would tell nothing: software GL draws
/// when the batch is flushed and the frame ends. The kinds take turns in blocks of a few frames, in a new
/// shuffled order every turn, so each sees the same mix of what a changing screen shows; a block's first
/// frame is not counted, so no counted frame pays for one drawn differently before it.
/// </summary>
sealed class CostDriver : IWindowDriver
{
    public const int FramesPerKind = 200;
    const int BlockFrames = 5;

    static readonly DrawKind[] ScreenKinds =
        { DrawKind.None, DrawKind.Rings, DrawKind.Texts, DrawKind.Rects, DrawKind.Circles, DrawKind.Images, DrawKind.Lines };
    static readonly DrawKind[] BoardKinds = ScreenKinds.Append(DrawKind.Pads).ToArray();

    enum Phase { Splash, Menu, Selection, Starting, Board, Done }

    readonly PadPlayer player = new();
    readonly StringBuilder results = new();
    readonly Random random = new(1);
    readonly DrawFilter filter = new();
    Turns? turns;
    Phase phase = Phase.Splash;
    int phaseFrames;
    bool settling;
    Measure.Reading frameStart;

    /// <summary>The host's renderer wrapper: the game draws each frame through the filter.</summary>
    public IRenderer Wrap(IRenderer frame)
    {
        filter.Inner = frame;
        return filter;
    }

    /// <summary>"screen_kind=ms" for each screen measured: "total" with everything drawn, then each kind's cost.</summary>
    public string Results => results.ToString().TrimEnd();

    public void BeforeFrame(GameRuntime runtime, int frame)
    {
        if (phase is Phase.Selection or Phase.Starting && phaseFrames == 1) runtime.Input.AddAction(Controls.Confirm);
        if (phase == Phase.Board) player.Step(runtime);
        settling = turns == null || turns.FirstOfBlock;
        filter.Dropped = turns?.Current ?? DrawKind.None;
        frameStart = Measure.Reading.Now();
    }

    public bool AfterFrame(GameRuntime runtime, int frame)
    {
        var end = Measure.Reading.Now();
        phaseFrames++;
        if (turns != null)
        {
            bool shown = phase switch { Phase.Menu => Screens.Menu, Phase.Selection => Screens.Selection, _ => Screens.InPlay };
            if (!settling && shown) turns.Add(frameStart, end);
            turns.Advance();
        }
        switch (phase)
        {
            case Phase.Splash:
                if (Instances.Get<Main>() != null) Next(Phase.Menu);
                break;
            case Phase.Menu:
                MeasureScreen("menu", ScreenKinds, Phase.Selection);
                break;
            case Phase.Selection:
                MeasureScreen("select", ScreenKinds, Phase.Starting);
                break;
            case Phase.Starting:
                if (phaseFrames < 40) break;
                foreach (var pad in Screens.Pads()) filter.Pads.Add(pad);
                Next(Phase.Board);
                break;
            case Phase.Board:
                MeasureScreen("board", BoardKinds, Phase.Done, warmup: 0, limit: 60 * 300);
                break;
        }
        return phase != Phase.Done;
    }

    /// <summary>Warms the screen up, then gives every kind its turns until each has its frames, or the limit passes.</summary>
    void MeasureScreen(string screen, DrawKind[] kinds, Phase next, int warmup = Measure.WarmupFrames, int limit = 60 * 120)
    {
        if (turns == null)
        {
            if (phaseFrames >= warmup) turns = new Turns(kinds, random);
            return;
        }
        if (!turns.Done && phaseFrames < limit) return;
        if (!turns.Done) Console.Error.WriteLine("The " + screen + " never showed long enough to measure");
        double total = turns.CpuMsPerFrame(DrawKind.None);
        results.Append(CultureInfo.InvariantCulture, $"{screen}_total={total:F3} ");
        foreach (var kind in kinds.Skip(1))
            results.Append(CultureInfo.InvariantCulture, $"{screen}_{KindName(kind)}={total - turns.CpuMsPerFrame(kind):F3} ");
        turns = null;
        Next(next);
    }

    public static string KindName(DrawKind kind) => kind.ToString().ToLowerInvariant();

    void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }

    /// <summary>The kinds dropped in turn, a block of frames each, and the frames each has had.</summary>
    sealed class Turns(DrawKind[] kinds, Random random)
    {
        readonly Measure.Frames[] frames = kinds.Select(_ => new Measure.Frames()).ToArray();
        readonly int[] order = Shuffled(kinds.Length, random);
        int slot, blockFrame;

        public DrawKind Current => kinds[order[slot]];
        public bool FirstOfBlock => blockFrame == 0;
        public bool Done => frames.All(f => f.Count >= FramesPerKind);

        public void Add(Measure.Reading from, Measure.Reading to) => frames[order[slot]].Add(from, to);

        public double CpuMsPerFrame(DrawKind kind) => frames[Array.IndexOf(kinds, kind)].CpuMsPerFrame;

        public void Advance()
        {
            if (++blockFrame < BlockFrames) return;
            blockFrame = 0;
            if (++slot < order.Length) return;
            slot = 0;
            random.Shuffle(order);
        }

        static int[] Shuffled(int n, Random random)
        {
            var o = Enumerable.Range(0, n).ToArray();
            random.Shuffle(o);
            return o;
        }
    }
}
