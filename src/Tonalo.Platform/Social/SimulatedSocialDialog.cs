using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;

namespace Tonalo.Platform.Social;

/// <summary>
/// The simulated network's login card: a name and an e-mail field, Continue and Cancel, over a dim that
/// keeps presses and keys from the game. Light with dark ink and a "TEST" tag, so it never passes for a
/// screen of the game or for the real network's page.
/// </summary>
internal sealed class SimulatedSocialDialog
{
    static readonly Rgba Dim = new(6, 6, 16, 225);
    static readonly Rgba Card = Rgba.FromHex(0xF2F5FA);
    static readonly Rgba Header = Rgba.FromHex(0x2F4A7D);
    static readonly Rgba HeaderInk = Rgba.FromHex(0xF2F5FA);
    static readonly Rgba Ink = Rgba.FromHex(0x18223A);
    static readonly Rgba InkSoft = Rgba.FromHex(0x505A72);
    static readonly Rgba Tag = Rgba.FromHex(0xFFB627);
    static readonly Rgba Field = Rgba.FromHex(0xFFFFFF);
    static readonly Rgba ContinueColor = Rgba.FromHex(0x2B66C8);
    static readonly Rgba CancelColor = Rgba.FromHex(0xC9CFDB);
    const float Width = 620f, Height = 800f;

    SimulatedSocialDialog(SceneObject root, InputField name, InputField email, Button continueButton, Button cancelButton, Text status, string waiting)
    {
        Root = root;
        NameField = name;
        EmailField = email;
        ContinueButton = continueButton;
        CancelButton = cancelButton;
        Status = status;
        WaitingText = waiting;
    }

    public SceneObject Root { get; }
    public InputField NameField { get; }
    public InputField EmailField { get; }
    public Button ContinueButton { get; }
    public Button CancelButton { get; }
    public Text Status { get; }
    string WaitingText { get; }

    /// <summary>True while the token is being asked for: the fields and Continue wait, Cancel still ends it.</summary>
    public bool Waiting { get; private set; }

    public static SimulatedSocialDialog Build(SceneObject parent, SocialLoginCaptions captions, Action onContinue, Action onCancel)
    {
        var runtime = parent.Runtime;
        var layout = runtime.Ui.LayoutSize;
        var root = parent.CreateChild(SimulatedSocialNetwork.DialogName, runtime.Ui.LayoutRect);
        var blocker = root.AddComponent<InputBlocker>();
        blocker.Color = Dim;
        blocker.ShowsControlState = false;
        blocker.CoversWindow = true;
        // Its own focus scope, so the game's panel under it keeps neither the focus nor Tab.
        root.AddComponent<FocusScope>();

        var card = Box(root, "(social) Card", RectF.Centered(layout.X / 2f, layout.Y / 2f, Width, Height), Card, ImageShape.Rounded, 32f).SceneObject;
        Box(card, "(social) Header", new RectF(0, 0, Width, 150), Header, ImageShape.Rounded, 32f);
        Box(card, "(social) HeaderEdge", new RectF(0, 110, Width, 40), Header, ImageShape.Rect);
        Box(card, "(social) Tag", new RectF(24, 24, 96, 40), Tag, ImageShape.Rounded, 10f);
        Label(card, "(social) TagLabel", new RectF(24, 24, 96, 40), "TEST", 24f, Ink);
        var title = Label(card, "(social) Title", new RectF(130, 14, Width - 150, 70), captions.Title, 40f, HeaderInk, TextAlign.Left);
        title.MinSize = 24f;
        var note = Label(card, "(social) Note", new RectF(24, 80, Width - 48, 56), captions.Note, 24f, HeaderInk, TextAlign.Left);
        note.MinSize = 18f;

        Label(card, "(social) NameLabel", new RectF(40, 190, Width - 80, 44), captions.NameLabel, 30f, InkSoft, TextAlign.Left);
        var name = NewField(card, SimulatedSocialNetwork.NameFieldName, 240f);
        Label(card, "(social) EmailLabel", new RectF(40, 350, Width - 80, 44), captions.EmailLabel, 30f, InkSoft, TextAlign.Left);
        var email = NewField(card, SimulatedSocialNetwork.EmailFieldName, 400f);
        email.CharacterLimit = 254;
        var status = Label(card, "(social) Status", new RectF(40, 510, Width - 80, 60), "", 26f, InkSoft);
        status.Wrap = true;
        status.MinSize = 18f;

        float buttonWidth = (Width - 120f) / 2f;
        var cancel = NewButton(card, SimulatedSocialNetwork.CancelName, new RectF(40, 630, buttonWidth, 110), captions.Cancel, CancelColor, Ink, onCancel);
        var proceed = NewButton(card, SimulatedSocialNetwork.ContinueName, new RectF(80 + buttonWidth, 630, buttonWidth, 110), captions.Continue,
            ContinueColor, HeaderInk, onContinue);
        return new SimulatedSocialDialog(root, name, email, proceed, cancel, status, captions.Waiting);
    }

    static InputField NewField(SceneObject card, string name, float y)
    {
        var field = card.CreateChild(name, new RectF(40, y, Width - 80, 90)).AddComponent<InputField>();
        field.BoxColor = Field;
        field.TextColor = Ink;
        field.CharacterLimit = 64;
        return field;
    }

    static Button NewButton(SceneObject card, string name, RectF rect, string caption, Rgba color, Rgba ink, Action onClick)
    {
        var img = Box(card, name, rect, color, ImageShape.Rounded, rect.Height / 2f);
        var button = img.SceneObject.AddComponent<Button>();
        button.AddListener(onClick);
        // Tab walks the two fields only; Enter and Esc are the dialog's own keys.
        button.Focusable = false;
        var label = Label(img.SceneObject, name + "Label", new RectF(0, 0, rect.Width, rect.Height), caption, 36f, ink);
        label.MinSize = 22f;
        return button;
    }

    public void SetWaiting(bool waiting)
    {
        Waiting = waiting;
        NameField.Interactable = EmailField.Interactable = ContinueButton.Interactable = !waiting;
        Status.Value = waiting ? WaitingText : "";
    }

    /// <summary>The field after (or before) the focused one; the name field when neither has the focus.</summary>
    public InputField OtherField(Selectable? focused) =>
        ReferenceEquals(focused, NameField) ? EmailField : NameField;
}
