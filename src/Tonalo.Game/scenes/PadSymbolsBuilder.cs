using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The pads' shapes for colour-blind players: on the board, on the colour-mode indicators, in the ranking's rows.</summary>
public static class PadSymbolsBuilder
{
    /// <summary>The shape's square on the board, in layout units.</summary>
    public const float BoardSize = 64f;
    /// <summary>How far the shape sits from the board's centre across and along: towards the rim, clear of the owner label in the pad's middle.</summary>
    public const float Across = 145f, Along = 217f;
    /// <summary>How far the key label sits from the board's centre along, between the shape and the centre disc.</summary>
    const float KeysAlong = 160f;
    const float KeysWidth = 96f, KeysHeight = 38f;
    /// <summary>The shape's share of a pad-coloured disc that carries it (the indicators, the ranking).</summary>
    public const float OnDisc = 0.66f;

    /// <summary>
    /// Per pad a shape and its keys, over the pads and their glows, hidden until the setting turns them on;
    /// <paramref name="names"/> are the pads' object names, in colour order.
    /// </summary>
    public static PadSymbols BuildOnBoard(SceneObject board, Vector2 centre, string[] names)
    {
        var symbols = board.AddComponent<PadSymbols>();
        var group = Node(board, "PadSymbols", Layout.Full);
        var keys = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (x, y) = Towards(i, centre, Along);
            SpriteBox(group, names[i] + "Symbol", RectF.Centered(x, y, BoardSize, BoardSize), new PadSymbolSprite(i));
            var (kx, ky) = Towards(i, centre, KeysAlong);
            var pill = Box(group, names[i] + "Keys", RectF.Centered(kx, ky, KeysWidth, KeysHeight), Theme.CentreDisc, ImageShape.Rounded, KeysHeight / 2f);
            Label(pill.SceneObject, names[i] + "KeysText", new RectF(0, 0, KeysWidth, KeysHeight), Controls.PadKeysLabel(i), 24f, Theme.TextMain);
            keys[i] = pill.SceneObject;
        }
        group.SetActive(false);
        symbols.shownWhenOn.Add(group);
        symbols.padKeys = keys;
        return symbols;
    }

    // Pads sit green top left, red top right, blue bottom left, yellow bottom right; "along" is up or down, away from the middle row.
    static (float x, float y) Towards(int pad, Vector2 centre, float along) =>
        (centre.X + (pad % 2 == 0 ? -Across : Across), centre.Y + (pad < 2 ? -along : along));

    /// <summary>The pad-coloured discs of the colour-mode indicators carry their pad's shape while the shapes are on.</summary>
    public static void OnIndicators(PadSymbols symbols, Image[] padDiscs)
    {
        for (int i = 0; i < padDiscs.Length; i++) symbols.shapedWhenOn.Add((padDiscs[i], new PadSymbolSprite(i, OnDisc)));
    }
}
