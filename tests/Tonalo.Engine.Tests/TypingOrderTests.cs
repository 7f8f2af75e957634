using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>
/// Keys and characters typed faster than the frames: whatever lands in one frame is taken in the order it came,
/// each key with the Shift and Ctrl held as it went down, each character by the box that has the focus at its turn.
/// </summary>
public class TypingOrderTests
{
    static readonly InputAction Next = new("Next"), Previous = new("Previous"), Submit = new("Submit"), Open = new("Open");

    sealed class Clipboard : IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// A form as the login's: two boxes and a send button in a panel that L opens. Enter in the first box with the
    /// second still empty goes on to the second; Enter sends, and each send is kept as "first/second".
    /// </summary>
    sealed class Form : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Panel;
        public readonly InputField First, Second;
        public readonly List<string> Sent = new();
        public readonly Clipboard Clip = new();

        public Form()
        {
            Scene? scene = null;
            Host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
            Host.Runtime.Scenes.LoadScene(0);
            var map = Host.Runtime.Input.Actions;
            map.Bind(Next, Key.Tab);
            map.BindShifted(Previous, Key.Tab);
            map.Bind(Submit, Key.Enter);
            map.Bind(Open, Key.L);
            Host.Runtime.Ui.FocusKeys = new FocusKeys { Next = Next, Previous = Previous, Press = Submit };
            Host.Runtime.Input.Clipboard = Clip;

            Panel = scene!.CreateObject("panel", new RectF(0, 0, 720, 1100));
            Panel.AddComponent<InputBlocker>();
            Panel.AddComponent<FocusScope>();
            First = Box("first", 100f);
            Second = Box("second", 200f);
            First.OnEndEdit += _ =>
            {
                if (Second.Text.Length == 0) Host.Runtime.Ui.Focused = Second;
            };
            var send = Panel.CreateChild("send", new RectF(100, 300, 200, 80)).AddComponent<Button>();
            send.Actions = new[] { Submit };
            send.AddListener(() => Sent.Add(First.Text + "/" + Second.Text));
            var opener = scene.CreateObject("opener", new RectF(0, 1200, 100, 80)).AddComponent<Button>();
            opener.Actions = new[] { Open };
            opener.AddListener(() => Panel.SetActive(true));
            Host.Step();
        }

        InputField Box(string name, float y)
        {
            var field = Panel.CreateChild(name, new RectF(100, y, 400, 60)).AddComponent<InputField>();
            field.FontSize = 20f;
            return field;
        }

        /// <summary>
        /// Plays a script, one frame for each part between bars: words are keys ("Tab", "S+Tab" with Shift, "C+A"
        /// with Ctrl), each held only for its own press, and 'text' is typed ('_' for a blank).
        /// </summary>
        public void Play(string script)
        {
            var input = Host.Runtime.Input;
            foreach (var frame in script.Split('|'))
            {
                foreach (var word in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (word.StartsWith('\''))
                    {
                        Host.TypeText(word.Trim('\'').Replace('_', ' '));
                        continue;
                    }
                    int plus = word.IndexOf('+');
                    string mods = plus < 0 ? "" : word[..plus];
                    input.ShiftHeld = mods.Contains('S');
                    input.ControlHeld = mods.Contains('C');
                    Host.PressKey(Enum.Parse<Key>(word[(plus + 1)..]));
                    // Let go before the frame reads its input, as a fast typist does.
                    input.ShiftHeld = input.ControlHeld = false;
                }
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // whether the panel starts open (its first box with the focus), the clipboard, the script,
    // then the two boxes' texts and what was sent
    [InlineData(true, "", "'ana' Tab 'Muñoz_çãéü'", "ana", "Muñoz çãéü", "")]
    [InlineData(true, "", "'ana@mail.pt' Enter 'pass' Enter", "ana@mail.pt", "pass", "ana@mail.pt/ ana@mail.pt/pass")]
    [InlineData(true, "", "'ana@mail.pt' Enter | 'pass' Enter", "ana@mail.pt", "pass", "ana@mail.pt/ ana@mail.pt/pass")]
    [InlineData(true, "", "'ana@mail.pt' Enter 'pass' | Enter", "ana@mail.pt", "pass", "ana@mail.pt/ ana@mail.pt/pass")]
    [InlineData(true, "", "'ana' Tab 'x' S+Tab 'bia'", "bia", "x", "")]
    [InlineData(true, "", "'hello_world' | C+A Backspace 'ñ'", "ñ", "", "")]
    [InlineData(true, "Muñoz çãéü", "'ana' Tab C+V Enter", "ana", "Muñoz çãéü", "ana/Muñoz çãéü")]
    // L opens the panel and types an l, which is not text; what comes after it is.
    [InlineData(false, "", "L 'l' 'ana'", "ana", "", "")]
    [InlineData(false, "", "L 'l' U 'u' None 'ñ'", "uñ", "", "")]
    public void What_lands_in_one_frame_is_taken_in_the_order_it_was_typed(bool open, string clipboard, string script,
        string first, string second, string sent)
    {
        using var form = new Form();
        form.Clip.Text = clipboard;
        form.Panel.SetActive(open);
        form.Host.Step();
        Assert.Equal(open, form.First.IsFocused);

        form.Play(script);
        Assert.Equal((first, second, sent), (form.First.Text, form.Second.Text, string.Join(" ", form.Sent)));
    }
}
