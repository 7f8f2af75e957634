using Xunit.Abstractions;
using System.Diagnostics;

namespace Tonalo.Services.Tests;

public sealed class LoginThrottleTests(ITestOutputHelper output)
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Repeated_tries_slow_down_that_account_only_and_a_full_queue_is_told_when_to_come_back(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        await rig.Account("target@example.com", "right-a");
        await rig.Account("bystander@example.com", "right-b");

        // The first few tries go straight through, or nearly (the login above took one of them).
        var free = Stopwatch.StartNew();
        for (int i = 0; i < 5; i++) Assert.Equal(401, (await rig.Login("target@example.com", "guess-" + i)).Status);
        Assert.True(free.Elapsed < TimeSpan.FromSeconds(2), "free failures took " + free.Elapsed);

        var storm = Enumerable.Range(0, 8).Select(async i =>
        {
            var clock = Stopwatch.StartNew();
            var reply = await rig.Login("TARGET@example.com", "storm-" + i);
            return (reply, clock.Elapsed);
        }).ToArray();
        await Task.Delay(300);
        var bystander = Stopwatch.StartNew();
        var other = await rig.Login("bystander@example.com", "right-b");
        bystander.Stop();
        var results = await Task.WhenAll(storm);
        foreach (var (reply, took) in results) output.WriteLine(reply.Status + " after " + took);
        output.WriteLine("the other account's login took " + bystander.Elapsed);

        Assert.Equal("101", other.Code);
        Assert.True(bystander.Elapsed < TimeSpan.FromSeconds(1), "the other account waited " + bystander.Elapsed);
        var waited = results.Where(r => r.reply.Status == 401).ToList();
        var turnedAway = results.Where(r => r.reply.Status == 429).ToList();
        Assert.Equal(results.Length, waited.Count + turnedAway.Count);
        Assert.NotEmpty(turnedAway);
        Assert.All(turnedAway, r =>
        {
            Assert.Equal("429", r.reply.Code);
            Assert.True(r.reply.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "429 without a Retry-After");
        });
        Assert.True(waited.Count >= 3, "only " + waited.Count + " tries waited their turn");
        Assert.True(waited.Max(r => r.Elapsed) >= TimeSpan.FromSeconds(2), "the slowest wrong try took only " + waited.Max(r => r.Elapsed));

        // No lock-out: the right password still gets in, after its turn at most.
        var right = Stopwatch.StartNew();
        Assert.Equal("101", (await rig.Login("target@example.com", "right-a")).Code);
        output.WriteLine("the right password after the storm took " + right.Elapsed);
        Assert.True(right.Elapsed < TimeSpan.FromSeconds(3));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_player_who_logs_in_again_and_again_never_waits_and_the_right_password_forgives_earlier_tries(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        await rig.Account("often@example.com", "right");
        for (int i = 0; i < 4; i++)
            Assert.Equal(401, (await rig.Login("often@example.com", "typo-" + i)).Status);

        // Five free tries a bucket: without the forgiving these would come one a second from the second on.
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 15; i++)
            Assert.Equal("101", (await rig.Login("often@example.com", "right")).Code);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "right logins took " + clock.Elapsed);
    }
}
