using System.Data.Common;

namespace Tonalo.Services;

/// <summary>
/// The achievements the sequence game "rux" offers, put in at every start where missing; their
/// identifiers are fixed, so the achievements players earned keep pointing at them.
/// </summary>
static class AchievementSeeds
{
    public const string Game = "rux";

    static readonly (string Id, string Name, string Description)[] Rux =
    [
        ("rux-primeira-sequencia", "Primeira sequência", "Repete a tua primeira sequência sem errar."),
        ("rux-nivel-5", "Memória curta", "Chega ao nível 5 num jogo automático."),
        ("rux-nivel-10", "Memória de elefante", "Chega ao nível 10 num jogo automático."),
        ("rux-nivel-20", "Mestre das cores", "Chega ao nível 20 num jogo automático."),
        ("rux-segunda-oportunidade", "Nunca desistas", "Continua um jogo com a segunda oportunidade."),
        ("rux-festa", "Festa completa", "Termina um jogo com quatro jogadores."),
        ("rux-desafio-diario", "Desafio aceite", "Joga a tentativa do desafio diário."),
        ("rux-serie-3", "Três dias seguidos", "Joga o desafio diário três dias seguidos."),
        ("rux-serie-7", "Semana perfeita", "Joga o desafio diário sete dias seguidos."),
    ];

    public static void Add(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO achievements (id, game, name, description, image_path, position) "
            + "VALUES (@id, @game, @name, @description, @image, @position) ON CONFLICT (id) DO NOTHING;";
        var id = command.Set("@id", null);
        command.Set("@game", Game);
        var name = command.Set("@name", null);
        var description = command.Set("@description", null);
        var image = command.Set("@image", null);
        var position = command.Set("@position", null);
        for (int i = 0; i < Rux.Length; i++)
        {
            id.Value = Rux[i].Id;
            name.Value = Rux[i].Name;
            description.Value = Rux[i].Description;
            image.Value = "achievements/" + Rux[i].Id + ".png";
            position.Value = i;
            command.ExecuteNonQuery();
        }
    }
}
