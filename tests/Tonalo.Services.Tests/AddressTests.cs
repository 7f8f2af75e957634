/*
 * Checks which addresses `ServicesHost` accepts, what it reports as its own address, and how it
 * fails to start and stops. Refused addresses and taken ports both surface as a
 * `ServicesStartException` from `StartAsync`, so those tests call it directly, while the others go
 * through `ServicesRig`. Port 0 lets the system pick a free port, so the real one has to be read
 * from the host after the start.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Xunit.Abstractions;

namespace Tonalo.Services.Tests;

public sealed class AddressTests(ITestOutputHelper output)
{
    /// <summary>
    /// Covers wildcards, other hosts, `https`, a missing scheme, an empty value and an extra path.
    /// In the last row one outside address spoils a list whose first entry is loopback.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://[::]:0")]
    [InlineData("http://*:0")]
    [InlineData("http://+:0")]
    [InlineData("http://example.com:0")]
    [InlineData("http://203.0.113.7:0")]
    [InlineData("https://127.0.0.1:0")]
    [InlineData("127.0.0.1:0")]
    [InlineData("")]
    [InlineData("http://127.0.0.1:0/base/")]
    [InlineData("http://127.0.0.1:0;http://0.0.0.0:0")]
    public async Task An_address_other_than_loopback_is_refused_before_anything_is_touched(string urls)
    {
        using var folder = new ScratchFolder();
        var options = ServicesRig.NewOptions(folder);
        options.Urls = urls;
        var e = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));
        Assert.Contains("loopback", e.Message);
        // No database file may appear, so the address has to be checked before storage is opened.
        Assert.False(File.Exists(options.DatabasePath));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0", "127.0.0.1")]
    [InlineData("http://localhost:0", "127.0.0.1")]
    [InlineData("http://127.0.0.5:0", "127.0.0.5")]
    public async Task A_loopback_address_gives_the_bound_root_and_the_service_addresses_below_it(string urls, string host)
    {
        var clock = Stopwatch.StartNew();
        await using var rig = await ServicesRig.Start(o => o.Urls = urls);
        output.WriteLine("started in " + clock.Elapsed);
        var root = rig.Host.Address;
        Assert.Equal("http", root.Scheme);
        Assert.Equal(host, root.Host);
        Assert.NotEqual(0, root.Port);
        Assert.Equal("/", root.AbsolutePath);
        Assert.EndsWith("/", root.ToString());
        // The root already ends in a slash, so each service address is the root plus its name,
        // without a doubled slash.
        Assert.Equal(root + "users/", rig.Host.UsersUrl);
        Assert.Equal(root + "achievements/", rig.Host.AchievementsUrl);
        Assert.Equal(root + "tournaments/", rig.Host.TournamentsUrl);
        Assert.Equal(root + "games/", rig.Host.GamesUrl);
        Assert.Equal(root + "crm/", rig.Host.CrmUrl);
        Assert.Equal(root + "social/", rig.Host.SocialUrl);
        Assert.Equal(root + "identity/", rig.Host.IdentityUrl);
        Assert.Equal("103", (await rig.Create("here@example.com", "pw")).Code);
    }

    [Fact]
    public async Task A_port_already_taken_is_a_start_failure_that_names_the_address()
    {
        await using var first = await ServicesRig.Start();
        using var folder = new ScratchFolder();
        var options = ServicesRig.NewOptions(folder);
        // Uses the port the first host was really given, so the second start is sure to collide.
        options.Urls = first.Host.Address.ToString();
        var e = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));
        Assert.Contains(first.Host.Address.Port.ToString(), e.Message);
        // The failed second start must leave the first host serving.
        Assert.Equal("103", (await first.Create("still@example.com", "pw")).Code);
    }

    [Fact]
    public async Task Stopping_takes_at_most_about_two_seconds_even_with_a_call_left_hanging()
    {
        var rig = await ServicesRig.Start();
        using var client = new TcpClient();
        await client.ConnectAsync(rig.Host.Address.Host, rig.Host.Address.Port);
        var stream = client.GetStream();
        // Promise a body and never send it: the call waits in the middle of reading.
        string head = "POST /users/auth/ HTTP/1.1\r\nHost: x\r\nAuthorization: " + ServicesRig.Credential + "\r\nContent-Length: 1000\r\n\r\n{";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // Gives the service time to begin reading before the stop is requested.
        await Task.Delay(200);
        var clock = Stopwatch.StartNew();
        await rig.Host.StopAsync();
        output.WriteLine("stopping took " + clock.Elapsed);
        // The limit of 3 s leaves a second of slack for a slow machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "stopping took " + clock.Elapsed);
        // Stopping again and then disposing must work on a host that has already stopped.
        await rig.Host.StopAsync();
        await rig.DisposeAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => new HttpClient().GetAsync(rig.Host.UsersUrl));
    }
}
