/// <summary>
/// One of the game's achievements: its id at the achievements service, the start of its texts' keys in the
/// language tables ("…_name", "…_desc", with the game's Portuguese as fallback), and for those of a level the
/// level to reach.
/// </summary>
public sealed record AchievementInfo(string Id, string TextKey, string NamePt, string DescriptionPt, int Level = 0)
{
    public TextKey Name => UiText.Key(TextKey + "_name", NamePt);
    public TextKey Description => UiText.Key(TextKey + "_desc", DescriptionPt);
}

/// <summary>The game's achievements in the order the achievements screen shows them.</summary>
public static class AchievementList
{
    public const string FirstSequence = "rux-primeira-sequencia";
    public const string SecondChance = "rux-segunda-oportunidade";
    public const string Party = "rux-festa";
    public const string Daily = "rux-desafio-diario";
    public const string Streak3 = "rux-serie-3";
    public const string Streak7 = "rux-serie-7";

    public static readonly AchievementInfo[] All =
    [
        new(FirstSequence, "ach_first", "PRIMEIRA SEQUÊNCIA", "Repita uma sequência sem errar"),
        new("rux-nivel-5", "ach_level5", "NÍVEL 5", "Chegue ao nível 5 no automático", Level: 5),
        new("rux-nivel-10", "ach_level10", "NÍVEL 10", "Chegue ao nível 10 no automático", Level: 10),
        new("rux-nivel-20", "ach_level20", "NÍVEL 20", "Chegue ao nível 20 no automático", Level: 20),
        new(SecondChance, "ach_second", "SEGUNDA CHANCE", "Continue um jogo com a segunda chance"),
        new(Party, "ach_party", "FESTA COMPLETA", "Termine um jogo com 4 jogadores"),
        new(Daily, "ach_daily", "DESAFIO DO DIA", "Jogue a tentativa do desafio do dia"),
        new(Streak3, "ach_streak3", "3 DIAS SEGUIDOS", "Jogue o desafio 3 dias seguidos"),
        new(Streak7, "ach_streak7", "7 DIAS SEGUIDOS", "Jogue o desafio 7 dias seguidos"),
    ];

    public static AchievementInfo? Find(string id) => All.FirstOrDefault(a => a.Id == id);
}
