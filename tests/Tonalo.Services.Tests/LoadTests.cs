/*
 * Puts the services under parallel load, on SQLite and on PostgreSQL, to find errors, lost writes
 * and duplicate accounts. One test runs twenty clients through a staggered chain of create, login,
 * read, update and read again, collects failures in shared thread-safe collections and checks the
 * stored accounts once all clients have finished. The other releases twenty create calls for one
 * e-mail together and expects a single winner.
 */
using Xunit.Abstractions;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tonalo.Services.Tests;

public sealed class LoadTests(ITestOutputHelper output)
{
    /// <summary>
    /// 20 clients x 20 accounts x 5 calls make the two thousand calls in the test's name, and the
    /// expected totals are worked out from these constants.
    /// </summary>
    const int Clients = 20;
    const int AccountsPerClient = 20;

    [Theory, OnSqlite, OnPostgres]
    public async Task Twenty_clients_making_two_thousand_mixed_calls_get_no_error_and_lose_or_double_no_account(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var failures = new ConcurrentQueue<string>();
        var made = new ConcurrentDictionary<string, (string Email, string Nick)>();
        int calls = 0;
        var clock = Stopwatch.StartNew();
        // Checked just between steps, so calls under way still finish. If it cuts a client short,
        // the call total below falls short and the test fails.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));

        async Task Client(int client)
        {
            using var http = new HttpClient { BaseAddress = rig.Host.Address, Timeout = TimeSpan.FromSeconds(30) };
            async Task<Reply> Call(HttpMethod method, string path, object? body, string code, string? authorization = null)
            {
                // The counter is shared by all clients running in parallel; a plain increment
                // could lose counts and spoil the exact total.
                Interlocked.Increment(ref calls);
                var reply = await rig.Send(method, path, body is null ? null : ServicesRig.Json(body), authorization, http);
                // A failure is noted and not thrown, so the other calls go on and the final
                // assertion can show all the failures together.
                if (reply.Status != 200 || reply.Code != code) failures.Enqueue(method + " " + path + " gave " + reply);
                return reply;
            }
            // Five calls an account, the accounts of one client interleaved so every kind of call runs beside every other.
            var tokens = new Dictionary<int, (string Id, string Token)>();
            // Each step works on four accounts at different stages: step 3 creates account 3, logs
            // in 2, reads and updates 1, and reads 0 again. The three extra steps let the last
            // accounts finish, so step 22 makes the final read of account 19.
            for (int step = 0; step < AccountsPerClient + 3 && !limit.IsCancellationRequested; step++)
            {
                if (step < AccountsPerClient)
                {
                    string email = "load-" + client + "-" + step + "@example.com";
                    await Call(HttpMethod.Post, "users/user/create/", new { email, password = "pw-" + step, nickName = "n" + step }, "103");
                }
                // The var pattern always matches and merely names the value; the range check does
                // the work. Step 0 gives -1 and is skipped, and step 20 logs in the last account,
                // 19.
                if (step - 1 is var l && l >= 0 && l < AccountsPerClient)
                {
                    // Logs in with a different letter case from the one used to create the
                    // account, so the lookup must ignore case under load too.
                    var login = await Call(HttpMethod.Post, "users/auth/", new { email = "LOAD-" + client + "-" + l + "@example.com", password = "pw-" + l }, "101");
                    if (login.Status == 200) tokens[l] = (login.UserId, login.Member("token"));
                }
                if (step - 2 is var f && f >= 0 && f < AccountsPerClient && tokens.TryGetValue(f, out var found))
                {
                    await Call(HttpMethod.Get, "users/user/" + found.Id, null, "100");
                    var update = await Call(HttpMethod.Post, "users/user/update/", new { user = new { id = found.Id, nickName = "done-" + client + "-" + f } }, "104", ServicesRig.Bearer(found.Token));
                    if (update.Status == 200) made[found.Id] = ("load-" + client + "-" + f + "@example.com", "done-" + client + "-" + f);
                }
                // No upper bound is needed, since the last step gives 22 - 3 = 19. An account
                // whose login failed has no entry and is passed over.
                if (step - 3 is var g && g >= 0 && tokens.TryGetValue(g, out var again))
                    await Call(HttpMethod.Get, "users/user/" + again.Id, null, "100", ServicesRig.Bearer(again.Token));
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(() => Client(c))));
        clock.Stop();
        output.WriteLine(calls + " calls from " + Clients + " clients in " + clock.Elapsed);

        Assert.Empty(failures);
        Assert.Equal(Clients * AccountsPerClient * 5, calls);
        Assert.True(clock.Elapsed <= TimeSpan.FromSeconds(60), "the calls took " + clock.Elapsed);
        Assert.Equal(Clients * AccountsPerClient, rig.Count("accounts"));
        Assert.Equal(Clients * AccountsPerClient, rig.Column("SELECT DISTINCT email_key FROM accounts").Count);
        Assert.Equal(Clients * AccountsPerClient, made.Count);
        // Reads each account back to show that its e-mail and its last nickname belong together,
        // which the row counts alone cannot tell.
        foreach (var (id, (email, nick)) in made)
        {
            var reply = await rig.Get("users/user/" + id);
            Assert.Equal(email, reply.Member("email"));
            Assert.Equal(nick, reply.Member("nickName"));
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Twenty_clients_creating_the_same_e_mail_at_once_make_exactly_one_account(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        // Without this option SetResult could run the waiting calls one after another on this
        // thread, up to their first real wait, instead of letting them start side by side.
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // ToList starts all the calls at once, and they halt at the gate. Left lazy, they would
        // not begin until WhenAll went through them, after the gate had opened.
        var calls = Enumerable.Range(0, Clients).Select(async i =>
        {
            await go.Task;
            return await rig.Create(i % 2 == 0 ? "same@example.com" : "SAME@example.com", "pw-" + i);
        }).ToList();
        go.SetResult();
        var replies = await Task.WhenAll(calls);
        // One 200 and nineteen 409s account for all twenty replies, so no call ended in any other
        // way, such as a server error from a broken unique key.
        Assert.Single(replies, r => r.Status == 200);
        Assert.Equal(Clients - 1, replies.Count(r => r.Status == 409));
        Assert.Equal(1, rig.Count("accounts"));
    }
}
