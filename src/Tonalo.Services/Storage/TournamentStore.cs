using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;

namespace Tonalo.Services;

/// <summary>One tournament of a game: a month, a day's challenge, or the historic one that never ends.</summary>
sealed record TournamentRow(
    string Id, string Game, string Type, string Description, bool Auto,
    DateTimeOffset From, DateTimeOffset To, DateTimeOffset CreatedAt, DateTimeOffset UpdatedAt);

/// <summary>
/// A player's place in a tournament: counted from 1, ties broken by who reached the points first; with the
/// nickname and the picture address as the account keeps them.
/// </summary>
sealed record RankingRow(long Position, long Points, string AccountId, string NickName, string Picture);

/// <summary>
/// The tournaments of the games the stand-in serves and the points players gathered in them. Each such game
/// has one tournament per calendar month (UTC), one daily challenge per UTC day and one historic tournament;
/// this month and the one before, today and yesterday, are made at start and when the game is first asked
/// about on a new day, so the current ones are always there. Other games have none, and asking about them
/// makes none. A daily challenge takes one scored try per player.
/// </summary>
sealed class TournamentStore
{
    public const string Monthly = "Monthly";
    public const string Historic = "Historic";
    public const string Daily = "Daily";

    const string Columns = "id, game, type, description, auto, from_at, to_at, created_at, updated_at";
    // The ranking order: most points first, then who reached them first, then a fixed order.
    const string Ranked = "SELECT account_id, points, ROW_NUMBER() OVER (ORDER BY points DESC, reached_at, account_id) AS position "
        + "FROM tournament_scores WHERE tournament_id = @tournament";
    // A ranked row as it is read: with the account's nickname and its small picture, else its large one.
    const string Shown = "ranked.account_id, ranked.points, ranked.position, COALESCE(a.nick_name, ''), "
        + "COALESCE(NULLIF(a.thumbnail_picture_path, ''), a.profile_picture_path, '')";
    const string WithAccount = " LEFT JOIN accounts a ON a.id = ranked.account_id";

    static readonly DateTimeOffset Never = new(9999, 12, 31, 0, 0, 0, TimeSpan.Zero);
    static readonly string[] Months =
        ["janeiro", "fevereiro", "março", "abril", "maio", "junho", "julho", "agosto", "setembro", "outubro", "novembro", "dezembro"];

    // The day (its first moment, in ticks) each game's tournaments were last made sure of.
    readonly ConcurrentDictionary<string, long> madeFor = new(StringComparer.Ordinal);

    readonly Database database;
    readonly TimeProvider time;
    readonly HashSet<string> games;

    public TournamentStore(Database database, TimeProvider time, IEnumerable<string> games)
    {
        this.database = database;
        this.time = time;
        this.games = new HashSet<string>(games.Where(g => !string.IsNullOrWhiteSpace(g)), StringComparer.Ordinal);
        foreach (string game in this.games) MakeSeasons(game);
    }

    /// <summary>Whether the stand-in runs tournaments for this game.</summary>
    public bool Serves(string game) => games.Contains(game);

    /// <summary>Makes sure a served game has this month's tournament and last month's, today's challenge and yesterday's, and the historic one.</summary>
    void MakeSeasons(string game)
    {
        if (!Serves(game)) return;
        var now = time.GetUtcNow();
        var day = new DateTimeOffset(now.Year, now.Month, now.Day, 0, 0, 0, TimeSpan.Zero);
        var month = new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero);
        if (madeFor.TryGetValue(game, out long made) && made == day.UtcTicks) return;
        using var connection = database.Connect();
        Add(connection, game, Monthly, month.AddMonths(-1), month, MonthText(month.AddMonths(-1)), now);
        Add(connection, game, Monthly, month, month.AddMonths(1), MonthText(month), now);
        Add(connection, game, Daily, day.AddDays(-1), day, DayText(day.AddDays(-1)), now);
        Add(connection, game, Daily, day, day.AddDays(1), DayText(day), now);
        using (var historic = connection.CreateCommand())
        {
            // One statement, so two starts at once still make a single historic tournament; two instances on one
            // PostgreSQL database that both find none clash on the unique month instead, and the second makes nothing.
            historic.CommandText = "INSERT INTO tournaments (" + Columns + ") SELECT @id, @game, @type, @description, 1, @from, @to, @now, @now "
                + "WHERE NOT EXISTS (SELECT 1 FROM tournaments WHERE game = @game AND type = @type) ON CONFLICT DO NOTHING;";
            historic.Set("@id", AccountIds.New());
            historic.Set("@game", game);
            historic.Set("@type", Historic);
            historic.Set("@description", "Torneio histórico");
            historic.Set("@from", month.ToUnixTimeMilliseconds());
            historic.Set("@to", Never.ToUnixTimeMilliseconds());
            historic.Set("@now", now.ToUnixTimeMilliseconds());
            historic.ExecuteNonQuery();
        }
        madeFor[game] = day.UtcTicks;
    }

    static string MonthText(DateTimeOffset month) => "Torneio de " + Months[month.Month - 1] + " de " + month.Year;

    static string DayText(DateTimeOffset day) =>
        "Desafio de " + day.Day.ToString(CultureInfo.InvariantCulture) + " de " + Months[day.Month - 1] + " de " + day.Year;

    /// <summary>A month's or a day's tournament; one that is there already stays, as the unique (game, type, start) keeps it.</summary>
    static void Add(DbConnection connection, string game, string type, DateTimeOffset from, DateTimeOffset to, string description, DateTimeOffset now)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO tournaments (" + Columns + ") VALUES (@id, @game, @type, @description, 1, @from, @to, @now, @now) "
            + "ON CONFLICT DO NOTHING;";
        command.Set("@id", AccountIds.New());
        command.Set("@game", game);
        command.Set("@type", type);
        command.Set("@description", description);
        command.Set("@from", from.ToUnixTimeMilliseconds());
        command.Set("@to", to.ToUnixTimeMilliseconds());
        command.Set("@now", now.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
    }

    public TournamentRow? Find(string id)
    {
        var rows = Select("SELECT " + Columns + " FROM tournaments WHERE id = @id;", c => c.Set("@id", id));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>The game's tournaments running now: the month's, the historic one, then today's challenge.</summary>
    public List<TournamentRow> Current(string game)
    {
        MakeSeasons(game);
        return Select("SELECT " + Columns + " FROM tournaments WHERE game = @game AND from_at <= @now AND to_at > @now "
            + "ORDER BY CASE type WHEN 'Monthly' THEN 0 WHEN 'Historic' THEN 1 ELSE 2 END, from_at DESC;", c =>
        {
            c.Set("@game", game);
            c.Set("@now", time.GetUtcNow().ToUnixTimeMilliseconds());
        });
    }

    /// <summary>The game's ended tournaments of the type, newest first; at most <paramref name="limit"/>, or all for 0.</summary>
    public List<TournamentRow> Previous(string game, string type, int limit)
    {
        MakeSeasons(game);
        return Select("SELECT " + Columns + " FROM tournaments WHERE game = @game AND type = @type AND to_at <= @now "
            + "ORDER BY from_at DESC LIMIT @limit;", c =>
        {
            c.Set("@game", game);
            c.Set("@type", type);
            c.Set("@now", time.GetUtcNow().ToUnixTimeMilliseconds());
            c.Set("@limit", limit == 0 ? long.MaxValue : limit);
        });
    }

    /// <summary>
    /// Saves a finished game's points: to every tournament of the game running now but the daily challenge, or,
    /// for <paramref name="daily"/>, to today's challenge alone, which takes one try per player. A game whose
    /// <paramref name="play"/> id the account saved before adds nothing. The check and the write are one
    /// transaction, so two saves of one game at once add once.
    /// </summary>
    public PointsSave AddPoints(string accountId, string game, int points, string? play, bool daily)
    {
        MakeSeasons(game);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Connect();
        using var transaction = database.BeginWrite(connection);
        if (play is not null)
        {
            using var played = connection.Command("INSERT INTO played_games (account_id, play_id, saved_at) VALUES (@account, @play, @now) "
                + "ON CONFLICT (account_id, play_id) DO NOTHING;");
            played.Set("@account", accountId);
            played.Set("@play", play);
            played.Set("@now", now);
            if (played.ExecuteNonQuery() == 0) return new PointsSave(PointsOutcome.Repeat, 0);
        }
        using var command = connection.CreateCommand();
        // The challenge's one try is its row: a second one finds it there and adds nothing.
        command.CommandText = "INSERT INTO tournament_scores (tournament_id, account_id, points, reached_at) "
            + "SELECT id, @account, @points, @now FROM tournaments WHERE game = @game AND from_at <= @now AND to_at > @now AND "
            + (daily
                ? "type = @daily ON CONFLICT (tournament_id, account_id) DO NOTHING;"
                : "type <> @daily ON CONFLICT (tournament_id, account_id) DO UPDATE SET points = tournament_scores.points + excluded.points, "
                    + "reached_at = excluded.reached_at;");
        command.Set("@account", accountId);
        command.Set("@points", points);
        command.Set("@now", now);
        command.Set("@game", game);
        command.Set("@daily", Daily);
        int added = command.ExecuteNonQuery();
        // A refused try leaves its play id unsaved too: sent again, it is refused again.
        if (daily && added == 0) return new PointsSave(PointsOutcome.AlreadyTried, 0);
        transaction.Commit();
        return new PointsSave(PointsOutcome.Added, added);
    }

    /// <summary>A page of the ranking; pages count from 1.</summary>
    public List<RankingRow> Page(string tournamentId, int page, int limit) =>
        Ranking("WITH ranked AS (" + Ranked + ") SELECT " + Shown + " FROM ranked" + WithAccount
            + " ORDER BY ranked.position LIMIT @limit OFFSET @offset;", c =>
        {
            c.Set("@tournament", tournamentId);
            c.Set("@limit", limit);
            c.Set("@offset", (long)(page - 1) * limit);
        });

    /// <summary>The account's row with up to <paramref name="reach"/> rows on each side; none when it has no points there.</summary>
    public List<RankingRow> Around(string tournamentId, string accountId, int reach) =>
        Ranking("WITH ranked AS (" + Ranked + "), own AS (SELECT position FROM ranked WHERE account_id = @account) "
            + "SELECT " + Shown + " FROM ranked CROSS JOIN own" + WithAccount
            + " WHERE ranked.position BETWEEN own.position - @reach AND own.position + @reach ORDER BY ranked.position;", c =>
        {
            c.Set("@tournament", tournamentId);
            c.Set("@account", accountId);
            c.Set("@reach", reach);
        });

    List<RankingRow> Ranking(string sql, Action<DbCommand> bind)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        var rows = new List<RankingRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new RankingRow(reader.GetInt64(2), reader.GetInt64(1), reader.GetString(0), reader.GetString(3), reader.GetString(4)));
        return rows;
    }

    List<TournamentRow> Select(string sql, Action<DbCommand> bind)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        var rows = new List<TournamentRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new TournamentRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4) != 0,
                At(reader.GetInt64(5)), At(reader.GetInt64(6)), At(reader.GetInt64(7)), At(reader.GetInt64(8))));
        return rows;
    }

    static DateTimeOffset At(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs);
}
