/*
 * Creates the objects drawn over the board for games of several players and hands them to two
 * components: one on the root for the title, turn indicators, level footer, elimination and winner
 * panels, the other on the colour-mode row. Positions, captions and starting colours are fixed
 * here, while player names start empty and the level starts at "00". The title, both indicator
 * rows, the footer and both modals are switched off before the method returns the two components.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The players panel over the board: heading, indicators, level footer, elimination and winner panels.</summary>
public static class PlayersPanelBuilder
{
    public static (PanelAutomaticMultiplayer players, PanelColorMultiplayer colorPlayers) Build(SceneObject board, Main main)
    {
        var root = Node(board, "PlayersPanel", Layout.Full);
        var p = root.AddComponent<PanelAutomaticMultiplayer>();
        // Read once, here, so main's colours must be set before this build, as the main scene does
        // right after adding the controller.
        p.playersColors = main.playersColors;

        var title = Node(root, "PlayersTitle", new RectF(110, 210, 500, 70));
        p.playersTitle = title;
        p.topDeco = Box(title, "TopDeco", new RectF(0, 0, 500, 70), Rgba.White, ImageShape.Rounded, 35f);
        p.playerName = Label(title, "PlayerName", new RectF(0, 0, 500, 70), "", 44f, Theme.InkOnLight);
        // Starts at 76 in a node 70 high, so it hangs 6 units below the title bar; 150 + 200 + 150
        // = 500 centres it.
        p.playerNameSeparator = Box(title, "PlayerNameSeparator", new RectF(150, 76, 200, 8), Rgba.White, ImageShape.Rounded, 4f);

        var row = Node(root, "PlayersIndicators", new RectF(250, 1020, 220, 40));
        p.playersIndicators = row;
        var indicators = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // A step of 56 leaves 16 between discs 40 wide: they start at 0, 56, 112 and 168, and
            // end at 208 of the row's 220.
            indicators[i] = Box(row, "PlayerIndicator0" + (i + 1), new RectF(i * 56, 0, 40, 40), Theme.Players[i], ImageShape.Circle);
        }
        (p.playerIndicator01, p.playerIndicator02, p.playerIndicator03, p.playerIndicator04) = (indicators[0], indicators[1], indicators[2], indicators[3]);

        var footer = Node(root, "FooterMultiplayer", new RectF(160, 1080, 400, 110));
        p.footerMultiplayer = footer;
        p.footerDeco = Box(footer, "FooterDeco", new RectF(0, 0, 400, 110), Rgba.White.WithOpacity(0.18f), ImageShape.Rounded, 30f);
        Label(footer, "FooterCaption", new RectF(0, 8, 400, 36), UiText.Key("board_level", "NÍVEL"), 26f, Theme.TextSoft);
        p.currentLevel = Label(footer, "FooterLevel", new RectF(0, 40, 400, 66), "00", 60f, Theme.TextMain);

        var killed = Modal(root, "PlayerKilledPanel", Theme.Dim).SceneObject;
        // The card's texts and button are its siblings, placed in the modal's coordinates, so
        // moving the card means moving them too.
        Box(killed, "KilledCard", new RectF(80, 420, 560, 440), Theme.Panel, ImageShape.Rounded, 36f);
        // Names keep clear of the card's sides: a long one shrinks inside the margin.
        p.playerKilledName = Label(killed, "KilledName", new RectF(104, 470, 512, 80), "", 56f, Theme.TextMain);
        Label(killed, "KilledCaption", new RectF(80, 560, 560, 60), UiText.Key("mp_killed", "ELIMINADO!"), 44f, Theme.Danger);
        // The winner's button calls this same handler, with nothing passed to tell which panel was
        // pressed.
        CaptionButton(killed, "KilledReadyButton", new RectF(150, 680, 420, 100), UiText.Key("mp_ready", "PRONTO"), Theme.ButtonMain,
            main.PlayerReadyPress, 42f, Controls.Confirm);
        killed.SetActive(false);
        p.playerKilledPanel = killed;

        var winner = Modal(root, "PlayerWinnerPanel", Theme.Dim).SceneObject;
        p.playerWinnerBack = Box(winner, "WinnerBack", new RectF(80, 380, 560, 520), Rgba.White, ImageShape.Rounded, 36f);
        Label(winner, "WinnerCaption", new RectF(80, 420, 560, 70), UiText.Key("mp_winner", "VENCEDOR"), 50f, Theme.InkOnLight);
        p.playerWinnerName = Label(winner, "WinnerName", new RectF(104, 520, 512, 100), "", 70f, Theme.InkOnLight);
        CaptionButton(winner, "WinnerReadyButton", new RectF(150, 720, 420, 100), UiText.Key("mp_ranking", "VER RANKING"), Theme.CentreDisc,
            main.PlayerReadyPress, 42f, Controls.Confirm);
        winner.SetActive(false);
        p.playerWinnerPanel = winner;

        // The colour-mode indicators: one per pad, in the pad's colour.
        var colorBased = Node(root, "PlayersColorBasedPanel", new RectF(250, 1020, 220, 40));
        var pcm = colorBased.AddComponent<PanelColorMultiplayer>();
        pcm.pam = p;
        pcm.playerNames = main.playerNames;
        pcm.playerColorsForColor = main.playerColorsForColor;
        var colorIndicators = new Image[4];
        // Index i is the pad's number; PadSymbolsBuilder.OnIndicators gives disc i the shape of
        // pad i, so keep this order.
        for (int i = 0; i < 4; i++)
            colorIndicators[i] = Box(colorBased, "ColorIndicator0" + (i + 1), new RectF(i * 56, 0, 40, 40), Theme.Pads[i], ImageShape.Circle);
        (pcm.playerIndicator01, pcm.playerIndicator02, pcm.playerIndicator03, pcm.playerIndicator04) =
            (colorIndicators[0], colorIndicators[1], colorIndicators[2], colorIndicators[3]);
        // This row has the same rectangle as PlayersIndicators, so with both active the discs
        // would cover one another.
        colorBased.SetActive(false);
        p.playersColorBasedPanel = colorBased;

        // The root stays active, and with it the component that holds these objects.
        title.SetActive(false);
        row.SetActive(false);
        footer.SetActive(false);
        return (p, pcm);
    }
}
