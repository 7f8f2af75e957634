using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The board with its pads, centre, level texts, result and offer panels; the players panel; the pause overlay.</summary>
public static class BoardBuilder
{
    static readonly Vector2 Centre = new(360f, 640f);
    const float Outer = 300f, Inner = 120f, Gap = 2.5f;

    // Quadrant start angles (clockwise from 12 o'clock) per pad, in colour order.
    static readonly float[] PadStart = { 270f, 0f, 180f, 90f };
    static readonly string[] PadNames = { "PadGreen", "PadRed", "PadBlue", "PadYellow" };

    /// <summary>The board, and its pause control for the pause overlay built later, above every screen.</summary>
    public static (PanelIngameSinglePlayer board, Button pauseButton) Build(SceneObject canvas, Main main, GameAutomatic automatic,
        GameManual manual, GameColor colorGame, EnergySystem.EnergyBarController gate)
    {
        var root = Node(canvas, "Board", Layout.Full);
        var board = root.AddComponent<PanelIngameSinglePlayer>();
        board.lightAnimationVelocity = 2f;

        // Level texts and the pause control.
        Label(root, "LevelCaption", new RectF(40, 60, 260, 40), UiText.Key("board_level", "NÍVEL"), 28f, Theme.TextSoft, TextAlign.Left);
        board.currentLevel = Label(root, "CurrentLevel", new RectF(40, 100, 260, 90), "00", 80f, Theme.TextMain, TextAlign.Left);
        Label(root, "RecordCaption", new RectF(420, 60, 260, 40), UiText.Key("board_record", "RECORDE"), 28f, Theme.TextSoft, TextAlign.Right);
        board.maxLevel = Label(root, "MaxLevel", new RectF(420, 100, 260, 90), "00", 80f, Theme.Accent, TextAlign.Right);
        var pauseButton = IconButton(root, "PauseButton", new RectF(312, 85, 96, 96), new PauseSprite(), Theme.ButtonSecond, null, Controls.Pause);

        // Pads, then their glows over them.
        var pads = new Button[4];
        var lights = new Image[4];
        var padSquare = RectF.Centered(Centre.X, Centre.Y, Outer * 2f, Outer * 2f);
        for (int i = 0; i < 4; i++)
        {
            int color = i;
            var pic = Box(root, PadNames[i], padSquare, Theme.Pads[i], ImageShape.Ring);
            pic.RingThickness = 1f - Inner / Outer;
            pic.SceneObject.Rotation = PadStart[i] + Gap;
            pic.FillAmount = (90f - 2f * Gap) / 360f;
            var button = pic.SceneObject.AddComponent<Button>();
            button.HitShape = pic;
            button.Actions = new[] { Controls.Pads[i] };
            button.AddListener(from =>
            {
                // Whose press it is decides whether it counts, and in a colour game which pad it plays.
                int pad = main.PadPlayedBy(color, from);
                if (pad < 0) return;
                board.PadPressed(pad);
                main.GameButtonClicked(pad);
            });
            pads[i] = button;
        }
        // Under the glows, so a lit signal is never covered.
        board.padOwners = PadOwners(root, main);
        for (int i = 0; i < 4; i++)
        {
            lights[i] = SpriteBox(root, PadNames[i] + "Light", padSquare,
                new PadGlowSprite(Theme.PadsLit[i], Theme.Pads[i], Inner, Outer, PadStart[i] + Gap, 90f - 2f * Gap));
            lights[i].SceneObject.SetActive(false);
        }
        // Over the glows, so a lit pad still shows its shape.
        board.padSymbols = PadSymbolsBuilder.BuildOnBoard(root, Centre, PadNames);
        (board.buttonGreen, board.buttonRed, board.buttonBlue, board.buttonYellow) = (pads[0], pads[1], pads[2], pads[3]);
        (board.lightGreen, board.lightRed, board.lightBlue, board.lightYellow) = (lights[0], lights[1], lights[2], lights[3]);

        // The centre: a dark disc with the circle timer, the countdown and the turn's result.
        Box(root, "CentreDisc", RectF.Centered(Centre.X, Centre.Y, Inner * 2f - 16f, Inner * 2f - 16f), Theme.CentreDisc, ImageShape.Circle);
        var timer = Box(root, "CircleTimer", RectF.Centered(Centre.X, Centre.Y, 196f, 196f), Theme.Accent, ImageShape.Ring);
        timer.RingThickness = 0.12f;
        board.circuletik = timer;
        // Inside the timer ring's hole, corners and all: a longer word ("Pronto?") shrinks rather than cross the ring.
        var countdownArea = Node(root, "CountdownArea", RectF.Centered(Centre.X, Centre.Y, 158f, 66f));
        board.countdown = Label(countdownArea, "Countdown", new RectF(0, 0, 158, 66), "", 64f, Theme.TextMain);
        countdownArea.SetActive(false);
        var resultArea = Node(root, "ResultArea", RectF.Centered(Centre.X, Centre.Y, 150f, 150f));
        board.partialResult = Box(resultArea, "PartialResult", new RectF(0, 0, 150, 150), Rgba.White, ImageShape.None);
        board.GoodResult = new CheckSprite();
        board.BadResult = new CrossSprite();
        resultArea.SetActive(false);

        // Keeps presses and pad keys out while the game shows something.
        var blocker = Node(root, "InputBlocker", padSquare);
        blocker.AddComponent<InputBlocker>();
        board.inputBlocker = blocker;

        // What to do now, under the pads; the circle timer flashes white when the pads open.
        board.guide = Label(root, "Guide", new RectF(40, 946, 640, 56), "", 32f, Theme.TextSoft);
        (board.guideColor, board.guideActionColor) = (Theme.TextSoft, Theme.Accent);
        board.inputOpenColor = Theme.TextMain;

        // Single-player footer: the repeat control and the keys.
        var repeat = IconButton(root, "RepeatButton", new RectF(60, 1080, 120, 120), new RepeatSprite(), Theme.ButtonSecond,
            automatic.RepeatButtonOnClick, Controls.Replay);
        Box(repeat.SceneObject, "RepeatBadge", new RectF(84, -6, 48, 48), Theme.Accent, ImageShape.Circle);
        board.repeatControl = repeat;
        board.repeatButton = Label(repeat.SceneObject, "RepeatCount", new RectF(84, -6, 48, 48), "3", 30f, Theme.CentreDisc);
        var footer = Node(root, "FooterSinglePlayer", new RectF(200, 1080, 480, 120));
        Label(footer, "FooterKeys", new RectF(0, 40, 480, 40), BoardTexts.Key(BoardTexts.KEYS_HINT), 24f, Theme.TextSoft, TextAlign.Right);
        board.footerSinglePlayer = footer;

        var (players, colorPlayers) = PlayersPanelBuilder.Build(root, main);
        automatic.uiMultiplayer = manual.uiMultiplayer = colorGame.uiMultiplayer = players;
        colorGame.uiPCM = colorPlayers;
        PadSymbolsBuilder.OnIndicators(board.padSymbols,
            new[] { colorPlayers.playerIndicator01!, colorPlayers.playerIndicator02!, colorPlayers.playerIndicator03!, colorPlayers.playerIndicator04! });
        BuildResultPanel(root, board, main, gate);
        BuildSecondChance(root, board, main, automatic);
        return (board, pauseButton);
    }

    /// <summary>On each pad, the name of the player who owns it in a colour game and the pad's keys; hidden until a colour game shows them.</summary>
    static SceneObject[] PadOwners(SceneObject root, Main main)
    {
        const float FromCentre = 145f, Width = 170f, Height = 72f;
        var owners = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            float cx = Centre.X + (i % 2 == 0 ? -FromCentre : FromCentre), cy = Centre.Y + (i < 2 ? -FromCentre : FromCentre);
            var pill = Box(root, PadNames[i] + "Owner", new RectF(cx - Width / 2f, cy - Height / 2f, Width, Height), Theme.CentreDisc, ImageShape.Rounded, 20f);
            var o = pill.SceneObject;
            Label(o, PadNames[i] + "OwnerName", new RectF(0, 4, Width, 34), UiText.Key(PlayerNames.ColorKeys[i], main.playerNames[i]), 24f, Theme.TextMain);
            Label(o, PadNames[i] + "OwnerKeys", new RectF(0, 36, Width, 32), Controls.PadKeysLabel(i), 24f, Theme.TextSoft);
            o.SetActive(false);
            owners[i] = o;
        }
        return owners;
    }

    static void BuildResultPanel(SceneObject root, PanelIngameSinglePlayer board, Main main, EnergySystem.EnergyBarController gate)
    {
        var panel = Modal(root, "ResultPanel", Theme.Dim).SceneObject;
        // One card at a time: while the not-enough-energy card answers "play again", this one steps aside.
        var card = Node(panel, "ResultCard", Layout.Full);
        var aside = panel.AddComponent<HiddenWhileShown>();
        aside.target = card;
        aside.layer = gate.noEnergyPopUp;
        board.resultBad = new PanelBackSprite(Theme.ButtonSecond);
        board.resultNewRecord = new PanelBackSprite(Theme.ButtonSecond, Theme.Accent);
        board.resultBack = SpriteBox(card, "ResultBack", new RectF(80, 300, 560, 680), board.resultBad);
        Label(card, "ResultTitle", new RectF(80, 330, 560, 70), UiText.Key("result_title", "FIM DE JOGO"), 50f, Theme.TextMain);
        Label(card, "ResultCaption", new RectF(80, 450, 560, 50), UiText.Key("result_level", "NÍVEL ALCANÇADO"), 30f, Theme.TextSoft);
        board.levelReachedText = Label(card, "LevelReached", new RectF(80, 500, 560, 170), "00", 150f, Theme.TextMain);
        // One line under the level: the new record, or else the record this game did not beat.
        board.newRecord = Label(card, "NewRecord", new RectF(80, 670, 560, 60), UiText.Key("result_record", "NOVO RECORDE!"), 44f, Theme.Accent);
        var best = Node(card, "BestLevel", new RectF(80, 670, 560, 60));
        Label(best, "BestLevelCaption", new RectF(0, 0, 272, 60), UiText.Key("result_best", "RECORDE"), 34f, Theme.TextSoft, TextAlign.Right);
        board.bestLevel = Label(best, "BestLevelValue", new RectF(288, 0, 272, 60), "00", 34f, Theme.Accent, TextAlign.Left);
        var again = CaptionButton(card, "PlayAgainButton", new RectF(140, 760, 440, 100), UiText.Key("result_again", "JOGAR DE NOVO"), Theme.ButtonMain,
            null, 40f, Controls.Confirm);
        // After the day's challenge the next try is practice at the challenge, not a free game.
        again.AddListener(() => gate.CheckIfEnergyEnough(main.PlaysGivenSequence ? DailyChallenge.GateMode : main.gameType, again));
        CaptionButton(card, "ResultMenuButton", new RectF(140, 875, 440, 80), UiText.Key("result_menu", "MENU"), Theme.ButtonSecond,
            main.BackToMainMenu, 34f, Controls.Back);
        panel.SetActive(false);
        board.resultPanel = panel;
    }

    static void BuildSecondChance(SceneObject root, PanelIngameSinglePlayer board, Main main, GameAutomatic automatic)
    {
        var panel = Modal(root, "SecondChancePanel", Theme.Dim).SceneObject;
        Box(panel, "SecondChanceCard", new RectF(70, 380, 580, 520), Theme.Panel, ImageShape.Rounded, 36f);
        Label(panel, "SecondChanceTitle", new RectF(70, 420, 580, 70), UiText.Key("second_title", "SEGUNDA CHANCE"), 50f, Theme.Accent);
        var text = Label(panel, "SecondChanceText", new RectF(110, 500, 500, 130),
            UiText.Key("second_text", "Assista a um vídeo e repita este nível com a mesma sequência."), 30f, Theme.TextMain);
        text.Wrap = true;
        var watch = CaptionButton(panel, "WatchVideoButton", new RectF(130, 660, 460, 100), UiText.Key("second_watch", "ASSISTIR VÍDEO"),
            Theme.ButtonMain, () => main.ads.SecondChanceButton(), 40f, Controls.Confirm);
        // A video closed before its reward is gone: the offer can then only be declined.
        watch.SceneObject.AddComponent<InteractableWhen>().Condition = () => main.ads.secondChanceLoaded;
        CaptionButton(panel, "DeclineButton", new RectF(130, 780, 460, 80), UiText.Key("second_decline", "NÃO, OBRIGADO"), Theme.ButtonSecond,
            automatic.PlayerCanceledVideo, 32f, Controls.Back);
        panel.SetActive(false);
        board.secondChancePanel = panel;
    }

    public static PanelPause BuildPause(SceneObject canvas, Button pauseButton, Main main)
    {
        var dim = Modal(canvas, "PausePanel", Theme.Dim);
        var root = dim.SceneObject;
        var pause = root.AddComponent<PanelPause>();
        Box(root, "PauseCard", new RectF(90, 380, 540, 560), Theme.Panel, ImageShape.Rounded, 36f);
        Label(root, "PauseTitle", new RectF(90, 420, 540, 80), UiText.Key("pause_title", "PAUSA"), 64f, Theme.TextMain);
        CaptionButton(root, "ResumeButton", new RectF(150, 540, 420, 100), UiText.Key("pause_resume", "CONTINUAR"), Theme.ButtonMain,
            () => pause.Show(false), 42f, Controls.Pause, Controls.Confirm);
        CaptionButton(root, "PauseMenuButton", new RectF(150, 660, 420, 90), UiText.Key("pause_menu", "MENU"), Theme.ButtonSecond,
            pause.BackToMenu, 36f, Controls.Menu);
        (pause.SoundOn, pause.SoundOff) = MenuScreensBuilder.SoundPair(root, main, 800f);
        root.SetActive(false);
        pauseButton.AddListener(pause.Open);
        // Unusable while the game is decided: it takes no pause then, and its key goes to nothing.
        pauseButton.SceneObject.AddComponent<InteractableWhen>().Condition = () => main.GameInPlay;
        return pause;
    }
}
