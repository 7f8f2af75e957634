using Tonalo.Platform.Social;

/// <summary>The texts of the simulated social network's test login, looked up as every player-facing text is.</summary>
public static class SocialLoginTexts
{
    public static SocialLoginCaptions Current() => new()
    {
        Title = UiText.Get("social_test_title", "Login de teste"),
        Note = UiText.Get("social_test_note", "Rede social simulada · nenhuma conta real"),
        NameLabel = UiText.Get("social_test_name", "Nome"),
        EmailLabel = UiText.Get("social_test_email", "E-mail"),
        Continue = UiText.Get("social_test_continue", "CONTINUAR"),
        Cancel = UiText.Get("social_test_cancel", "CANCELAR"),
        Waiting = UiText.Get("social_test_waiting", "Pedindo acesso à rede social…"),
    };
}
