/// <summary>
/// The board's texts that tell the players what to do now: each key with its Portuguese text, the table the
/// localization's Portuguese data takes in. A key the lookup does not answer shows its Portuguese text.
/// </summary>
public static class BoardTexts
{
    public const string GUIDE_WATCH = "board_guide_watch";
    public const string GUIDE_REPEAT = "board_guide_repeat";
    public const string GUIDE_REPEAT_OWN_COLOR = "board_guide_repeat_own_color";
    public const string GUIDE_ADD_SIGNAL = "board_guide_add_signal";
    /// <summary>"{0}" is the player's name.</summary>
    public const string GUIDE_TURN = "board_guide_turn";
    public const string GUIDE_OWN_COLOR = "board_guide_own_color";
    public const string KEYS_HINT = "board_keys";

    /// <summary>Every key with its Portuguese text.</summary>
    public static readonly IReadOnlyDictionary<string, string> Portuguese = new Dictionary<string, string>
    {
        [GUIDE_WATCH] = "Observe a sequência",
        [GUIDE_REPEAT] = "Sua vez: repita a sequência",
        [GUIDE_REPEAT_OWN_COLOR] = "Repitam: cada um a sua cor",
        [GUIDE_ADD_SIGNAL] = "Adicione um sinal: aperte um botão",
        [GUIDE_TURN] = "Vez do {0}",
        [GUIDE_OWN_COLOR] = "Cada um aperta só a sua cor",
        [KEYS_HINT] = "Teclas 1 2 3 4 ou Q W A S · R repete",
    };

    public static string Get(string key) => UiText.Get(key, Fallback(key));

    /// <summary>The key for a label that shows its text and reads it again when the language changes.</summary>
    public static TextKey Key(string key) => new(key, Fallback(key));

    static string Fallback(string key) => Portuguese.TryGetValue(key, out var text) ? text : key;

    /// <summary>The text of a key whose "{0}" stands for a name (replaced, not formatted: a stray brace in a translation must not throw).</summary>
    public static string Get(string key, string name) => Get(key).Replace("{0}", name, StringComparison.Ordinal);
}
