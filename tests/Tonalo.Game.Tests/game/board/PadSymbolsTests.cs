using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The pads' shapes for colour-blind players: the setting (off until saved on, kept across starts), the shapes
/// on the board only while it is on, and how each reads on every look a pad has.
/// </summary>
public class PadSymbolsTests
{
    static readonly string[] Pads = { "PadGreen", "PadRed", "PadBlue", "PadYellow" };

    static SettingMenu Menu(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;

    /// <summary>A data folder whose preferences hold this value under the shapes' key.</summary>
    static TempDataFolder Stored(int value)
    {
        var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"" + SettingMenu.SAVE_PAD_SYMBOLS + "\":{\"i\":" + value + "}}}");
        return data;
    }

    static DrawRecorder Frame(GameHarness g)
    {
        var frame = new DrawRecorder();
        frame.DrawFrame(g.Host.Runtime.Ui);
        return frame;
    }

    static Rgba Seen(GameHarness g, DrawRecorder frame, Vector2 p) => frame.Under(frame.Draws.Count, p, g.Host.Runtime.Ui.ClearColor);

    /// <summary>How many points of a 24×24 grid over the rectangle show the shapes' dark body.</summary>
    static bool[] InkMask(GameHarness g, DrawRecorder frame, RectF r)
    {
        const int n = 24;
        var mask = new bool[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                mask[y * n + x] = Seen(g, frame, new Vector2(r.X + (x + 0.5f) * r.Width / n, r.Y + (y + 0.5f) * r.Height / n)) == Theme.SymbolInk;
        return mask;
    }

    /// <summary>The symbols' squares where the board draws them (they are the same whether shown or not).</summary>
    static RectF[] SymbolRects(GameHarness g)
    {
        var group = g.Board.padSymbols!.shownWhenOn.Single();
        return Pads.Select(p => group.Find(p + "Symbol")!.WorldRect).ToArray();
    }

    [Fact]
    public void The_shapes_are_off_at_a_first_start_and_nothing_is_stored_until_the_panel_is_saved()
    {
        using var data = new TempDataFolder();
        using var g = new GameHarness(data.Path);
        Assert.False(Menu(g).PadSymbolsOnOff!.IsOn);
        g.Click("SettingsButton");
        Assert.True(g.Click("SettingsSymbolsToggle"));
        Assert.True(Menu(g).PadSymbolsOnOff!.IsOn);
        Assert.True(g.Click("SettingsCloseButton"));
        Assert.False(Menu(g).PadSymbolsOnOff!.IsOn);
        Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_PAD_SYMBOLS));

        g.StartSinglePlayerAt(0);
        g.WatchSequence();
        Assert.False(g.Board.padSymbols!.Shown);
        var frame = Frame(g);
        foreach (var r in SymbolRects(g)) Assert.DoesNotContain(true, InkMask(g, frame, r));
    }

    [Fact]
    public void Saved_on_the_shapes_show_at_once_and_after_a_restart_and_saved_off_they_are_gone_after_the_next()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            g.Click("SettingsButton");
            g.Click("SettingsSymbolsToggle");
            // Not before the save.
            Assert.False(g.Board.padSymbols!.Shown);
            Assert.True(g.Click("SettingsSaveButton"));
            Assert.True(g.Board.padSymbols.Shown);
            Assert.Equal(1, g.Prefs.GetInt(SettingMenu.SAVE_PAD_SYMBOLS, -1));
        }
        using (var g = new GameHarness(data.Path))
        {
            Assert.True(g.Board.padSymbols!.Shown);
            Assert.True(Menu(g).PadSymbolsOnOff!.IsOn);
            g.Click("SettingsButton");
            g.Click("SettingsSymbolsToggle");
            g.Click("SettingsSaveButton");
            Assert.False(g.Board.padSymbols.Shown);
            Assert.Equal(0, g.Prefs.GetInt(SettingMenu.SAVE_PAD_SYMBOLS, -1));
        }
        using (var g = new GameHarness(data.Path))
        {
            Assert.False(g.Board.padSymbols!.Shown);
            Assert.False(Menu(g).PadSymbolsOnOff!.IsOn);
        }
    }

    [Theory]
    // the stored value, whether the shapes show, whether the value was told as one the game never writes
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, false, true)]
    [InlineData(-1, false, true)]
    public void A_stored_switch_is_read_at_start(int stored, bool shown, bool warned)
    {
        using var data = Stored(stored);
        using var g = new GameHarness(data.Path);
        Assert.Equal(shown, g.Board.padSymbols!.Shown);
        Assert.Equal(shown, Menu(g).PadSymbolsOnOff!.IsOn);
        Assert.Equal(warned, g.Host.Log.Entries.Any(e => e.Message.Contains(SettingMenu.SAVE_PAD_SYMBOLS, StringComparison.Ordinal)));
        g.StartSinglePlayerAt(0);
        g.Step();
        foreach (var pad in Pads) Assert.Equal(shown, g.IsShowing(pad + "Symbol"));
    }

    [Fact]
    public void Each_pad_shows_a_shape_of_its_own_wholly_on_the_pad_in_a_few_draws_and_clear_of_its_owner_label()
    {
        using var g = new GameHarness().TurnPadSymbolsOn();
        g.StartSinglePlayerAt(0);
        g.WatchSequence();
        var frame = Frame(g);
        var rects = SymbolRects(g);
        var masks = rects.Select(r => InkMask(g, frame, r)).ToArray();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(masks[i].Count(m => m) > masks[i].Length / 5, Pads[i] + " shows too little of its shape");
            var pad = g.Host.FindActive(Pads[i])!.GetComponent<Image>()!;
            var owner = g.Board.padOwners[i].WorldRect;
            var symbol = g.Host.FindActive(Pads[i] + "Symbol")!;
            // Every point the shape paints (its body or its edge) lies on its own pad and outside the owner's label.
            for (float y = rects[i].Y; y <= rects[i].Bottom; y += 2f)
                for (float x = rects[i].X; x <= rects[i].Right; x += 2f)
                {
                    var p = new Vector2(x, y);
                    var c = Seen(g, frame, p);
                    if (c != Theme.SymbolInk && c != Theme.SymbolEdge) continue;
                    Assert.True(pad.ShapeContains(p), Pads[i] + "'s shape leaves the pad at " + p);
                    Assert.False(owner.Contains(p), Pads[i] + "'s shape runs under the owner label at " + p);
                }
            var calls = new DrawRecorder();
            symbol.GetComponent<Image>()!.Draw(calls);
            Assert.InRange(calls.Draws.Count, 2, 4);
            Assert.Equal(Controls.PadKeysLabel(i), g.Host.FindActive(Pads[i] + "KeysText")!.GetComponent<Text>()!.Value);
        }
        // Told apart by the shape alone: any two differ in a good share of the points either of them covers.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                int differ = 0, either = 0;
                for (int k = 0; k < masks[a].Length; k++)
                {
                    if (masks[a][k] != masks[b][k]) differ++;
                    if (masks[a][k] || masks[b][k]) either++;
                }
                Assert.True(differ >= either / 4, Pads[a] + " and " + Pads[b] + " differ in only " + differ + " of " + either + " points");
            }
    }

    public enum Look { Normal, Dimmed, Lit, Pressed }

    public static IEnumerable<object[]> LooksAndPads() =>
        from look in Enum.GetValues<Look>() from pad in Enumerable.Range(0, 4) select new object[] { look, pad };

    /// <summary>
    /// The WCAG ratio for graphics (3:1): the body and the edge differ that much from each other, and at least one of
    /// them from the pad around the shape, whichever look the pad has.
    /// </summary>
    [Theory]
    [MemberData(nameof(LooksAndPads))]
    public void The_shape_stands_out_from_its_pad_in_every_look(Look look, int pad)
    {
        using var g = new GameHarness().TurnPadSymbolsOn();
        g.StartSinglePlayerAt(0);
        g.WatchSequence();
        var board = g.Board;
        switch (look)
        {
            case Look.Dimmed: board.StartSecuence(); break;
            case Look.Lit:
                board.StartSecuence();
                board.ShowButtonPress((ButtonColor)pad, 10f);
                break;
            case Look.Pressed: board.PadPressed(pad); break;
        }
        g.Step();
        var frame = Frame(g);
        var r = SymbolRects(g)[pad];
        // Beside the shape towards the board's middle column, still on the pad.
        var beside = r.Center + new Vector2(pad % 2 == 0 ? r.Width : -r.Width, 0f);
        Assert.True(g.Host.FindActive(Pads[pad])!.GetComponent<Image>()!.ShapeContains(beside));
        var around = Seen(g, frame, beside);
        var body = Seen(g, frame, r.Center);
        // Up from the middle, the first other colour is the edge, before the pad shows again.
        Rgba edge = body;
        for (float y = r.Center.Y; y > r.Y && edge == body; y -= 0.5f) edge = Seen(g, frame, new Vector2(r.Center.X, y));
        Assert.Equal(Theme.SymbolInk, body);
        Assert.Equal(Theme.SymbolEdge, edge);

        Assert.True(DrawRecorder.ContrastRatio(body, edge) >= 3.0, "body on edge " + DrawRecorder.ContrastRatio(body, edge).ToString("0.00"));
        double best = Math.Max(DrawRecorder.ContrastRatio(body, around), DrawRecorder.ContrastRatio(edge, around));
        Assert.True(best >= 3.0, look + " " + Pads[pad] + ": the shape reaches only " + best.ToString("0.00") + ":1 on " + around);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_colour_game_the_players_panel_and_the_ranking_show_each_pads_shape_only_while_on(bool on)
    {
        using var g = new GameHarness();
        if (on) g.TurnPadSymbolsOn();
        g.StartMultiplayer(4, 2);
        g.RunFor(0.5f);
        var indicators = new[] { g.ColorPlayers.playerIndicator01!, g.ColorPlayers.playerIndicator02!, g.ColorPlayers.playerIndicator03!, g.ColorPlayers.playerIndicator04! };
        var frame = Frame(g);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(on ? PadShapes.Of(i) : null, (indicators[i].Sprite as PadSymbolSprite)?.Shape);
            Assert.Equal(Theme.Pads[i], indicators[i].Color with { A = 255 });
            var r = indicators[i].WorldRect;
            bool inked = Enumerable.Range(0, 9).Any(k => frame.Draws.OfType<DrawRecorder.Shape>().Any(s =>
                s.Color with { A = 255 } == Theme.SymbolInk && s.Covers(new Vector2(r.X + r.Width * (k % 3 + 1) / 4f, r.Y + r.Height * (k / 3 + 1) / 4f))));
            Assert.Equal(on, inked);
        }

        // Rows from the highest level down: players 2, 0, 3, 1.
        g.Ranking.SetPlayersLastLevel(new Dictionary<int, int> { [1] = 1, [3] = 2, [0] = 3, [2] = 4 }, true, 4);
        g.Step();
        int[] players = { 2, 0, 3, 1 };
        for (int row = 0; row < 4; row++)
        {
            var disc = g.Ranking.rowShapes[row];
            Assert.Equal(on, disc.SceneObject.ActiveInHierarchy);
            var name = RankingView.Row(g, row).nameText;
            if (!on)
            {
                Assert.Equal(g.Ranking.nameRect, name.SceneObject.Rect);
                continue;
            }
            Assert.Equal(Theme.Pads[players[row]], disc.Color);
            Assert.Equal(PadShapes.Of(players[row]), ((PadSymbolSprite)disc.Sprite!).Shape);
            Assert.True(name.WorldRect.X >= disc.WorldRect.Right, "the name runs over the pad's shape");
        }
        // Not in a game of numbered players, where nobody owns a pad; and the names go back to their place.
        g.Ranking.SetPlayersLastLevel(new Dictionary<int, int> { [1] = 1, [0] = 2 }, false, 4);
        g.Step();
        Assert.All(g.Ranking.rowShapes, d => Assert.False(d.SceneObject.ActiveInHierarchy));
        Assert.Equal(g.Ranking.nameRect, RankingView.Row(g, 0).nameText.SceneObject.Rect);
    }
}
