/*
 * Plays keyboard, typing and pointer input into an InputField on a headless host, then checks its
 * text, caret, selection, events and drawing. Host builds the runtime with its key bindings, Field
 * places a box, Focus gives it the keyboard, and Play turns a short script into key presses with
 * one frame per word. Drawing goes into Frame, a renderer that records text and filled boxes
 * instead of painting. Its fixed character width lets expected positions be worked out by hand.
 * Input takes effect on a Step, so tests step between an input and the check on it.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>The one-line text box as a person uses it: caret, selection, deletion, clipboard, masking, scrolling, focus.</summary>
public class InputFieldTests
{
    /// <summary>
    /// The actions are shared by the tests, but their keys are bound again on the input map of each
    /// new host.
    /// </summary>
    static readonly InputAction Next = new("Next"), Previous = new("Previous"), Submit = new("Submit"), Step = new("Step");

    /// <summary>
    /// The scene variable is filled by the registration callback when LoadScene runs it, so the
    /// load has to come before the return. The caller owns the host and disposes it.
    /// </summary>
    static (HeadlessHost host, Scene scene) Host()
    {
        Scene? scene = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        var map = host.Runtime.Input.Actions;
        map.Bind(Next, Key.Tab, Key.Down);
        // Tab serves two actions, and Shift decides between them: plain Tab is Next, shifted Tab
        // is Previous.
        map.BindShifted(Previous, Key.Tab);
        map.Bind(Previous, Key.Up);
        map.Bind(Submit, Key.Enter);
        // These are keys a text box edits with. Binding them to an action too lets a test show
        // that a box in use keeps them from a button listening for that action.
        map.Bind(Step, Key.Right, Key.Left, Key.Home, Key.End, Key.Delete, Key.Backspace);
        host.Runtime.Ui.FocusKeys = new FocusKeys { Next = Next, Previous = Previous, Press = Submit };
        return (host, scene!);
    }

    /// <summary>A box of 200×60 at (100, 100): its text starts 18 in, and with the fixed renderer's 12 units a
    /// character at size 20, 13 characters fit its 164 units.</summary>
    static InputField Field(Scene scene, string name = "f", float y = 100f, SceneObject? parent = null)
    {
        var rect = new RectF(100, y, 200, 60);
        // With a parent the box becomes its child, which puts it inside that parent's focus scope;
        // without one it stands at the root of the scene.
        var field = (parent?.CreateChild(name, rect) ?? scene.CreateObject(name, rect)).AddComponent<InputField>();
        field.FontSize = 20f;
        return field;
    }

    /// <summary>
    /// Char is the font size 20 times the 0.6 advance in Frame.MeasureText. TextLeft is the box's
    /// left edge at 100 plus 18 of padding. Changing the size, the advance or the rectangle in
    /// Field breaks the positions computed from these.
    /// </summary>
    const float Char = 12f, TextLeft = 118f;

    /// <summary>
    /// Focusing a box that holds text selects that text, so a following key or typed character acts
    /// on the whole of it unless the script moves the caret first.
    /// </summary>
    static void Focus(HeadlessHost host, InputField field)
    {
        host.Runtime.Ui.Focused = field;
        host.Step();
    }

    /// <summary>
    /// Plays a script: words are keys ("Left", "S+Home" with Shift, "C+Left" with Ctrl, "CS+Right" with both),
    /// and 'text' is typed.
    /// </summary>
    static void Play(HeadlessHost host, string script)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var input = host.Runtime.Input;
            if (word.StartsWith('\''))
            {
                // Words are split at spaces, so a blank inside typed text is written as an
                // underscore.
                host.TypeText(word.Trim('\'').Replace('_', ' '));
                host.Step();
                continue;
            }
            // For "CS+Right" the plus is at 2, the modifiers are "CS" and the key name starts at
            // 3. Without a plus the index is -1, so the modifiers are empty and the key name
            // starts at 0.
            int plus = word.IndexOf('+');
            string mods = plus < 0 ? "" : word[..plus];
            input.ShiftHeld = mods.Contains('S');
            input.ControlHeld = mods.Contains('C');
            host.PressKey(Enum.Parse<Key>(word[(plus + 1)..]));
            host.Step();
            // The modifiers are released after the frame that used them, or the next plain key
            // would arrive as a shortcut.
            input.ShiftHeld = input.ControlHeld = false;
        }
    }

    [Theory]
    // start text, script, then the text, caret and selection it leaves
    [InlineData("", "'abc' Left Left 'X'", "aXbc", 2, 2, 2)]
    [InlineData("abc", "Home Delete", "bc", 0, 0, 0)]
    [InlineData("abc", "Backspace", "ab", 2, 2, 2)]
    [InlineData("abc", "Home Backspace End Delete", "abc", 3, 3, 3)]
    [InlineData("hello world", "Home S+Right S+Right S+Right", "hello world", 3, 0, 3)]
    [InlineData("hello world", "Home S+Right S+Right S+Right 'J'", "Jlo world", 1, 1, 1)]
    [InlineData("hello world", "S+Home Backspace", "", 0, 0, 0)]
    [InlineData("hello world", "S+Left S+Left Left", "hello world", 9, 9, 9)]
    [InlineData("hello world", "Home S+End S+Left Right", "hello world", 10, 10, 10)]
    [InlineData("hello world", "C+Left", "hello world", 6, 6, 6)]
    [InlineData("hello world", "C+Left C+Left CS+Right", "hello world", 5, 0, 5)]
    [InlineData("hello world", "C+Backspace", "hello ", 6, 6, 6)]
    [InlineData("hello world", "Home C+Delete", " world", 0, 0, 0)]
    [InlineData("hello world", "C+A 'x'", "x", 1, 1, 1)]
    [InlineData("hello world", "Home S+Right Delete", "ello world", 0, 0, 0)]
    public void Keys_move_the_caret_select_and_edit_where_a_person_expects(string start, string script, string text, int caret, int selStart, int selEnd)
    {
        // Three rules the rows pin down. Ctrl+Right stops at the end of a word: from 0 in "hello
        // world" it goes to 5, while Ctrl+Left from 11 goes to 6, the start of one. A plain Left
        // or Right with a selection drops it and goes to its near end: 9 to 11 selected, then
        // Left, leaves the caret at 9. Deleting or typing with a selection replaces the selection
        // and nothing beyond it.
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.Text = start;
        Focus(host, field);
        // The leading End drops the selection that came with the focus and puts the caret after
        // the last character, the starting point the rows assume.
        Play(host, "End " + script);
        Assert.Equal((text, caret, selStart, selEnd), (field.Text, field.CaretPosition, field.SelectionStart, field.SelectionEnd));
    }

    [Fact]
    public void The_limit_keeps_what_fits_and_each_change_is_told_once()
    {
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.CharacterLimit = 5;
        var changes = new List<string>();
        field.OnValueChanged += changes.Add;
        Focus(host, field);
        Play(host, "'abcd' 'xyz' 'q' Home Backspace C+A");
        Assert.Equal("abcdx", field.Text);
        // Typed text is taken character by character: "abcd" raises four events, and of "xyz" only
        // the x still fits. The characters over the limit, Backspace at the start and selecting
        // all change nothing and raise nothing.
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "abcdx" }, changes);
    }

    /// <summary>
    /// Keeps the text in memory, so a test can preset what is pasted and see whether a copy wrote
    /// to it.
    /// </summary>
    sealed class Clipboard : IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    [Theory]
    // password mode, start text, script, clipboard before, then the text and the clipboard
    [InlineData(false, "hello world", "Home CS+Right C+C End C+V", "", "hello worldhello", "hello")]
    [InlineData(false, "hello world", "C+Left CS+Right C+X", "", "hello ", "world")]
    [InlineData(false, "ab", "Home Right C+V", "x\ty\r\n", "ax yb", "x\ty\r\n")]
    [InlineData(false, "ab", "C+C C+X", "kept", "ab", "kept")]
    [InlineData(false, "ab", "C+A C+V", "", "ab", "")]
    [InlineData(true, "s3cret", "C+A C+C C+X", "kept", "s3cret", "kept")]
    [InlineData(true, "s3cret", "C+A C+V", "new", "new", "new")]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_a_password_never_leaves_the_box(bool password, string start, string script,
        string before, string text, string after)
    {
        // Pasting fits the text to one line: "x", tab, "y" and a line break arrive as "x y", while
        // the clipboard keeps its own text. Copy and cut with nothing selected leave the clipboard
        // at "kept", and so do both in a password box with everything selected. Pasting into a
        // password box still works.
        var (host, scene) = Host();
        using var _ = host;
        var clipboard = new Clipboard { Text = before };
        host.Runtime.Input.Clipboard = clipboard;
        var field = Field(scene);
        field.Password = password;
        field.Text = start;
        Focus(host, field);
        Play(host, "End " + script);
        Assert.Equal((text, after), (field.Text, clipboard.Text));
        // After select all, copy and cut, the password is still selected, yet SelectedText gives
        // an empty string, so code that reads the selection cannot get at it.
        if (password) Assert.Equal("", field.SelectedText);
    }

    [Theory]
    // keys pressed in a read-only box holding an address that came with the focus (all of it selected); what the clipboard then holds
    [InlineData("C+C", "http://127.0.0.1:9/site/en/area-vip")]
    [InlineData("Home S+Right S+Right S+Right S+Right C+C", "http")]
    [InlineData("'x' Backspace End Backspace Home Delete C+A C+X C+V", "pasted")]
    [InlineData("'x' C+X C+V C+A C+C", "http://127.0.0.1:9/site/en/area-vip")]
    public void A_read_only_box_is_selected_and_copied_but_never_changed(string script, string copied)
    {
        const string Address = "http://127.0.0.1:9/site/en/area-vip";
        var (host, scene) = Host();
        using var _ = host;
        var clipboard = new Clipboard { Text = "pasted" };
        host.Runtime.Input.Clipboard = clipboard;
        var field = Field(scene);
        field.ReadOnly = true;
        field.Text = Address;
        var changes = new List<string>();
        // Subscribed after the text was set, so the first assignment is not counted among the
        // changes.
        field.OnValueChanged += changes.Add;
        Focus(host, field);
        // Played without a leading End, because the first row copies the selection that came with
        // the focus.
        Play(host, script);
        Assert.Equal((Address, copied), (field.Text, clipboard.Text));
        Assert.Empty(changes);
    }

    [Fact]
    public void Without_a_clipboard_the_shortcuts_do_nothing_and_nothing_fails()
    {
        var (host, scene) = Host();
        using var _ = host;
        Assert.Null(host.Runtime.Input.Clipboard);
        var field = Field(scene);
        field.Text = "abc";
        Focus(host, field);
        Play(host, "C+A C+C C+X C+V");
        Assert.Equal("abc", field.Text);
        // The text alone would not show a failure that was caught and logged, so the log is
        // checked as well.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>What one frame drew: texts with where they start and how wide the fixed advance makes them, and filled boxes.</summary>
    sealed class Frame : IRenderer
    {
        public readonly List<(string Text, RectF Box, Rgba Color)> Texts = new();
        public readonly List<(RectF Box, Rgba Color)> Fills = new();
        public void FillRect(RectF r, Rgba color) => Fills.Add((r, color));
        /// <summary>
        /// The radius is dropped and the box is kept with the plain fills, so the checks do not
        /// depend on which of the two calls drew it.
        /// </summary>
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Fills.Add((r, color));
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
        public void FillCircle(Vector2 center, float radius, Rgba color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color)
        {
            var m = MeasureText(text, size);
            Texts.Add((text, new RectF(position.X, position.Y, m.X, m.Y), color));
        }
        /// <summary>
        /// The width depends on the character count alone. At size 20, 13 characters take 156 of
        /// the 164 units and a 14th would need 168.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

        /// <summary>
        /// The caret is told from other fills by its text colour and exact width. The cast to a
        /// nullable box makes a missing caret come out as null instead of a box of zeros.
        /// </summary>
        public RectF? Caret(InputField f) =>
            Fills.Where(x => x.Color == f.TextColor && x.Box.Width == InputField.CaretWidth).Select(x => (RectF?)x.Box).FirstOrDefault();
        public RectF? Selection(InputField f) =>
            Fills.Where(x => x.Color == f.SelectionColor).Select(x => (RectF?)x.Box).FirstOrDefault();
    }

    /// <summary>
    /// Draws the interface as it stands without advancing time, so it can be called between steps.
    /// </summary>
    static Frame Draw(HeadlessHost host)
    {
        var frame = new Frame();
        host.Runtime.Ui.Draw(frame);
        return frame;
    }

    /// <summary>
    /// Touching an edge counts as inside.
    /// </summary>
    static bool Inside(RectF box, RectF r) => r.X >= box.X && r.Y >= box.Y && r.Right <= box.Right && r.Bottom <= box.Bottom;

    [Theory]
    // script after typing 30 letters a..z then a..d, the characters in view, the caret's place among them
    [InlineData("", "rstuvwxyzabcd", 13)]
    [InlineData("Home", "abcdefghijklm", 0)]
    [InlineData("Home Right Right Right", "abcdefghijklm", 3)]
    [InlineData("Home Right Right Right Right Right Right Right Right Right Right Right Right Right Right", "bcdefghijklmn", 13)]
    [InlineData("Left Left Left Left Left Left Left Left Left Left Left Left Left Left", "qrstuvwxyzabc", 0)]
    [InlineData("Home S+End Backspace 'hi'", "hi", 2)]
    [InlineData("Backspace Backspace Backspace Backspace Backspace", "mnopqrstuvwxy", 13)]
    public void A_long_text_scrolls_by_whole_characters_so_the_caret_stays_in_view_and_nothing_draws_outside_the_box(string script, string visible, int caretAt)
    {
        // The typed text has 30 characters, so the view starts on places 17 to 30. It then moves
        // just as far as the caret forces it: Home and 14 times Right put the caret at 14 and the
        // view at 1 to 14, while 14 times Left from the end give 16 to 29. Five Backspaces leave
        // 25 characters, and the view slides back to 12 to 25 so that no room is left empty.
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        Focus(host, field);
        host.TypeText("abcdefghijklmnopqrstuvwxyzabcd");
        host.Step();
        Draw(host);
        // A frame is drawn after each key because the view depends on where it stood before.
        // Drawing just once at the end would not show the scrolling a player sees.
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Play(host, word);
            Draw(host);
        }
        var frame = Draw(host);
        var box = field.WorldRect;
        var text = Assert.Single(frame.Texts);
        Assert.Equal(visible, text.Text);
        // The first character in view starts exactly at the padding, since scrolling leaves no
        // part of a character cut off.
        Assert.Equal(TextLeft, text.Box.X);
        var caret = frame.Caret(field);
        Assert.NotNull(caret);
        // The caret is centred on the gap between two characters; at place 13 that gap lies at 118
        // + 13 × 12 = 274.
        Assert.Equal(TextLeft + caretAt * Char - InputField.CaretWidth / 2f, caret.Value.X, 3);
        foreach (var t in frame.Texts) Assert.True(Inside(box, t.Box), t.Text + " goes outside the box");
        foreach (var f in frame.Fills) Assert.True(Inside(box, f.Box), f.Box + " goes outside the box");
    }

    [Fact]
    public void A_password_draws_a_bullet_for_every_character_and_never_its_text()
    {
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.Password = true;
        Focus(host, field);
        host.TypeText("pá55 wd");
        host.Step();
        var frame = Draw(host);
        Assert.Equal(new string(field.MaskCharacter, 7), Assert.Single(frame.Texts).Text);
        Assert.Equal("pá55 wd", field.Text);
        // Word moves would tell where the blanks are: they go to the ends instead.
        Play(host, "C+Left");
        // In an open box the same key would stop at 5, where "wd" begins.
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void The_selection_shows_as_a_highlight_behind_the_text_and_only_the_part_in_view()
    {
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.Text = "abcdefghij";
        Focus(host, field);
        Play(host, "Home Right Right S+Right S+Right S+Right");
        var frame = Draw(host);
        var highlight = frame.Selection(field);
        Assert.NotNull(highlight);
        // Two places right of Home and three selected cover places 2 to 5, so the highlight starts
        // at 118 + 24 = 142 and is 36 wide. Rounding absorbs float noise.
        Assert.Equal((TextLeft + 2 * Char, 3 * Char), (MathF.Round(highlight.Value.X, 2), MathF.Round(highlight.Value.Width, 2)));
        Assert.True(frame.Fills.IndexOf((highlight.Value, field.SelectionColor)) >= 0);

        host.Runtime.Ui.Focused = null;
        // A box without the focus draws no highlight.
        Assert.Null(Draw(host).Selection(field));

        field.Text = "abcdefghijklmnopqrstuvwxyz";
        Focus(host, field);
        // Selected from the end back to the start: the highlight covers what is in view, no more.
        Play(host, "End S+Home");
        var all = Draw(host).Selection(field)!.Value;
        // The selection spans 26 characters, or 312 units, but the view holds 13, so the highlight
        // is 156 wide.
        Assert.Equal((TextLeft, 13 * Char), (MathF.Round(all.X, 2), MathF.Round(all.Width, 2)));
    }

    [Fact]
    public void The_caret_blinks_and_shows_at_once_after_a_key()
    {
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.Text = "abc";
        Focus(host, field);
        Play(host, "Left");
        Assert.NotNull(Draw(host).Caret(field));
        // The caret changes about every half second. Waiting 0.6 first puts this sample and the
        // two after it, half a second apart, past a change and not right on one.
        host.RunFor(0.6f);
        Assert.Null(Draw(host).Caret(field));
        host.RunFor(0.5f);
        Assert.NotNull(Draw(host).Caret(field));
        host.RunFor(0.5f);
        Assert.Null(Draw(host).Caret(field));
        // The caret was hidden just before; the key restarts the blink from its visible part.
        Play(host, "Left");
        Assert.NotNull(Draw(host).Caret(field));
        host.Runtime.Ui.Focused = null;
        Assert.Null(Draw(host).Caret(field));
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_place_and_a_drag_selects_scrolling_past_the_edge()
    {
        var (host, scene) = Host();
        using var _ = host;
        var field = Field(scene);
        field.Text = "abcdefghijklmnopqrstuvwxyz";
        host.Step();
        // A press is turned into a place by what is in view, so the box is stepped and drawn
        // before the tap.
        Draw(host);
        float y = field.WorldRect.Center.Y;
        // The box shows the end of its text; the press lands nearest the place after its fourth character in view.
        host.Tap(new Vector2(TextLeft + 4 * Char - 5, y));
        host.Step();
        Assert.True(field.IsFocused);
        // The view starts at place 13. The press is 43 units into the text, 3.58 characters, which
        // rounds to 4 and gives 17.
        Assert.Equal((17, 17), (field.SelectionStart, field.SelectionEnd));

        Draw(host);
        host.Drag(new Vector2(TextLeft + 2 * Char + 1, y), new Vector2(TextLeft + 6 * Char - 2, y));
        // The ends lie 25 and 70 units into the text, nearest to places 2 and 6, so the selection
        // runs from 15 to 19 with the caret where the drag ended.
        Assert.Equal((15, 19, 19), (field.SelectionStart, field.SelectionEnd, field.CaretPosition));

        // Held past the left edge, the selection grows a character a frame and the text scrolls with it.
        Draw(host);
        var from = new Vector2(TextLeft + 2 * Char, y);
        host.Drag(from, new Vector2(field.WorldRect.X - 40, y), frames: 4);
        // Place 13 was the first in view, so a caret below it can be reached only by scrolling.
        Assert.True(field.CaretPosition < 13, "the drag did not scroll: caret at " + field.CaretPosition);
        // The drag began at place 15. Dragging left moves the caret and keeps that place as the
        // end of the selection.
        Assert.Equal(15, field.SelectionEnd);
    }

    [Fact]
    public void Tab_walks_fields_and_buttons_a_walked_in_field_selects_its_text_and_Enter_ends_the_edit_and_submits_the_form()
    {
        var (host, scene) = Host();
        using var _ = host;
        var form = scene.CreateObject("form", new RectF(0, 0, 720, 1280));
        form.AddComponent<InputBlocker>();
        form.AddComponent<FocusScope>();
        var mail = Field(scene, "mail", parent: form);
        var pass = Field(scene, "pass", 200f, form);
        pass.Password = true;
        int submits = 0, steps = 0;
        var send = form.CreateChild("send", new RectF(100, 300, 200, 80)).AddComponent<Button>();
        send.AddListener(() => submits++);
        // Enter reaches this button through its action even while a box has the focus, so one
        // press both ends the edit and submits the form.
        send.Actions = new[] { Submit };
        // A control behind an editing key: while a box is in use the key is the box's.
        var other = form.CreateChild("other", new RectF(400, 300, 200, 80)).AddComponent<Button>();
        other.AddListener(() => steps++);
        other.Actions = new[] { Step };
        var ends = new List<string>();
        mail.OnEndEdit += ends.Add;
        host.Step();
        // Nothing here sets the focus; the form's first box has it after one step.
        Assert.True(mail.IsFocused);

        host.TypeText("ana@mail");
        host.Step();
        // Backspace at the end removes the l, and Delete finds nothing after the caret. Each of
        // these keys is also bound to Step, so a leak to the other button would raise its count.
        Play(host, "Left Right Home End Backspace Delete");
        Assert.Equal(0, steps);
        Assert.Equal("ana@mai", mail.Text);
        Play(host, "Tab");
        Assert.True(pass.IsFocused);
        host.TypeText("pw");
        host.Step();
        Play(host, "S+Tab");
        Assert.True(mail.IsFocused);
        // Coming back with Shift+Tab selects the 7 characters of "ana@mai", so the next typing
        // replaces them instead of adding to them.
        Assert.Equal((0, 7), (mail.SelectionStart, mail.SelectionEnd));
        host.TypeText("bia@mail.pt");
        host.Step();
        Assert.Equal("bia@mail.pt", mail.Text);

        Play(host, "Enter");
        Assert.Equal(1, submits);
        // The one entry comes from Enter. Leaving the box with Tab earlier, while it held
        // "ana@mai", raised no end of edit.
        Assert.Equal(new[] { "bia@mail.pt" }, ends);
        Assert.False(mail.IsFocused);
        // Enter cleared the focus, so the walk starts over: mail, pass, then the button.
        Play(host, "Tab Tab Tab");
        Assert.Equal("send", host.Runtime.Ui.FocusShown?.Name);
        Play(host, "Enter");
        // Enter is now both the press key for the focused button and the button's own action, yet
        // the count rises by one and not two.
        Assert.Equal(2, submits);
    }

    [Fact]
    public void The_key_that_gives_a_box_the_focus_is_never_typed_into_it()
    {
        var (host, scene) = Host();
        using var _ = host;
        var open = new InputAction("Open");
        host.Runtime.Input.Actions.Bind(open, Key.L);
        var panel = scene.CreateObject("panel", new RectF(0, 0, 720, 1280));
        panel.AddComponent<InputBlocker>();
        panel.AddComponent<FocusScope>();
        var first = Field(scene, "first", parent: panel);
        var second = Field(scene, "second", 200f, panel);
        // Enter in the first box hands the focus to the second, which must not take that Enter as its own.
        var ends = new List<string>();
        // The focus moves while the Enter is still being handled, the moment at which the second
        // box could wrongly take the same key.
        first.OnEndEdit += t => { ends.Add("first"); host.Runtime.Ui.Focused = second; };
        second.OnEndEdit += t => ends.Add("second");
        var opener = scene.CreateObject("opener", new RectF(0, 1200, 100, 80)).AddComponent<Button>();
        opener.Actions = new[] { open };
        opener.AddListener(() => panel.SetActive(true));
        host.Step();
        // Opened once and closed, so its boxes have started and run in the frame the panel opens again.
        panel.SetActive(false);
        host.Step();

        // The player's L: a key for the opener and the character it types, in one frame.
        host.PressKey(Key.L);
        host.TypeText("l");
        host.Step();
        Assert.True(first.IsFocused);
        // The box got the focus in that frame, yet the "l" that came with the key is dropped.
        // Typing works from the next frame on, as "ana" shows.
        Assert.Equal("", first.Text);
        host.TypeText("ana");
        host.Step();
        Play(host, "Enter");
        Assert.True(second.IsFocused);
        // The second box holds the focus but has not ended an edit, so the Enter was used up by
        // the first.
        Assert.Equal(new[] { "first" }, ends);
        Assert.Equal(("ana", ""), (first.Text, second.Text));
    }
}
