/*
 * Checks how the services host treats its SQLite file at start: unusable files must stop it with a
 * clear reason, and a good one must carry accounts and the signing key over a restart. The tests
 * start and stop hosts themselves instead of using the shared rig, because they need a failing
 * start and two starts on one file. Damaged and read-only cases first let a host make a real
 * database, which is then spoiled from outside. A host must be disposed before its file is altered
 * or checked for leftovers.
 */
using System.Text;

namespace Tonalo.Services.Tests;

// The read-only cases are set up with Unix file modes.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DatabaseFileTests
{
    /// <summary>
    /// Each row has the case the switch prepares and a phrase the error must contain. A new kind
    /// needs a branch in the switch too, or the path stays empty and the host starts normally.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not a database", "not an SQLite database" },
        { "random bytes", "not an SQLite database" },
        { "damaged", "damaged" },
        { "damaged table", "damaged" },
        { "read-only file", "read-only" },
        { "read-only folder", "read-only" },
        { "a folder", "folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_the_stand_in_cannot_use_stops_the_start_with_the_file_and_the_reason(string kind, string reason)
    {
        using var folder = new ScratchFolder();
        string path = folder.File("services.db");
        // Declared outside the switch so that the finally block can restore its mode; the folder
        // exists in one case alone.
        string locked = folder.File("locked");
        switch (kind)
        {
            case "not a database":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is a text file, not a database\n", 200)));
                break;
            case "random bytes":
                // An SQLite file opens with a fixed 16-byte text, which random bytes will
                // practically never match.
                File.WriteAllBytes(path, System.Security.Cryptography.RandomNumberGenerator.GetBytes(8192));
                break;
            case "damaged":
                await MakeDatabase(path);
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Keep the 100-byte header, spoil the rest of the first page (the table of tables).
                    stream.Position = 100;
                    // 100 + 3996 = 4096 bytes, so the overwriting stops at the end of the first
                    // page when pages are 4096 bytes long.
                    stream.Write(Enumerable.Repeat((byte)0xA5, 3996).ToArray());
                }
                break;
            case "damaged table":
                await MakeDatabase(path);
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // The table of tables stays whole: only a full check of the file finds this.
                    stream.Position = stream.Length - 4096;
                    // Overwrites exactly the last 4096 bytes, so the file keeps its length and a
                    // size check would not notice.
                    stream.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
                }
                break;
            case "read-only file":
                await MakeDatabase(path);
                // Leaves no write bit for anyone, so the case relies on the tests running as a
                // user bound by file modes.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                break;
            case "read-only folder":
                Directory.CreateDirectory(locked);
                path = Path.Combine(locked, "services.db");
                // Read and execute let the folder be entered and listed, but no file can be
                // created in it. The database does not exist yet here, so the start fails while
                // making it.
                File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }
        // A snapshot to prove that a failed start leaves the file byte for byte as it was.
        // File.Exists is false for a folder and for a missing file, so those cases skip the
        // comparison.
        byte[] before = File.Exists(path) ? File.ReadAllBytes(path) : [];
        try
        {
            var options = ServicesRig.NewOptions(folder);
            options.DatabasePath = path;
            // ThrowsAsync accepts this exact exception type and no derived one, so a raw SQLite or
            // file error that slipped through would fail the test.
            var e = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));
            Assert.Contains(path, e.Message);
            Assert.Contains(reason, e.Message);
            if (File.Exists(path)) Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            // Runs before the scratch folder is disposed, and after a failed assertion too.
            // Without the write bit nothing inside the folder could be removed.
            if (Directory.Exists(locked)) File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public async Task A_new_database_is_made_owner_only_in_a_new_folder_and_keeps_accounts_and_the_key_across_restarts()
    {
        using var folder = new ScratchFolder();
        // Neither "made" nor "here" exists, so the host has to create both levels.
        string path = Path.Combine(folder.Path, "made", "here", "services.db");
        var options = ServicesRig.NewOptions(folder);
        options.DatabasePath = path;
        string id, idToken, uid, signedInId;
        // Disposal runs in reverse, the client first and then the host, so the host has stopped
        // when the block ends and the check for a leftover WAL file can follow.
        await using (var host = await ServicesHost.StartAsync(options))
        await using (var rig = new ClientFor(host))
        {
            Assert.Equal(200, (await rig.Post("users/user/create/", """{"email":"stay@example.com","password":"pw"}""")).Status);
            id = (await rig.Post("users/auth/", """{"email":"stay@example.com","password":"pw"}""")).UserId;
            var signIn = await rig.Post("identity/signin", """{"email":"signed-in@example.com","name":"S"}""");
            (idToken, uid) = (signIn.Member("idToken"), signIn.Member("uid"));
            var made = await rig.Post("users/auth/firebase", ServicesRig.Json(new { uid, idToken }));
            Assert.Equal("102", made.Code);
            signedInId = made.UserId;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }
        Assert.False(File.Exists(path + "-wal"), "a stopped stand-in leaves its changes in the database file itself");

        await using (var host = await ServicesHost.StartAsync(options))
        await using (var rig = new ClientFor(host))
        {
            Assert.Equal("101", (await rig.Post("users/auth/", """{"email":"STAY@example.com","password":"pw"}""")).Code);
            Assert.Equal("100", (await rig.Send(HttpMethod.Get, "users/user/" + id)).Code);
            // The ID token was signed by the first host. Its acceptance by the second shows that
            // the key was kept, and code 101 with the same user id, after 102 before, shows that
            // no second account was made.
            var again = await rig.Post("users/auth/firebase", ServicesRig.Json(new { uid, idToken }));
            Assert.Equal("101", again.Code);
            Assert.Equal(signedInId, again.UserId);
            Assert.Equal("WAL", DatabaseProbe.Column(path, "PRAGMA journal_mode")[0].ToUpperInvariant());
        }
        // Two rows: the account with a password and the one from the sign-in. The restart and the
        // repeated logins added none.
        Assert.Equal(2, DatabaseProbe.Count(path, "accounts"));
    }

    /// <summary>
    /// Starts a host on the path, adds one account so that a table holds data, and stops the host
    /// before returning, so the caller can spoil a file nobody has open. Other files the options
    /// place in a folder go to a separate scratch folder.
    /// </summary>
    static async Task MakeDatabase(string path)
    {
        using var side = new ScratchFolder();
        var options = ServicesRig.NewOptions(side);
        options.DatabasePath = path;
        await using var host = await ServicesHost.StartAsync(options);
        await using var client = new ClientFor(host);
        Assert.Equal(200, (await client.Post("users/user/create/", """{"email":"made@example.com","password":"pw"}""")).Status);
    }

    /// <summary>A plain client for a host started by the test itself.</summary>
    sealed class ClientFor(ServicesHost host) : IAsyncDisposable
    {
        readonly HttpClient http = new() { BaseAddress = host.Address };

        public Task<Reply> Post(string path, string body) => Send(HttpMethod.Post, path, body);

        public async Task<Reply> Send(HttpMethod method, string path, string? body = null)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            // Sends the configured credential with every request, added without validation so that
            // the text goes out as it stands.
            request.Headers.TryAddWithoutValidation("Authorization", ServicesRig.Credential);
            using var response = await http.SendAsync(request);
            return await ServicesRig.Read(response);
        }

        /// <summary>
        /// Disposes the HTTP client alone; the host belongs to the test that started it.
        /// </summary>
        public ValueTask DisposeAsync()
        {
            http.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
