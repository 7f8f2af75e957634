/// <summary>
/// The login panel's texts by localization key, each with the Portuguese table's text for when no table is
/// loaded: the service's error messages, the result titles and the brand's terms line.
/// </summary>
public static class LoginTexts
{
    /// <summary>
    /// The key handleErrorCode returns when no map entry matches: for a login status of "418", no
    /// code occurs in it and no mapped key holds it, so FailureMessage passes this key to Get,
    /// whose own arm supplies "Erro desconhecido." as the fallback text. The spelling is part of
    /// the lookup key, and that arm repeats it as a literal, so a change here must be made there
    /// and in any localization table that holds the key. It has to stay a const, because a switch
    /// arm accepts only a constant as its pattern.
    /// </summary>
    public const string UnknownError = "Unknow Error";

    /// <summary>The localized text of a key; a key the panel does not know shows as itself.</summary>
    public static string Get(string key) => key switch
    {
        "logIn_txt_error_r_400" => UiText.Get("logIn_txt_error_r_400", "Confira os dados e tente de novo."),
        "logIn_txt_error_s_401" => UiText.Get("logIn_txt_error_s_401", "E-mail ou senha incorretos."),
        "logIn_txt_error_s_403" => UiText.Get("logIn_txt_error_s_403", "Esta conta não tem acesso."),
        "logIn_txt_error_s_406" => UiText.Get("logIn_txt_error_s_406", "Não foi possível entrar com esta conta."),
        "logIn_txt_error_s_409" => UiText.Get("logIn_txt_error_s_409", "Este e-mail já está em uso."),
        "logIn_txt_error_s_500" => UiText.Get("logIn_txt_error_s_500", "O servidor falhou. Tente mais tarde."),
        "logIn_txt_error_s_503" => UiText.Get("logIn_txt_error_s_503", "Serviço indisponível. Tente mais tarde."),
        "logIn_txt_error_s_429" => UiText.Get("logIn_txt_error_s_429", "Muitas tentativas. Tente de novo em {0} s."),
        "logIn_txt_error_o_409" => UiText.Get("logIn_txt_error_o_409", "Este e-mail já tem uma conta. Entre com a senha dela."),
        "logIn_txt_accounts_off" => UiText.Get("logIn_txt_accounts_off", "As contas estão desligadas nesta execução do jogo."),
        "logIn_txt_error_r_409" => UiText.Get("logIn_txt_error_r_409", "Já existe uma conta com este e-mail."),
        "logIn_txt_error_r_500" => UiText.Get("logIn_txt_error_r_500", "Não foi possível entrar. Tente mais tarde."),
        "logIn_txt_error_g_300" => UiText.Get("logIn_txt_error_g_300", "Não foi possível enviar o e-mail. Tente de novo."),
        "logIn_txt_error_g_510" => UiText.Get("logIn_txt_error_g_510", "Nenhuma conta usa este e-mail."),
        "logIn_title_error" => UiText.Get("logIn_title_error", "ERRO"),
        "logIn_congratulations" => UiText.Get("logIn_congratulations", "TUDO CERTO!"),
        "logIn_mailSended" => UiText.Get("logIn_mailSended", "Enviamos um e-mail para você criar uma nova senha."),
        "last_register_step_title" => UiText.Get("last_register_step_title", "ÚLTIMO PASSO"),
        "last_register_step_text" => UiText.Get("last_register_step_text", "Confirme sua conta pelo link que enviamos para o seu e-mail."),
        "logIn_tyc_kelvoPt" => UiText.Get("logIn_tyc_kelvoPt", "Ao entrar, você aceita os Termos e Condições e a Política de Privacidade da Kelvo."),
        "logIn_tyc_kelvoEs" => UiText.Get("logIn_tyc_kelvoEs", "Ao entrar, você aceita os Termos e Condições e a Política de Privacidade da Kelvo."),
        UnknownError => UiText.Get("Unknow Error", "Erro desconhecido."),
        _ => UiText.Get(key, key),
    };
}
