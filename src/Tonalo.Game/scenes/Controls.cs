using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

/// <summary>
/// The game's named actions and the keys and gamepad buttons that trigger them: the one table the scenes,
/// the tests and the benchmark use. The pad keys sit like the pads: 1/Q top left, 2/W top right, 3/A bottom
/// left, 4/S bottom right. A gamepad's face buttons and D-pad are the board turned an eighth of a turn
/// clockwise, so each pad goes to the button at its side: green up, red right, yellow down, blue left.
/// </summary>
public static class Controls
{
    public static readonly InputAction Pad0 = new("Pad0"), Pad1 = new("Pad1"), Pad2 = new("Pad2"), Pad3 = new("Pad3");
    /// <summary>The pads' actions in colour order.</summary>
    public static readonly InputAction[] Pads = { Pad0, Pad1, Pad2, Pad3 };
    public static readonly InputAction Confirm = new("Confirm");
    public static readonly InputAction Back = new("Back");
    public static readonly InputAction Pause = new("Pause");
    public static readonly InputAction Replay = new("Replay");
    public static readonly InputAction Next = new("Next");
    public static readonly InputAction Previous = new("Previous");
    public static readonly InputAction Increase = new("Increase");
    public static readonly InputAction Decrease = new("Decrease");
    /// <summary>Saves a form (Enter only: Space belongs to the control in use).</summary>
    public static readonly InputAction Save = new("Save");
    public static readonly InputAction Menu = new("Menu");
    public static readonly InputAction NewGame = new("NewGame");
    public static readonly InputAction EnergyInfo = new("EnergyInfo");
    public static readonly InputAction EnergyVideo = new("EnergyVideo");
    public static readonly InputAction Settings = new("Settings");
    /// <summary>The account control of the main menu: log in, or log out when logged.</summary>
    public static readonly InputAction Account = new("Account");
    /// <summary>The menu's ways to the day's challenge, the rankings, the achievements and the records.</summary>
    public static readonly InputAction Challenge = new("Challenge"), Rankings = new("Rankings"), Achievements = new("Achievements"),
        Records = new("Records");
    /// <summary>The rankings screen: its tabs (←/→), its pages (↑/↓) and the months it steps through (, and .).</summary>
    public static readonly InputAction TabNext = new("TabNext"), TabPrevious = new("TabPrevious"), PageNext = new("PageNext"),
        PagePrevious = new("PagePrevious"), MonthEarlier = new("MonthEarlier"), MonthLater = new("MonthLater");
    /// <summary>Walk the controls of a panel: ↓ or Tab on, ↑ or Shift+Tab back (←/→ change the control's value).</summary>
    public static readonly InputAction FocusNext = new("FocusNext");
    public static readonly InputAction FocusPrevious = new("FocusPrevious");
    /// <summary>Flips the switch that has the focus (Space only: Enter belongs to the form).</summary>
    public static readonly InputAction Flip = new("Flip");
    /// <summary>The player counts 1 to 4 on the selection.</summary>
    public static readonly InputAction[] PlayerCounts = { new("Players1"), new("Players2"), new("Players3"), new("Players4") };

    /// <summary>The keys of each pad, in colour order: a digit, a letter, the keypad's digit.</summary>
    static readonly Key[][] PadKeys =
    {
        new[] { Key.D1, Key.Q, Key.Keypad1 }, new[] { Key.D2, Key.W, Key.Keypad2 },
        new[] { Key.D3, Key.A, Key.Keypad3 }, new[] { Key.D4, Key.S, Key.Keypad4 },
    };

    /// <summary>
    /// The gamepad buttons of each pad, in colour order: a face button and the D-pad's arrow at the same place.
    /// The face buttons alone also pick the player counts, as the digit keys do; the D-pad walks the menus.
    /// </summary>
    static readonly GamepadButton[][] PadButtons =
    {
        new[] { GamepadButton.FaceUp, GamepadButton.DpadUp }, new[] { GamepadButton.FaceRight, GamepadButton.DpadRight },
        new[] { GamepadButton.FaceLeft, GamepadButton.DpadLeft }, new[] { GamepadButton.FaceDown, GamepadButton.DpadDown },
    };

    /// <summary>The pad's digit and letter as the player reads them on the keyboard, e.g. "2 · W".</summary>
    public static string PadKeysLabel(int pad) => KeyLabel(PadKeys[pad][0]) + " · " + KeyLabel(PadKeys[pad][1]);

    // The enumeration's names are the letters themselves; only the digits are named D0 to D9.
    static string KeyLabel(Key k) => k is >= Key.D0 and <= Key.D9 ? NumberText.Of(k - Key.D0) : k.ToString();

    /// <summary>What the focus keys of a panel do: Enter or Space uses the button that has the focus, Space flips a switch.</summary>
    public static readonly FocusKeys Focus = new()
    {
        Next = FocusNext, Previous = FocusPrevious, Increase = Increase, Decrease = Decrease, Press = Confirm, Flip = Flip,
    };

    /// <summary>Binds the table into a runtime's action map, once.</summary>
    public static void BindOnce(ActionMap map)
    {
        if (map.FirstKey(Confirm) != Key.None) return;
        for (int i = 0; i < Pads.Length; i++) map.Bind(Pads[i], PadKeys[i]);
        map.Bind(Confirm, Key.Enter, Key.KeypadEnter, Key.Space);
        map.Bind(Back, Key.Escape);
        map.Bind(Pause, Key.Escape, Key.P);
        map.Bind(Replay, Key.R);
        map.Bind(Next, Key.Right, Key.Down, Key.Tab);
        map.Bind(Previous, Key.Left, Key.Up);
        map.BindShifted(Previous, Key.Tab);
        map.Bind(Increase, Key.Right);
        map.Bind(Decrease, Key.Left);
        map.Bind(FocusNext, Key.Down, Key.Tab);
        map.Bind(FocusPrevious, Key.Up);
        map.BindShifted(FocusPrevious, Key.Tab);
        map.Bind(Flip, Key.Space);
        map.Bind(Save, Key.Enter, Key.KeypadEnter);
        map.Bind(Menu, Key.M);
        map.Bind(NewGame, Key.N);
        map.Bind(EnergyInfo, Key.I);
        map.Bind(EnergyVideo, Key.V);
        map.Bind(Settings, Key.O);
        map.Bind(Account, Key.L);
        // Letters the pads also use: the pads take keys on the board only, these on the menu only.
        map.Bind(Challenge, Key.D);
        map.Bind(Rankings, Key.R);
        map.Bind(Achievements, Key.A);
        map.Bind(Records, Key.E);
        map.Bind(TabNext, Key.Right);
        map.Bind(TabPrevious, Key.Left);
        map.Bind(PageNext, Key.Down, Key.PageDown);
        map.Bind(PagePrevious, Key.Up, Key.PageUp);
        map.Bind(MonthEarlier, Key.Comma);
        map.Bind(MonthLater, Key.Period);
        for (int i = 0; i < PlayerCounts.Length; i++) map.Bind(PlayerCounts[i], Key.D1 + i, Key.Keypad1 + i);
        BindGamepads(map);
    }

    // Start is Enter, Back is Esc; the D-pad and the left stick are the arrow keys, the shoulders and triggers the letter shortcuts.
    static void BindGamepads(ActionMap map)
    {
        for (int i = 0; i < Pads.Length; i++) map.BindGamepad(Pads[i], PadButtons[i]);
        for (int i = 0; i < PlayerCounts.Length; i++) map.BindGamepad(PlayerCounts[i], PadButtons[i][0]);
        map.BindGamepad(Confirm, GamepadButton.Start);
        map.BindGamepad(Save, GamepadButton.Start);
        map.BindGamepad(Back, GamepadButton.Back);
        map.BindGamepad(Pause, GamepadButton.Back);
        map.BindGamepad(Next, GamepadButton.DpadRight, GamepadButton.DpadDown, GamepadButton.StickRight, GamepadButton.StickDown);
        map.BindGamepad(Previous, GamepadButton.DpadLeft, GamepadButton.DpadUp, GamepadButton.StickLeft, GamepadButton.StickUp);
        map.BindGamepad(Increase, GamepadButton.DpadRight, GamepadButton.StickRight);
        map.BindGamepad(Decrease, GamepadButton.DpadLeft, GamepadButton.StickLeft);
        map.BindGamepad(FocusNext, GamepadButton.DpadDown, GamepadButton.StickDown);
        map.BindGamepad(FocusPrevious, GamepadButton.DpadUp, GamepadButton.StickUp);
        map.BindGamepad(Replay, GamepadButton.RightShoulder);
        map.BindGamepad(NewGame, GamepadButton.RightShoulder);
        map.BindGamepad(Menu, GamepadButton.LeftShoulder);
        map.BindGamepad(Settings, GamepadButton.LeftShoulder);
        map.BindGamepad(EnergyInfo, GamepadButton.LeftTrigger);
        map.BindGamepad(EnergyVideo, GamepadButton.RightTrigger);
        // The face buttons pick pads and player counts elsewhere; on the menu they are its four ways on.
        map.BindGamepad(Challenge, GamepadButton.FaceDown);
        map.BindGamepad(Rankings, GamepadButton.FaceUp);
        map.BindGamepad(Achievements, GamepadButton.FaceLeft);
        map.BindGamepad(Records, GamepadButton.FaceRight);
        map.BindGamepad(TabNext, GamepadButton.DpadRight, GamepadButton.StickRight);
        map.BindGamepad(TabPrevious, GamepadButton.DpadLeft, GamepadButton.StickLeft);
        map.BindGamepad(PageNext, GamepadButton.DpadDown, GamepadButton.StickDown);
        map.BindGamepad(PagePrevious, GamepadButton.DpadUp, GamepadButton.StickUp);
        // The shoulders' menu shortcuts do not reach the rankings, which cover the menu.
        map.BindGamepad(MonthEarlier, GamepadButton.LeftShoulder);
        map.BindGamepad(MonthLater, GamepadButton.RightShoulder);
    }
}
