/*
 * Writes a fixed list of achievements for one game into the database, over a connection that the
 * caller opens and keeps. Add runs a single insert command once per entry, and an entry whose id
 * is already stored is skipped. Repeating it is therefore harmless, but a name or description
 * edited here does not reach a database that already has the row.
 */
using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

/// <summary>
/// The achievements the sequence game "rux" offers, put in at every start where missing; their
/// identifiers are fixed, so the achievements players earned keep pointing at them.
/// </summary>
static class AchievementSeeds
{
    public const string Game = "rux";

    /// <summary>
    /// Order and Id both carry meaning: "rux-nivel-5" at index 1 is stored with position 1 and
    /// image "achievements/rux-nivel-5.png". A new Id adds a second achievement instead of renaming
    /// the first.
    /// </summary>
    static readonly (string Id, string Name, string Description)[] Rux =
    [
        ("rux-primeira-sequencia", "Primeira sequência", "Repete a tua primeira sequência sem errar."),
        ("rux-nivel-5", "Memória curta", "Chega ao nível 5 num jogo automático."),
        ("rux-nivel-10", "Memória de elefante", "Chega ao nível 10 num jogo automático."),
        ("rux-nivel-20", "Mestre das cores", "Chega ao nível 20 num jogo automático."),
        ("rux-segunda-oportunidade", "Nunca desistas", "Continua um jogo com a segunda oportunidade."),
        ("rux-festa", "Festa completa", "Termina um jogo com quatro jogadores."),
    ];

    public static void Add(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR IGNORE INTO achievements (id, game, name, description, image_path, position) "
            + "VALUES ($id, $game, $name, $description, $image, $position);";
        // The parameters are created once and only their values change in the loop; $game stays
        // the same for all entries.
        var id = command.Parameters.Add("$id", SqliteType.Text);
        command.Parameters.AddWithValue("$game", Game);
        var name = command.Parameters.Add("$name", SqliteType.Text);
        var description = command.Parameters.Add("$description", SqliteType.Text);
        var image = command.Parameters.Add("$image", SqliteType.Text);
        var position = command.Parameters.Add("$position", SqliteType.Integer);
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
