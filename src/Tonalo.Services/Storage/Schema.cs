using System.Data.Common;
using System.Text.RegularExpressions;

namespace Tonalo.Services;

/// <summary>
/// The tables, made and upgraded by numbered migrations that SQLite and PostgreSQL share, and the stand-in's
/// own signing key, made on the first start. The tables are written in SQLite's words; <see cref="ForPostgres"/>
/// turns them into PostgreSQL's.
/// </summary>
static partial class Schema
{
    /// <summary>
    /// Names the key's row in meta. Under another name, an existing file would get a second, new
    /// key at its next start.
    /// </summary>
    public const string SigningKeyName = "id_token_signing_key";

    const string Tables = """
        CREATE TABLE IF NOT EXISTS meta (
            name TEXT PRIMARY KEY,
            value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT UNIQUE,
            password_hash TEXT,
            language TEXT NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            type TEXT NOT NULL,
            nick_name TEXT NOT NULL,
            gender TEXT NOT NULL,
            profile_picture_path TEXT NOT NULL,
            thumbnail_picture_path TEXT NOT NULL,
            ip_address TEXT NOT NULL,
            fb_id TEXT UNIQUE,
            firebase_uid TEXT UNIQUE,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS tokens (
            hash BLOB PRIMARY KEY,
            account_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            renewed_at INTEGER) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS tokens_by_account ON tokens(account_id);
        CREATE TABLE IF NOT EXISTS outside_people (
            provider TEXT NOT NULL,
            email_key TEXT NOT NULL,
            outside_id TEXT NOT NULL,
            email TEXT NOT NULL,
            name TEXT NOT NULL,
            PRIMARY KEY (provider, email_key),
            UNIQUE (provider, outside_id));
        CREATE TABLE IF NOT EXISTS social_tokens (
            hash BLOB PRIMARY KEY,
            fb_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL) WITHOUT ROWID;
        """;

    // The achievements and tournaments services' tables.
    const string ScoreTables = """
        CREATE TABLE IF NOT EXISTS achievements (
            id TEXT PRIMARY KEY,
            game TEXT NOT NULL,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            image_path TEXT NOT NULL,
            position INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS achievements_by_game ON achievements(game, position);
        CREATE TABLE IF NOT EXISTS user_achievements (
            account_id TEXT NOT NULL,
            achievement_id TEXT NOT NULL,
            earned_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, achievement_id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS tournaments (
            id TEXT PRIMARY KEY,
            game TEXT NOT NULL,
            type TEXT NOT NULL,
            description TEXT NOT NULL,
            auto INTEGER NOT NULL,
            from_at INTEGER NOT NULL,
            to_at INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            UNIQUE (game, type, from_at));
        CREATE TABLE IF NOT EXISTS tournament_scores (
            tournament_id TEXT NOT NULL,
            account_id TEXT NOT NULL,
            points INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (tournament_id, account_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS tournament_scores_by_rank ON tournament_scores(tournament_id, points DESC, reached_at, account_id);
        CREATE INDEX IF NOT EXISTS tournament_scores_by_account ON tournament_scores(account_id);
        """;

    // The CRM service's records.
    const string CrmTables = """
        CREATE TABLE IF NOT EXISTS crm_records (
            id INTEGER PRIMARY KEY,
            kind TEXT NOT NULL,
            received_at TEXT NOT NULL,
            members TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS crm_records_by_kind ON crm_records(kind, id);
        """;

    // Each brings the tables one version on; the version counts the ones done (PRAGMA user_version on SQLite,
    // the schema_version row on PostgreSQL). Files made before these were shared may hold some of their tables
    // already: each is made with IF NOT EXISTS.
    static readonly string[] Migrations =
    [
        // 1: accounts, and tokens renewable for a moment after their first renewal.
        Tables,
        // 2: the scores and the CRM records, which a file made at version 1 may not have yet.
        ScoreTables + CrmTables,
        // 3: the login throttle's buckets, shared by every instance on the database.
        """
        CREATE TABLE IF NOT EXISTS login_tries (
            email_key TEXT PRIMARY KEY,
            level REAL NOT NULL,
            at REAL NOT NULL);
        """,
        // 4: the finished games whose points were saved, so a game sent again adds nothing.
        """
        CREATE TABLE IF NOT EXISTS played_games (
            account_id TEXT NOT NULL,
            play_id TEXT NOT NULL,
            saved_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, play_id)) WITHOUT ROWID;
        """,
    ];

    /// <summary>The version of the tables this build makes and reads.</summary>
    public static int Version => Migrations.Length;

    /// <summary>
    /// Brings the tables up to this version and adds what every start makes sure of, all in one transaction;
    /// on PostgreSQL behind a lock, so instances that start at once migrate one after the other.
    /// </summary>
    public static void Migrate(DbConnection connection, Database database)
    {
        using var transaction = connection.BeginTransaction();
        long version;
        if (database.IsPostgres)
        {
            connection.Execute("SELECT pg_advisory_xact_lock(" + (Database.WriteLock + 1) + ");");
            connection.Execute("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL);");
            version = connection.Scalar("SELECT version FROM schema_version;") is long v ? v : 0;
        }
        else
        {
            version = (long)connection.Scalar("PRAGMA user_version;")!;
            // Files of before the count had their tokens made without the renewal column.
            if (version == 0 && (long)connection.Scalar("SELECT EXISTS (SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'tokens');")! != 0)
                connection.Execute("ALTER TABLE tokens ADD COLUMN renewed_at INTEGER;");
        }
        if (version > Version)
            throw new ServicesStartException("The services database " + database.Name + " was made by a newer version of the stand-in (tables at version "
                + version + ", this one knows " + Version + "); use that version, or another database.");
        for (long step = version; step < Migrations.Length; step++)
            connection.Execute(database.IsPostgres ? ForPostgres(Migrations[step]) : Migrations[step]);
        if (version < Version)
        {
            // The number is our own: a pragma takes no parameters.
            connection.Execute(database.IsPostgres
                ? "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (" + Version + ");"
                : "PRAGMA user_version = " + Version + ";");
        }
        AchievementSeeds.Add(connection);
        using (var command = connection.Command("INSERT INTO meta (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING;"))
        {
            command.Set("@name", SigningKeyName);
            command.Set("@value", OsRandom.GetBytes(32));
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// SQLite's table words in PostgreSQL's: bytes are BYTEA, whole numbers 64-bit, a numbered key an identity,
    /// and text compared byte by byte as SQLite does, so rankings break ties and keys clash the same on both.
    /// </summary>
    static string ForPostgres(string tables) => Words().Replace(tables, m => m.Value switch
    {
        "BLOB" => "BYTEA",
        "INTEGER PRIMARY KEY" => "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY",
        "INTEGER" => "BIGINT",
        "TEXT" => "TEXT COLLATE \"C\"",
        "REAL" => "DOUBLE PRECISION",
        _ => "",
    });

    [GeneratedRegex(@"\bINTEGER PRIMARY KEY\b|\bINTEGER\b|\bBLOB\b|\bTEXT\b|\bREAL\b| WITHOUT ROWID")]
    private static partial Regex Words();

    /// <summary>The key, or null when the stored value is not one.</summary>
    public static byte[]? ReadSigningKey(DbConnection connection)
    {
        using var command = connection.Command("SELECT value FROM meta WHERE name = @name;");
        command.Set("@name", SigningKeyName);
        return command.ExecuteScalar() is byte[] { Length: 32 } key ? key : null;
    }
}
