using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using SubPanel = PanelLogin.SubPanel;

/// <summary>
/// What the login panel shows, over the scene parts set on the panel: its views, the backdrop, the notices,
/// the result texts and the logged player on the menu. It shows what the panel's flow tells it and decides
/// nothing, so it knows no manager and no service. The parts are read at each call, as the scene may set
/// them after the panel is made.
/// </summary>
public sealed class LoginPanelView
{
    readonly PanelLogin parts;
    // What the result view says, made again in the language in use.
    Func<string>? resultTitleText, resultMessageText;

    public LoginPanelView(PanelLogin parts) => this.parts = parts;

    List<SceneObject> Views => parts.panels;

    public bool AnyViewOpen => parts.SceneObject.ActiveSelf && Views.Exists(p => p != null && p.ActiveSelf);

    public bool IsOpen(SubPanel view) => (int)view < Views.Count && Views[(int)view] is { ActiveSelf: true };

    /// <summary>The whole panel over the menu, shown or hidden.</summary>
    public void ShowPanel(bool shown) => parts.SceneObject.SetActive(shown);

    public void Backdrop(bool shown) => parts.DarkBackground?.SceneObject.SetActive(shown);

    /// <summary>Makes the view of that index the only one open.</summary>
    public void Open(SubPanel subPanel)
    {
        for (int i = 0; i < Views.Count; i++) Views[i]?.SetActive(i == (int)subPanel);
    }

    /// <summary>Closes one view; closing any view but the login choices brings the login choices back.</summary>
    public void Close(SubPanel subPanel)
    {
        int i = (int)subPanel;
        if (i >= 0 && i < Views.Count) Views[i]?.SetActive(false);
        if (i > 0 && Views.Count > 0) Views[0]?.SetActive(true);
    }

    /// <summary>The brand's loading icon: entry 0 for the Portuguese brand, 1 for the other.</summary>
    public void ShowLoadingIcon(int icon)
    {
        if (parts.loadingIcon != null && icon < parts.loadingImages.Count) parts.loadingIcon.Sprite = parts.loadingImages[icon];
    }

    public void HideAppleButton() => parts.AppleLogInButton?.SetActive(false);

    /// <summary>The texts of the result view, kept to be written again in each language loaded.</summary>
    public void SetResult(Func<string> title, Func<string> message) => (resultTitleText, resultMessageText) = (title, message);

    /// <summary>Writes the terms line and the result view's texts as they read now.</summary>
    public void ShowTexts(string terms)
    {
        if (parts.login_tyc != null) parts.login_tyc.Value = terms;
        if (parts.resultTitle != null && resultTitleText != null) parts.resultTitle.Value = resultTitleText();
        if (parts.resultMessage != null && resultMessageText != null) parts.resultMessage.Value = resultMessageText();
    }

    // ---- the forms ----

    public string Email => parts.login_EmailInputField?.Text.Trim() ?? "";
    public string Password => parts.login_PasswordInputField?.Text ?? "";
    public string RecoveryEmail => parts.restore_RestorePassweordEmail?.Text.Trim() ?? "";

    /// <summary>The recovery form gets the e-mail typed for the login when it has none of its own.</summary>
    public void FillRecoveryFromLogin()
    {
        if (parts.restore_RestorePassweordEmail is { Text.Length: 0 } restore && parts.login_EmailInputField != null)
            restore.Text = parts.login_EmailInputField.Text.Trim();
    }

    public void CleanInputFields()
    {
        if (parts.login_EmailInputField != null) parts.login_EmailInputField.Text = "";
        if (parts.login_PasswordInputField != null) parts.login_PasswordInputField.Text = "";
    }

    // ---- notices ----

    public void ShowNoConnection()
    {
        ShowPanel(true);
        parts.NoConnectionPopup?.SetActive(true);
    }

    /// <summary>With no view left open behind the notice, the backdrop goes too, so the menu is usable again.</summary>
    public void CloseNoConnection()
    {
        parts.NoConnectionPopup?.SetActive(false);
        if (!AnyViewOpen) Backdrop(false);
    }

    /// <summary>A page's address to copy into a browser, with the focus and the whole address selected so Ctrl+C copies it at once.</summary>
    public void ShowAddress(string url)
    {
        ShowPanel(true);
        if (parts.addressField != null) parts.addressField.Text = url;
        parts.AddressPopup?.SetActive(true);
        if (parts.addressField != null) parts.Runtime.Ui.Focused = parts.addressField;
    }

    public void CloseAddress()
    {
        parts.AddressPopup?.SetActive(false);
        if (!AnyViewOpen) Backdrop(false);
    }

    // ---- the logged player on the menu ----

    public void ShowLoggedUser(string nickName, string pictureUrl)
    {
        parts.LogInBtn?.SetActive(false);
        parts.LogOutBtn?.SetActive(true);
        if (parts.playerName != null) parts.playerName.Value = nickName;
        ShowPicture(pictureUrl);
    }

    public void ShowNotLogged()
    {
        parts.LogOutBtn?.SetActive(false);
        parts.LogInBtn?.SetActive(true);
        if (parts.playerName != null) parts.playerName.Value = "";
        if (parts.playerAvatar != null) parts.playerAvatar.Sprite = parts.img_defaultAvatar;
    }

    public void HideLogOutButton() => parts.LogOutBtn?.SetActive(false);

    /// <summary>Downloads a picture into the player's avatar, not kept on disk.</summary>
    public void ShowPicture(string url)
    {
        if (parts.playerAvatar != null) ImageDownloader.GetImageByUrl(url, parts.playerAvatar, null, false, "");
    }
}
