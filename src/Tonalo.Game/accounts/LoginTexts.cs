/// <summary>
/// The login panel's texts by localization key, each with its Portuguese text for when the tables have
/// none: the service's error messages, the result titles and the brand's terms line.
/// </summary>
public static class LoginTexts
{
    public const string UnknownError = "Unknow Error";

    static readonly Dictionary<string, string> Portuguese = new(StringComparer.Ordinal)
    {
        ["logIn_txt_error_r_400"] = "Confira os dados: o e-mail ou a senha não estão num formato válido.",
        ["logIn_txt_error_s_401"] = "E-mail ou senha incorretos.",
        ["logIn_txt_error_s_403"] = "Esta conta não pode entrar agora.",
        ["logIn_txt_error_s_406"] = "O pedido não foi aceito. Confira os dados e tente de novo.",
        ["logIn_txt_error_s_409"] = "Este e-mail já entra de outra forma. Use a forma de entrar que você escolheu antes.",
        ["logIn_txt_error_s_500"] = "O servidor teve um problema. Tente de novo daqui a pouco.",
        ["logIn_txt_error_s_503"] = "O serviço está fora do ar no momento. Tente mais tarde.",
        ["logIn_txt_error_r_409"] = "Já existe uma conta com este e-mail.",
        ["logIn_txt_error_r_500"] = "Algo deu errado ao entrar. Tente de novo daqui a pouco.",
        ["logIn_txt_error_g_300"] = "Não foi possível enviar o e-mail agora. Tente mais tarde.",
        ["logIn_txt_error_g_510"] = "Nenhuma conta usa este e-mail.",
        ["logIn_title_error"] = "ALGO DEU ERRADO",
        ["logIn_congratulations"] = "PRONTO!",
        ["logIn_mailSended"] = "Enviamos um e-mail com os passos para criar uma nova senha.",
        ["last_register_step_title"] = "QUASE LÁ!",
        ["last_register_step_text"] = "Sua conta foi criada. Confira seu e-mail para concluir o cadastro.",
        ["logIn_tyc_kelvoPt"] = "Ao entrar, você aceita os Termos e Condições e a Política de Privacidade da Kelvo.",
        ["logIn_tyc_kelvoEs"] = "Ao entrar, você aceita os Termos e Condições e a Política de Privacidade da Kelvo Espanha.",
        [UnknownError] = "Erro desconhecido. Tente de novo.",
    };

    /// <summary>The localized text of a key; a key with no Portuguese text of its own shows as itself.</summary>
    public static string Get(string key) => UiText.Get(key, Portuguese.TryGetValue(key, out var text) ? text : key);
}
