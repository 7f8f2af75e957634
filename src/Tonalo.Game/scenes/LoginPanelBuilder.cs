/*
 * Builds the menu's account row and the login panel as scene objects, and wires their controls to
 * a PanelLogin, which does the actual work. BuildAccountRow comes first: its AccountRow goes into
 * Build, which attaches the log in and log out listeners the row was made without. Build adds the
 * PanelLogin before any view, because each view builder stores its fields and texts on it or binds
 * buttons to its methods. The views and popups all start hidden and share one dimmed backdrop or
 * bring their own. Small helpers (View, Card, Field, Link, Caption) keep the look and the click
 * sound the same across them.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>
/// The account row of the main menu (picture, nickname, log in or out) and the login panel over the menu
/// with its five views. Each view is a card over a layer that keeps presses and keys from the menu; the
/// keyboard walks its controls in the order they are made here, fields first.
/// </summary>
public static class LoginPanelBuilder
{
    /// <summary>The menu's part of the account display, which the panel fills.</summary>
    public sealed record AccountRow(SceneObject LogInBtn, SceneObject LogOutBtn, Button LogIn, Button LogOut, Text Name, AvatarImage Avatar);

    /// <summary>
    /// Fixed colours instead of Theme entries, so a change to the theme leaves these two buttons as
    /// they are.
    /// </summary>
    static readonly Rgba Facebook = Rgba.FromHex(0x1456C2), Apple = Rgba.FromHex(0x000000);
    static readonly Rgba BrandPt = Rgba.FromHex(0x137A3A), BrandEs = Rgba.FromHex(0xC2262E);

    /// <summary>A bar under the energy bar: the picture, the nickname (or "guest") and the log in or log out button.</summary>
    public static AccountRow BuildAccountRow(SceneObject menu)
    {
        // Starts at y 124, 16 below the energy bar, which ends at 28 + 80 = 108. Everything inside
        // is placed relative to this row.
        var row = Node(menu, "Account", new RectF(24, 124, 666, 84));
        Box(row, "AccountBack", new RectF(0, 0, 666, 84), Theme.BarBack, ImageShape.Rounded, 42f);
        var avatar = Node(row, "AccountAvatar", new RectF(10, 6, 72, 72)).AddComponent<AvatarImage>();
        avatar.Shape = ImageShape.None;
        // One silhouette serves as both the first picture and the fallback. Build later reads
        // Sprite as the panel's default avatar, so it has to be set before the row is returned.
        avatar.Sprite = avatar.Silhouette = new AvatarSprite();
        // Belongs to the row itself, outside both holders below, and shares its rectangle with the
        // guest label. It must stay empty while nobody is logged in, or the two texts overlap.
        var name = Label(row, "AccountName", new RectF(98, 0, 330, 84), "", 32f, Theme.TextMain, TextAlign.Left);

        // This holder and the logged-in one cover the whole row, so their children use the row's
        // own coordinates and swapping the two holders swaps text and button together. Both
        // buttons end at 444 + 210 = 654, 12 short of the row's edge.
        var loggedOut = Node(row, "AccountLoggedOut", new RectF(0, 0, 666, 84));
        Label(loggedOut, "AccountGuest", new RectF(98, 0, 330, 84), UiText.Key("account_guest", "Visitante"), 32f, Theme.TextSoft, TextAlign.Left);
        // No click action yet, as the panel does not exist at this point; Build adds the listener.
        var logIn = CaptionButton(loggedOut, "LogInButton", new RectF(444, 12, 210, 60), UiText.Key("account_login", "ENTRAR"), Theme.ButtonMain,
            null, 28f, Controls.Account);
        ClickSound(logIn.SceneObject);

        var loggedIn = Node(row, "AccountLoggedIn", new RectF(0, 0, 666, 84));
        var logOut = CaptionButton(loggedIn, "LogOutButton", new RectF(444, 12, 210, 60), UiText.Key("account_logout", "SAIR"), Theme.CentreDisc,
            null, 28f, Controls.Account);
        ClickSound(logOut.SceneObject);
        // The row starts in the logged-out state: this holder is hidden and the other left active.
        loggedIn.SetActive(false);
        // Reads the holder's own active flag at each call instead of a stored value, so whoever
        // switches the holders also changes the avatar's answer. Exactly that flag stands for
        // "nobody is logged in" here.
        avatar.NobodyLogged = () => loggedOut.ActiveSelf;
        return new AccountRow(loggedOut, loggedIn, logIn, logOut, name, avatar);
    }

    /// <summary>The panel, named "Login" among the screens, drawn over the main menu.</summary>
    public static PanelLogin Build(SceneObject canvas, AccountRow account)
    {
        var root = Node(canvas, "Login", Layout.Full);
        // Added before the views are built, since their builders take it as an argument and bind
        // its methods to their buttons.
        var panel = root.AddComponent<PanelLogin>();
        // Made before the views, so it lies behind them. It provides the dimming for all five,
        // whose own layers are clear.
        var backdrop = Modal(root, "LoginBackdrop", Theme.Dim);
        backdrop.SceneObject.SetActive(false);
        panel.DarkBackground = backdrop;

        // The list carries the views by position alone: login, close session, recover, result,
        // loading. Inserting or reordering entries changes which view each index gives.
        panel.panels = new List<SceneObject>
        {
            LoginView(root, panel), CloseSessionView(root, panel), RecoverView(root, panel), ResultView(root, panel), LoadingView(root, panel),
        };
        // The view builders leave their layers active, so they are hidden here in one go; the two
        // popups below hide themselves.
        foreach (var view in panel.panels) view.SetActive(false);
        // The popups are made after the views so that they draw over them, and the address popup
        // over this one.
        panel.NoConnectionPopup = NoConnection(root, panel);
        panel.AddressPopup = Address(root, panel);
        panel.loadingImages = new() { new BrandMarkSprite(BrandPt), new BrandMarkSprite(BrandEs) };

        panel.LogInBtn = account.LogInBtn;
        panel.LogOutBtn = account.LogOutBtn;
        panel.playerName = account.Name;
        panel.playerAvatar = account.Avatar;
        // The silhouette that BuildAccountRow put there, taken before any user's picture can
        // replace it.
        panel.img_defaultAvatar = account.Avatar.Sprite;
        account.LogIn.AddListener(panel.OpenLoginPanel);
        account.LogOut.AddListener(panel.OpenCloseSessionPanel);
        return panel;
    }

    /// <summary>A view: a clear layer over the whole window that takes every press and key, with a focus scope.</summary>
    static SceneObject View(SceneObject root, string name)
    {
        // Clear, because the shared backdrop already dims the menu; a second dim layer would
        // darken it further. Unlike the energy popups, a view gets no close on a press beside its
        // card, so it is left through its buttons and their keys.
        var layer = Modal(root, name, Rgba.Clear).SceneObject;
        layer.AddComponent<FocusScope>();
        return layer;
    }

    static void Card(SceneObject view, string name, RectF rect) =>
        Box(view, name, rect, Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;

    /// <summary>A text field whose placeholder, if any, shows a key's text, read again whenever the language changes.</summary>
    static InputField Field(SceneObject parent, string name, RectF rect, TextKey? placeholder, bool password = false)
    {
        var field = Node(parent, name, rect).AddComponent<InputField>();
        // Without a placeholder no LocalizedText is added, as for the address box, whose content
        // is not a translated text.
        if (placeholder is { } hint) field.SceneObject.AddComponent<LocalizedText>().SetKey(hint.Key, hint.Fallback);
        field.Password = password;
        // The limit and font size are defaults that a caller may override on the returned field;
        // the address box sets 2048 and 24.
        field.CharacterLimit = 100;
        field.FontSize = 32f;
        field.CornerRadius = 20f;
        field.BoxColor = Theme.CentreDisc;
        field.TextColor = Theme.TextMain;
        field.PlaceholderColor = Theme.TextSoft;
        field.SelectionColor = Theme.ButtonMain;
        return field;
    }

    /// <summary>A text that works as a link: the accent colour on the card, no button shape of its own.</summary>
    static Button Link(SceneObject parent, string name, RectF rect, TextKey caption, Action onClick, TextAlign align = TextAlign.Center)
    {
        // The clear box gives the link its pressable area, which is the whole rectangle and not
        // just the letters. Half the height as radius makes a pill: 25 for a link 50 high.
        var look = Box(parent, name, rect, Rgba.Clear, ImageShape.Rounded, rect.Height / 2f);
        var button = look.SceneObject.AddComponent<Button>();
        button.AddListener(onClick);
        // A child of the box, so its rectangle starts at 0, 0 and not at the link's own position.
        Label(look.SceneObject, name + "Label", new RectF(0, 0, rect.Width, rect.Height), caption, 28f, Theme.Accent, align);
        ClickSound(look.SceneObject);
        return button;
    }

    static Button Caption(SceneObject parent, string name, RectF rect, TextKey caption, Rgba color, Action onClick, float size,
        params Tonalo.Engine.Input.InputAction[] actions)
    {
        // Adds the click sound to the plain caption button, so use this helper for new buttons in
        // the panel rather than calling CaptionButton directly.
        var b = CaptionButton(parent, name, rect, caption, color, onClick, size, actions);
        ClickSound(b.SceneObject);
        return b;
    }

    static SceneObject LoginView(SceneObject root, PanelLogin panel)
    {
        var view = View(root, "LoginView");
        Card(view, "LoginCard", new RectF(50, 100, 620, 1060));
        Label(view, "LoginTitle", new RectF(110, 130, 500, 70), UiText.Key("login_title", "ENTRAR"), 50f, Theme.TextMain);
        Label(view, "LoginSubtitle", new RectF(90, 200, 540, 40), UiText.Key("login_subtitle", "Com sua conta Kelvo"), 28f, Theme.TextSoft);
        Label(view, "LoginEmailLabel", new RectF(100, 258, 520, 36), UiText.Key("login_email", "E-MAIL"), 28f, Theme.TextSoft, TextAlign.Left);
        var email = Field(view, "LoginEmailField", new RectF(100, 298, 520, 84), UiText.Key("login_email_hint", "seu@email.com"));
        Label(view, "LoginPasswordLabel", new RectF(100, 402, 520, 36), UiText.Key("login_password", "SENHA"), 28f, Theme.TextSoft, TextAlign.Left);
        var password = Field(view, "LoginPasswordField", new RectF(100, 442, 520, 84), UiText.Key("login_password_hint", "sua senha"), true);
        // The submit button hands over no values, so the panel needs both fields to get at what
        // was typed.
        panel.login_EmailInputField = email;
        panel.login_PasswordInputField = password;
        // Enter in the e-mail with no password yet goes on to the password; otherwise it logs in (the button's key).
        email.OnEndEdit += _ =>
        {
            // Only the length counts: a single space is already a password here, and the focus is
            // then left alone.
            if (password.Text.Length == 0) view.Runtime.Ui.Focused = password;
        };
        // Aligned right so the caption ends where the fields do: 300 + 320 = 620, the same as 100
        // + 520.
        Link(view, "LoginForgotButton", new RectF(300, 536, 320, 50), UiText.Key("login_forgot", "Esqueci minha senha"), panel.OpenPassRecoveryPanel,
            TextAlign.Right);
        Caption(view, "LoginSubmitButton", new RectF(150, 610, 420, 96), UiText.Key("login_submit", "ENTRAR"), Theme.ButtonMain, panel.LogInWithEmail, 42f,
            Controls.Save);
        Label(view, "LoginOr", new RectF(50, 720, 620, 40), UiText.Key("login_or", "ou"), 28f, Theme.TextSoft);
        Caption(view, "LoginFacebookButton", new RectF(150, 770, 420, 84), UiText.Key("login_facebook", "ENTRAR COM FACEBOOK"), Facebook,
            panel.LogInWithFB, 32f);
        // In the Facebook button's place: the panel hides it at start and nothing shows it on the desktop.
        var apple = Caption(view, "LoginAppleButton", new RectF(150, 770, 420, 84), UiText.Key("login_apple", "ENTRAR COM A APPLE"), Apple,
            panel.LogInWithApple, 32f);
        // The panel gets the button's object, not the Button, because it switches the whole thing
        // on or off.
        panel.AppleLogInButton = apple.SceneObject;
        Caption(view, "LoginCreateButton", new RectF(150, 872, 420, 84), UiText.Key("login_create", "CRIAR CONTA"), Theme.ButtonSecond,
            panel.OpenRegistrationWeb, 32f);
        // Left empty for the panel to write; it wraps because the box is only 540 wide.
        var terms = Label(view, "LoginTermsText", new RectF(90, 972, 540, 96), "", 24f, Theme.TextSoft);
        terms.Wrap = true;
        panel.login_tyc = terms;
        // The two links split the width evenly, 80 to 360 and 360 to 640, so that they stay
        // centred in the 720 layout with no press area in common.
        Link(view, "LoginTermsButton", new RectF(80, 1080, 280, 56), UiText.Key("login_terms", "Termos e Condições"), panel.OpenTermsAndConditions);
        Link(view, "LoginPrivacyButton", new RectF(360, 1080, 280, 56), UiText.Key("login_privacy", "Privacidade"), panel.OpenPrivacyPolitics);
        var close = IconButton(view, "LoginCloseButton", new RectF(594, 116, 60, 60), new CrossSprite(), Theme.Panel, () => panel.ClosePanel(0),
            Controls.Back);
        ClickSound(close.SceneObject);
        return view;
    }

    static SceneObject CloseSessionView(SceneObject root, PanelLogin panel)
    {
        var view = View(root, "CloseSessionView");
        Card(view, "CloseSessionCard", new RectF(90, 430, 540, 430));
        Label(view, "CloseSessionTitle", new RectF(110, 462, 500, 70), UiText.Key("logout_title", "SAIR DA CONTA?"), 50f, Theme.TextMain);
        var text = Label(view, "CloseSessionText", new RectF(130, 540, 460, 80), UiText.Key("logout_text", "Você pode entrar de novo quando quiser."),
            28f, Theme.TextSoft);
        text.Wrap = true;
        Caption(view, "CloseSessionConfirmButton", new RectF(150, 645, 420, 90), UiText.Key("logout_confirm", "SAIR"), Theme.ButtonMain, () =>
        {
            // Logs out before closing, and closes without looking at any outcome. The cancel
            // button makes the same ClosePanel call, so this line is the only difference between
            // the two.
            panel.Logout();
            panel.ClosePanel(0);
        }, 42f, Controls.Save);
        Caption(view, "CloseSessionCancelButton", new RectF(150, 763, 420, 70), UiText.Key("logout_cancel", "CANCELAR"), Theme.ButtonSecond,
            () => panel.ClosePanel(0), 34f, Controls.Back);
        return view;
    }

    static SceneObject RecoverView(SceneObject root, PanelLogin panel)
    {
        var view = View(root, "RecoverView");
        Card(view, "RecoverCard", new RectF(60, 300, 600, 620));
        Label(view, "RecoverTitle", new RectF(80, 335, 560, 70), UiText.Key("recover_title", "NOVA SENHA"), 50f, Theme.TextMain);
        var text = Label(view, "RecoverText", new RectF(100, 410, 520, 110),
            UiText.Key("recover_text", "Digite o e-mail da sua conta e enviaremos os passos para criar uma nova senha."), 28f, Theme.TextSoft);
        text.Wrap = true;
        Label(view, "RecoverEmailLabel", new RectF(100, 530, 520, 36), UiText.Key("login_email", "E-MAIL"), 28f, Theme.TextSoft, TextAlign.Left);
        // RestorePassword takes no argument, so this field on the panel is its way to the address.
        // It is separate from the login view's e-mail field, and nothing here copies one into the
        // other.
        panel.restore_RestorePassweordEmail = Field(view, "RecoverEmailField", new RectF(100, 570, 520, 84), UiText.Key("login_email_hint", "seu@email.com"));
        Caption(view, "RecoverSendButton", new RectF(150, 684, 420, 96), UiText.Key("recover_send", "ENVIAR"), Theme.ButtonMain, panel.RestorePassword,
            42f, Controls.Save);
        // Passes this view's own SubPanel value, where the login and close-session views pass 0;
        // ClosePanel decides by that number what follows.
        Caption(view, "RecoverBackButton", new RectF(150, 800, 420, 80), UiText.Key("recover_back", "VOLTAR"), Theme.ButtonSecond,
            () => panel.ClosePanel((int)PanelLogin.SubPanel.RecoverPass), 34f, Controls.Back);
        return view;
    }

    static SceneObject ResultView(SceneObject root, PanelLogin panel)
    {
        var view = View(root, "ResultView");
        Card(view, "ResultCard", new RectF(80, 420, 560, 440));
        // Title and message start empty and are kept on the panel, so one view can show different
        // results; the panel has to set both before showing it.
        panel.resultTitle = Label(view, "ResultTitleText", new RectF(100, 455, 520, 70), "", 50f, Theme.TextMain);
        panel.resultMessage = Label(view, "ResultMessage", new RectF(120, 540, 480, 170), "", 32f, Theme.TextSoft);
        panel.resultMessage.Wrap = true;
        // The only way out of this view, so the confirming and the back key both press it.
        Caption(view, "ResultOkButton", new RectF(210, 740, 300, 90), UiText.Key("result_ok", "OK"), Theme.ButtonMain,
            () => panel.ClosePanel((int)PanelLogin.SubPanel.Error), 42f, Controls.Save, Controls.Back);
        return view;
    }

    static SceneObject LoadingView(SceneObject root, PanelLogin panel)
    {
        var view = View(root, "LoadingView");
        Card(view, "LoadingCard", new RectF(210, 470, 300, 300));
        var icon = Box(view, "LoadingIcon", new RectF(300, 505, 120, 120), Theme.Accent, ImageShape.Ring);
        icon.RingThickness = 0.14f;
        // Three quarters of a ring: the gap is what makes the turning visible, as a full ring
        // looks the same at every angle.
        icon.FillAmount = 0.75f;
        panel.loadingIcon = icon;
        Label(view, "LoadingText", new RectF(210, 650, 300, 70), UiText.Key("loading_text", "AGUARDE"), 36f, Theme.TextSoft);
        var spin = view.AddComponent<LoadingPanel>();
        // The same image the panel holds as its loadingIcon, so whatever the panel changes on it
        // is seen on the turning icon.
        spin.loadingIcon = icon;
        spin.speed = 8f;
        // Esc stops the waiting: a key of the layer itself, which no press reaches.
        var escape = view.AddComponent<Button>();
        // Neither presses nor the keyboard's walk through the controls can reach this button,
        // which leaves the back key as its only trigger. It has no look of its own, so focus on it
        // would be invisible.
        escape.RaycastTarget = false;
        escape.Focusable = false;
        escape.Actions = new[] { Controls.Back };
        escape.AddListener(() => panel.ClosePanel((int)PanelLogin.SubPanel.Loading));
        return view;
    }

    /// <summary>A page the browser could not open: its address in a box to select and copy, and a close button.</summary>
    static SceneObject Address(SceneObject root, PanelLogin panel)
    {
        // Does not use View, whose layer is clear: this popup can lie over an open view and must
        // dim that too. The focus scope is therefore added by hand.
        var dim = Modal(root, "AddressPopup", Theme.Dim).SceneObject;
        dim.AddComponent<FocusScope>();
        Box(dim, "AddressCard", new RectF(60, 420, 600, 460), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(dim, "AddressTitle", new RectF(80, 450, 560, 70), UiText.Key("address_title", "ABRA NO NAVEGADOR"), 44f, Theme.TextMain);
        var text = Label(dim, "AddressText", new RectF(100, 530, 520, 100),
            UiText.Key("address_text", "Não foi possível abrir o navegador. Copie este endereço (Ctrl+C):"), 28f, Theme.TextSoft);
        text.Wrap = true;
        var field = Field(dim, "AddressField", new RectF(90, 650, 540, 76), null);
        // The address can be selected and copied but not altered.
        field.ReadOnly = true;
        field.FontSize = 24f;
        // Replaces the limit of 100 set by Field, which a long web address would exceed.
        field.CharacterLimit = 2048;
        panel.addressField = field;
        Caption(dim, "AddressCloseButton", new RectF(210, 760, 300, 86), UiText.Key("address_close", "FECHAR"), Theme.ButtonMain, panel.CloseAddress,
            40f, Controls.Save, Controls.Back);
        dim.SetActive(false);
        return dim;
    }

    static SceneObject NoConnection(SceneObject root, PanelLogin panel)
    {
        var dim = Modal(root, "NoConnectionPopup", Theme.Dim).SceneObject;
        // Built like the address popup, with its own dim layer and focus scope, so the keyboard
        // stays on OK while it is open.
        dim.AddComponent<FocusScope>();
        Box(dim, "NoConnectionCard", new RectF(90, 450, 540, 380), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(dim, "NoConnectionTitle", new RectF(110, 485, 500, 70), UiText.Key("noconnection_title", "SEM CONEXÃO"), 50f, Theme.TextMain);
        var text = Label(dim, "NoConnectionText", new RectF(130, 565, 460, 110),
            UiText.Key("noconnection_text", "Conecte-se à internet para entrar na sua conta."), 32f, Theme.TextSoft);
        text.Wrap = true;
        // Calls the popup's own close method and not ClosePanel, which takes a view's number; this
        // popup is not in the list of views.
        Caption(dim, "NoConnectionOkButton", new RectF(210, 705, 300, 90), UiText.Key("result_ok", "OK"), Theme.ButtonMain, panel.CloseNoConnection,
            42f, Controls.Save, Controls.Back);
        dim.SetActive(false);
        return dim;
    }
}
