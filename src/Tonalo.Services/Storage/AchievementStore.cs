using System.Data.Common;

namespace Tonalo.Services;

/// <summary>One achievement a game offers.</summary>
sealed record AchievementRow(string Id, string Game, string Name, string Description, string ImagePath);

/// <summary>The games' achievements and the ones each account has earned.</summary>
sealed class AchievementStore(Database database, TimeProvider time)
{
    const string Columns = "id, game, name, description, image_path";

    /// <summary>The game's achievements in their order; at most <paramref name="limit"/> of them, or all for 0.</summary>
    public List<AchievementRow> ForGame(string game, int limit)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + Columns + " FROM achievements WHERE game = @game ORDER BY position, id LIMIT @limit;";
        command.Set("@game", game);
        command.Set("@limit", limit == 0 ? long.MaxValue : limit);
        return ReadAll(command);
    }

    public AchievementRow? Find(string id)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + Columns + " FROM achievements WHERE id = @id;";
        command.Set("@id", id);
        var rows = ReadAll(command);
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>Notes that the account earned the achievement; earning it again keeps the first time.</summary>
    public void Earn(string accountId, string achievementId)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO user_achievements (account_id, achievement_id, earned_at) VALUES (@account, @achievement, @at) "
            + "ON CONFLICT (account_id, achievement_id) DO NOTHING;";
        command.Set("@account", accountId);
        command.Set("@achievement", achievementId);
        command.Set("@at", time.GetUtcNow().ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
    }

    /// <summary>Those of the identifiers the account has earned, each once, in the order asked.</summary>
    public List<AchievementRow> EarnedAmong(string accountId, IReadOnlyList<string> achievementIds)
    {
        var earned = new List<AchievementRow>();
        if (achievementIds.Count == 0) return earned;
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT a.id, a.game, a.name, a.description, a.image_path FROM user_achievements u "
            + "JOIN achievements a ON a.id = u.achievement_id WHERE u.account_id = @account AND u.achievement_id = @achievement;";
        command.Set("@account", accountId);
        var achievement = command.Set("@achievement", null);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string id in achievementIds)
        {
            if (!seen.Add(id)) continue;
            achievement.Value = id;
            earned.AddRange(ReadAll(command));
        }
        return earned;
    }

    static List<AchievementRow> ReadAll(DbCommand command)
    {
        var rows = new List<AchievementRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new AchievementRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        return rows;
    }
}
