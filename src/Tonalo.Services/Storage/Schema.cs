using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

/// <summary>The tables, made when missing, and the stand-in's own signing key, made on the first start.</summary>
static class Schema
{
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

    // The achievements and tournaments services' tables; a file made before them gets them at its next start.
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

    // The CRM service's records, added the same way: older files get the table at their next start.
    const string CrmTables = """
        CREATE TABLE IF NOT EXISTS crm_records (
            id INTEGER PRIMARY KEY,
            kind TEXT NOT NULL,
            received_at TEXT NOT NULL,
            members TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS crm_records_by_kind ON crm_records(kind, id);
        """;

    // What brings a file made by an earlier version one version on (PRAGMA user_version counts them). The
    // tables above are the latest shape, so a new file takes none of these.
    static readonly string[] Steps =
    [
        // 1: a stale token stays renewable for a moment after its first renewal.
        "ALTER TABLE tokens ADD COLUMN renewed_at INTEGER;",
    ];

    /// <summary>The version of the tables this build makes and reads.</summary>
    public static int Version => Steps.Length;

    /// <summary>The version the file's tables are at: 0 for a new file or one made before versions were counted.</summary>
    public static long FileVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Makes the missing tables and brings an older file up to this version, all in one transaction.</summary>
    public static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        long version = FileVersion(connection);
        bool existing;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT EXISTS (SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'accounts');";
            existing = (long)command.ExecuteScalar()! != 0;
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = Tables;
            command.ExecuteNonQuery();
        }
        for (long step = version; existing && step < Steps.Length; step++)
        {
            using var command = connection.CreateCommand();
            command.CommandText = Steps[step];
            command.ExecuteNonQuery();
        }
        using (var command = connection.CreateCommand())
        {
            // A pragma takes no parameters; the number is our own.
            command.CommandText = "PRAGMA user_version = " + Version + ";";
            command.ExecuteNonQuery();
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = ScoreTables;
            command.ExecuteNonQuery();
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = CrmTables;
            command.ExecuteNonQuery();
        }
        AchievementSeeds.Add(connection);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "INSERT OR IGNORE INTO meta (name, value) VALUES ($name, $value);";
            command.Parameters.AddWithValue("$name", SigningKeyName);
            command.Parameters.AddWithValue("$value", OsRandom.GetBytes(32));
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The key, or null when the stored value is not one.</summary>
    public static byte[]? ReadSigningKey(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE name = $name;";
        command.Parameters.AddWithValue("$name", SigningKeyName);
        return command.ExecuteScalar() is byte[] { Length: 32 } key ? key : null;
    }
}
