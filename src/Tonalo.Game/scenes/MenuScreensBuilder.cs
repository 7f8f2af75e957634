using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The main menu, the game selection and the continue offer.</summary>
public static class MenuScreensBuilder
{
    public static PanelSplash BuildMainMenu(SceneObject canvas, Main main, EnergyPopups popups, out LoginPanelBuilder.AccountRow account,
        out MenuShortcuts shortcuts)
    {
        var root = Node(canvas, "MainMenu", Layout.Full);
        var panel = root.AddComponent<PanelSplash>();
        // Esc asks whether to quit: a control of the whole menu that answers its key only, so presses on the
        // menu's empty space do nothing, and whatever opens over the menu takes Esc first.
        // It answers while nothing covers its centre: a spot of the menu's margin, so only a view opened over the menu does.
        var askQuit = Node(root, "AskQuit", new RectF(0, 596, 60, 16)).AddComponent<Button>();
        askQuit.RaycastTarget = false;
        askQuit.Actions = new[] { Controls.Back };
        SpriteBox(root, "Logo", new RectF(260, 232, 200, 200), new LogoSprite());
        Label(root, "Title", new RectF(0, 440, 720, 110), "TONALO", 104f, Theme.TextMain);
        Label(root, "Subtitle", new RectF(0, 548, 720, 44), UiText.Key("menu_subtitle", "Memorize a sequência. Repita. Supere."), 28f, Theme.TextSoft);
        var play = CaptionButton(root, "PlayButton", new RectF(160, 616, 400, 120), UiText.Key("menu_play", "JOGAR"), Theme.ButtonMain,
            panel.GotoSelectGameMode, 56f, Controls.Confirm);
        ClickSound(play.SceneObject);
        shortcuts = MenuShortcutsBuilder.Build(root, 764f);

        Label(root, "SoundLabel", new RectF(0, 962, 720, 36), UiText.Key("menu_sound", "SOM"), 26f, Theme.TextSoft);
        (panel.SoundOn, panel.SoundOff) = SoundPair(root, main, 1002f);
        Label(root, "KeysHint", new RectF(0, 1140, 720, 40), UiText.Key("menu_keys", "Enter ou Espaço para jogar · Esc para sair"), 24f, Theme.TextSoft);
        EnergyBarBuilder.Build(root, "MenuEnergy", main, popups);
        account = LoginPanelBuilder.BuildAccountRow(root);
        // Last, so its panel draws over the whole menu and its modal blocks it.
        var settings = SettingsBuilder.Build(root);
        main.settingMenu = settings;
        // Saving the panel's copy of the sound switch sets the switch, as the menu's own toggles do.
        settings.OnSoundSaved += on =>
        {
            var toggle = on ? panel.SoundOn : panel.SoundOff;
            if (toggle != null) toggle.IsOn = true;
        };
        askQuit.AddListener(BuildQuitDialog(root).Ask);
        return panel;
    }

    /// <summary>"Quit?" over the menu: Enter or Space quits, Esc stays; both are buttons too.</summary>
    static PanelQuit BuildQuitDialog(SceneObject menu)
    {
        var dim = Modal(menu, "QuitDialog", Theme.Dim).SceneObject;
        var quit = dim.AddComponent<PanelQuit>();
        Box(dim, "QuitCard", new RectF(90, 450, 540, 380), Theme.Panel, ImageShape.Rounded, 36f);
        Label(dim, "QuitTitle", new RectF(90, 490, 540, 70), UiText.Key("quit_title", "SAIR DO JOGO?"), 50f, Theme.TextMain);
        var yes = CaptionButton(dim, "QuitConfirmButton", new RectF(150, 600, 420, 100), UiText.Key("quit_confirm", "SAIR"), Theme.ButtonMain,
            quit.Quit, 42f, Controls.Confirm);
        ClickSound(yes.SceneObject);
        var no = CaptionButton(dim, "QuitCancelButton", new RectF(150, 720, 420, 80), UiText.Key("quit_cancel", "CANCELAR"), Theme.ButtonSecond,
            quit.Cancel, 34f, Controls.Back);
        ClickSound(no.SceneObject);
        dim.SetActive(false);
        return quit;
    }

    /// <summary>The two sound toggles, working like radio buttons, bound to the controller's sound switch.</summary>
    public static (Toggle on, Toggle off) SoundPair(SceneObject parent, Main main, float y)
    {
        var on = SoundToggle(parent, "SoundOnToggle", new RectF(250, y, 100, 100), new SpeakerSprite(true));
        var off = SoundToggle(parent, "SoundOffToggle", new RectF(370, y, 100, 100), new SpeakerSprite(false));
        on.OnValueChanged += v =>
        {
            if (v) main.SetSound(true);
            off.IsOn = !v;
        };
        off.OnValueChanged += v =>
        {
            if (v) main.SetSound(false);
            on.IsOn = !v;
        };
        return (on, off);
    }

    static Toggle SoundToggle(SceneObject parent, string name, RectF rect, SpeakerSprite icon)
    {
        var o = Node(parent, name, rect);
        var toggle = o.AddComponent<Toggle>();
        toggle.StaysOnWhenPressed = true;
        var look = o.AddComponent<StateImage>();
        look.Shape = ImageShape.Circle;
        look.IsActive = () => toggle.IsOn;
        look.ActiveColor = Theme.ButtonMain;
        look.InactiveColor = Theme.ButtonSecond.WithOpacity(0.6f);
        look.Sprite = icon;
        ClickSound(o);
        return toggle;
    }

    /// <summary>The selection screen; its energy bar is the gate every game start goes through.</summary>
    public static PanelSelectGame BuildSelection(SceneObject canvas, Main main, EnergyPopups popups, out EnergySystem.EnergyBarController gate)
    {
        var root = Node(canvas, "SelectGame", Layout.Full);
        var panel = root.AddComponent<PanelSelectGame>();
        // Opaque: the main menu stays shown under the selection and must not take its presses or keys. Over the bars
        // beside the layout too, so the menu under it is not drawn in a window of any shape.
        var back = root.AddComponent<InputBlocker>();
        back.Color = Theme.BackgroundTop;
        back.CoversWindow = true;
        var bar = EnergyBarBuilder.Build(root, "SelectEnergy", main, popups);
        gate = bar;

        Label(root, "Title", new RectF(0, 115, 720, 70), UiText.Key("select_title", "NOVO JOGO"), 56f, Theme.TextMain);
        Label(root, "PlayersLabel", new RectF(0, 195, 720, 45), UiText.Key("select_players", "JOGADORES"), 30f, Theme.TextSoft);
        for (int n = 1; n <= 4; n++)
        {
            int count = n;
            var o = Node(root, "Players" + n, new RectF(105 + (n - 1) * 135, 245, 110, 110));
            var look = o.AddComponent<StateImage>();
            look.Shape = ImageShape.Circle;
            look.IsActive = () => main.playersCount == count;
            look.ActiveColor = Theme.Accent;
            look.InactiveColor = Theme.ButtonSecond;
            var b = o.AddComponent<Button>();
            b.AddListener(() => main.SetPlayerCount(count));
            b.Actions = new[] { Controls.PlayerCounts[n - 1] };
            look.Label = Label(o, "Players" + n + "Label", new RectF(0, 0, 110, 110), NumberText.Of(n), 56f, Theme.TextMain);
            look.ActiveLabelColor = Theme.InkOnLight;
            look.InactiveLabelColor = Theme.TextMain;
            ClickSound(o);
        }

        Label(root, "TypeLabel", new RectF(0, 375, 720, 45), UiText.Key("select_type", "TIPO DE JOGO"), 30f, Theme.TextSoft);
        var groupObject = Node(root, "GameTypes", new RectF(80, 430, 560, 360));
        var group = groupObject.AddComponent<ToggleGroupTolm>();
        main.gameTypeButtonsGroup = group;
        string[] names = { "TypeAutomatic", "TypeManual", "TypeColor" };
        for (int i = 0; i < 3; i++)
        {
            int type = i;
            var item = Node(groupObject, names[i], new RectF(0, i * 120, 560, 100));
            var toggle = item.AddComponent<ToggleButtonUITolm>();
            var caption = GameTypeTexts.Caption(main, i);
            toggle.ButtonOn = TypeLook(item, "ButtonOn", caption, Theme.Accent, Theme.CentreDisc);
            toggle.ButtonOff = TypeLook(item, "ButtonOff", caption, Theme.ButtonSecond, Theme.TextMain);
            toggle.ButtonDisabled = DisabledTypeLook(item, caption);
            toggle.ButtonDisabled.SetActive(false);
            // The highlight and the description follow the controller's choice (below).
            toggle.OnPressed = () => main.SelectGameType(type);
            foreach (var look in new[] { toggle.ButtonOn, toggle.ButtonOff })
                look.GetComponent<Button>()!.AddListener(toggle.Press);
        }

        var desc = Node(root, "Description", new RectF(60, 795, 600, 190));
        panel.DescriptionPanel = desc;
        panel.title = Label(desc, "DescriptionTitle", new RectF(0, 0, 600, 50), "", 34f, Theme.Accent);
        panel.desc = Label(desc, "DescriptionText", new RectF(0, 50, 600, 140), "", 28f, Theme.TextSoft);
        panel.desc.Wrap = true;
        main.OnGameTypeChanged += panel.ShowGameType;

        var start = CaptionButton(root, "StartButton", new RectF(160, 1005, 400, 120), UiText.Key("select_start", "COMEÇAR"), Theme.ButtonMain,
            null, 52f, Controls.Confirm);
        start.AddListener(() => bar.CheckIfEnergyEnough(main.gameType, start));
        ClickSound(start.SceneObject);
        var backButton = CaptionButton(root, "BackButton", new RectF(260, 1160, 200, 70), UiText.Key("select_back", "VOLTAR"), Theme.ButtonSecond,
            panel.BackToSplash, 30f, Controls.Back);
        ClickSound(backButton.SceneObject);
        return panel;
    }

    static SceneObject TypeLook(SceneObject parent, string name, TextKey caption, Rgba color, Rgba textColor)
    {
        var img = Box(parent, name, new RectF(0, 0, 560, 100), color, ImageShape.Rounded, 50f);
        img.SceneObject.AddComponent<Button>();
        ClickSound(img.SceneObject);
        Label(img.SceneObject, name + "Label", new RectF(0, 0, 560, 100), caption, 42f, textColor);
        return img.SceneObject;
    }

    /// <summary>A game type the player count does not allow: sunk into the screen, with a padlock and the reason.</summary>
    static SceneObject DisabledTypeLook(SceneObject parent, TextKey caption)
    {
        var img = Box(parent, "ButtonDisabled", new RectF(0, 0, 560, 100), Theme.CentreDisc, ImageShape.Rounded, 50f);
        SpriteBox(img.SceneObject, "ButtonDisabledLock", new RectF(36, 26, 48, 48), new LockSprite());
        Label(img.SceneObject, "ButtonDisabledLabel", new RectF(0, 8, 560, 50), caption, 36f, Theme.TextSoft);
        Label(img.SceneObject, "ButtonDisabledReason", new RectF(0, 56, 560, 34), UiText.Key("select_needs_players", "Para 2 a 4 jogadores"),
            24f, Theme.TextSoft);
        return img.SceneObject;
    }

    public static PanelContinue BuildContinue(SceneObject canvas)
    {
        var root = Node(canvas, "ContinuePanel", Layout.Full);
        var panel = root.AddComponent<PanelContinue>();
        // Esc, or a press beside the card, closes the offer with no game: the selection stays as it was and the energy paid comes back.
        var dim = Modal(root, "ContinueDim", Theme.Dim);
        ClosesOnPressBeside(dim, panel.Close);
        var layer = dim.SceneObject;
        Box(layer, "ContinueCard", new RectF(70, 340, 580, 600), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(layer, "ContinueTitle", new RectF(70, 380, 580, 70), UiText.Key("continue_title", "CONTINUAR?"), 54f, Theme.TextMain);
        Label(layer, "ContinueText", new RectF(70, 460, 580, 50), UiText.Key("continue_text", "Você tem um jogo salvo no nível"), 28f, Theme.TextSoft);
        panel.levelText = Label(layer, "ContinueLevel", new RectF(70, 520, 580, 130), "00", 110f, Theme.Accent);
        var resume = CaptionButton(layer, "ContinueButton", new RectF(140, 690, 440, 100), UiText.Key("continue_resume", "CONTINUAR"), Theme.ButtonMain,
            panel.Continue, 42f, Controls.Confirm);
        ClickSound(resume.SceneObject);
        var fresh = CaptionButton(layer, "NewGameButton", new RectF(140, 810, 440, 90), UiText.Key("continue_new", "NOVO JOGO"), Theme.ButtonSecond,
            panel.NewGame, 36f, Controls.NewGame);
        ClickSound(fresh.SceneObject);
        return panel;
    }
}
