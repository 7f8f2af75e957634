using System.Data.Common;

namespace Tonalo.Services;

/// <summary>Accounts. Every value goes in as a parameter; e-mails are unique without regard to letter case.</summary>
sealed class AccountStore(Database database, TimeProvider time)
{
    const string Columns = "id, email, language, first_name, last_name, type, nick_name, gender, "
        + "profile_picture_path, thumbnail_picture_path, ip_address";

    const string Insert = "INSERT INTO accounts (id, email, email_key, password_hash, language, first_name, last_name, type, "
        + "nick_name, gender, profile_picture_path, thumbnail_picture_path, ip_address, created_at) VALUES (@id, @email, "
        + "@email_key, @hash, @language, @first_name, @last_name, @type, @nick_name, @gender, @profile_picture_path, "
        + "@thumbnail_picture_path, @ip_address, @created_at) RETURNING " + Columns + ";";

    const string Change = "UPDATE accounts SET email = COALESCE(@email, email), email_key = COALESCE(@email_key, email_key), "
        + "password_hash = COALESCE(@hash, password_hash), language = COALESCE(@language, language), "
        + "first_name = COALESCE(@first_name, first_name), last_name = COALESCE(@last_name, last_name), "
        + "type = COALESCE(@type, type), nick_name = COALESCE(@nick_name, nick_name), gender = COALESCE(@gender, gender), "
        + "profile_picture_path = COALESCE(@profile_picture_path, profile_picture_path), "
        + "thumbnail_picture_path = COALESCE(@thumbnail_picture_path, thumbnail_picture_path), "
        + "ip_address = COALESCE(@ip_address, ip_address) WHERE id = @id RETURNING " + Columns + ";";

    /// <summary>The form of an e-mail that uniqueness and look-ups compare; null for no e-mail.</summary>
    public static string? EmailKey(string? email) => string.IsNullOrEmpty(email) ? null : email.ToLowerInvariant();

    /// <summary>The new account, or null when its e-mail is taken.</summary>
    public Account? Create(ProfileChanges profile, string? passwordHash)
    {
        using var connection = database.Connect();
        try { return Add(connection, profile, passwordHash); }
        catch (DbException e) when (IsEmailTaken(e)) { return null; }
    }

    public Account? Find(string id) => One("SELECT " + Columns + " FROM accounts WHERE id = @key;", id);

    public Account? FindByEmail(string email) => One("SELECT " + Columns + " FROM accounts WHERE email_key = @key;", EmailKey(email));

    /// <summary>The account with this e-mail and its password hash (null for accounts made by a sign-in elsewhere).</summary>
    public (Account Account, string? PasswordHash)? FindForLogin(string email)
    {
        using var connection = database.Connect();
        using var command = Command(connection, "SELECT " + Columns + ", password_hash FROM accounts WHERE email_key = @key;");
        command.Set("@key", (object?)EmailKey(email) ?? DBNull.Value);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return (Read(reader), reader.IsDBNull(11) ? null : reader.GetString(11));
    }

    public UpdateResult Update(string id, ProfileChanges changes, string? passwordHash)
    {
        using var connection = database.Connect();
        using var command = Command(connection, Change);
        Bind(command, changes);
        command.Set("@id", id);
        command.Set("@hash", (object?)passwordHash ?? DBNull.Value);
        try
        {
            using var reader = command.ExecuteReader();
            return reader.Read() ? new UpdateResult(UpdateOutcome.Updated, Read(reader)) : new UpdateResult(UpdateOutcome.NotFound, null);
        }
        catch (DbException e) when (IsEmailTaken(e)) { return new UpdateResult(UpdateOutcome.EmailTaken, null); }
    }

    /// <summary>Removes the account and every token, earned achievement, tournament point and saved game it holds; false when there was none.</summary>
    public bool Delete(string id)
    {
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        using (var owned = Command(connection, "DELETE FROM tokens WHERE account_id = @id; DELETE FROM user_achievements WHERE account_id = @id; "
            + "DELETE FROM tournament_scores WHERE account_id = @id; DELETE FROM played_games WHERE account_id = @id;"))
        {
            owned.Set("@id", id);
            owned.ExecuteNonQuery();
        }
        using var account = Command(connection, "DELETE FROM accounts WHERE id = @id;");
        account.Set("@id", id);
        bool removed = account.ExecuteNonQuery() > 0;
        transaction.Commit();
        return removed;
    }

    /// <summary>
    /// The account linked to an outside identity, else a new one made from the profile and linked to it.
    /// An e-mail that belongs to an account not linked to this identity is refused and nothing is linked:
    /// the outside services vouch for whoever typed the e-mail, not for its owner. One write transaction,
    /// so two sign-ins at once never make two accounts.
    /// </summary>
    public OutsideSignIn SignInLinked(OutsideLink link, string outsideId, ProfileChanges profile)
    {
        string column = link == OutsideLink.Facebook ? "fb_id" : "firebase_uid";
        using var connection = database.Connect();
        using var transaction = database.BeginWrite(connection);
        if (One(connection, "SELECT " + Columns + " FROM accounts WHERE " + column + " = @key;", outsideId) is { } linked)
            return new OutsideSignIn(OutsideOutcome.SignedIn, linked);
        if (EmailKey(profile.Email) is { } key && One(connection, "SELECT " + Columns + " FROM accounts WHERE email_key = @key;", key) is not null)
            return new OutsideSignIn(OutsideOutcome.EmailTaken, null);
        Account account;
        // A registration outside this transaction may take the e-mail meanwhile (PostgreSQL lets it run beside).
        try { account = Add(connection, profile, passwordHash: null); }
        catch (DbException e) when (IsEmailTaken(e)) { return new OutsideSignIn(OutsideOutcome.EmailTaken, null); }
        using (var command = Command(connection, "UPDATE accounts SET " + column + " = @outside WHERE id = @id;"))
        {
            command.Set("@outside", outsideId);
            command.Set("@id", account.Id);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return new OutsideSignIn(OutsideOutcome.Created, account);
    }

    Account Add(DbConnection connection, ProfileChanges profile, string? passwordHash)
    {
        using var command = Command(connection, Insert);
        Bind(command, profile with
        {
            Email = profile.Email ?? "", Language = profile.Language ?? "", FirstName = profile.FirstName ?? "",
            LastName = profile.LastName ?? "", Type = profile.Type ?? "", NickName = profile.NickName ?? "",
            Gender = profile.Gender ?? "", ProfilePicturePath = profile.ProfilePicturePath ?? "",
            ThumbnailPicturePath = profile.ThumbnailPicturePath ?? "", IpAddress = profile.IpAddress ?? "",
        });
        command.Set("@id", AccountIds.New());
        command.Set("@hash", (object?)passwordHash ?? DBNull.Value);
        command.Set("@created_at", time.GetUtcNow().ToUnixTimeMilliseconds());
        return ReadOne(command) ?? throw new InvalidOperationException("The new account was not returned.");
    }

    static void Bind(DbCommand command, ProfileChanges p)
    {
        void Set(string name, string? value) => command.Set(name, (object?)value ?? DBNull.Value);
        Set("@email", p.Email);
        Set("@email_key", EmailKey(p.Email));
        Set("@language", p.Language);
        Set("@first_name", p.FirstName);
        Set("@last_name", p.LastName);
        Set("@type", p.Type);
        Set("@nick_name", p.NickName);
        Set("@gender", p.Gender);
        // The stand-in's own pages are kept relative to its root: the next start may listen on another port.
        Set("@profile_picture_path", OwnPageAddress.Relative(p.ProfilePicturePath));
        Set("@thumbnail_picture_path", OwnPageAddress.Relative(p.ThumbnailPicturePath));
        Set("@ip_address", p.IpAddress);
    }

    Account? One(string sql, string? key)
    {
        if (key is null) return null;
        using var connection = database.Connect();
        return One(connection, sql, key);
    }

    static Account? One(DbConnection connection, string sql, string key)
    {
        using var command = Command(connection, sql);
        command.Set("@key", key);
        return ReadOne(command);
    }

    static Account? ReadOne(DbCommand command)
    {
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    static Account Read(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
        r.GetString(6), r.GetString(7), r.GetString(8), r.GetString(9), r.GetString(10));

    static DbCommand Command(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    // The e-mail key is the one unique column a client sets.
    bool IsEmailTaken(DbException e) => database.IsUniqueClash(e, "accounts", "email_key");
}
