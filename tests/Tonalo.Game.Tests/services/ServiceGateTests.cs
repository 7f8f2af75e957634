/*
 * Checks how a ServiceGate holds back, releases or fails calls, and how ServiceSettings judges
 * whether services can be reached. The first tests give the rig a gate, start a call, then open or
 * close the gate and run frames to see when the request leaves or the fail event comes. The later
 * ones send nothing: they ask the settings directly, some with a headless host whose network
 * switches are set. A new gate is Waiting and afterwards follows the latest Open or Close.
 */
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

public sealed class ServiceGateTests(ScriptedServer server) : ServicesTestBase(server)
{
    // The app opens or closes the gate from the thread that starts the local services.
    static void OnWorkerThread(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        // Waiting for the thread makes the gate's change complete before the test goes on.
        worker.Join();
    }

    [Fact]
    public void A_request_waits_while_the_services_start_and_goes_once_they_listen()
    {
        var gate = new ServiceGate();
        var rig = Rig(gate: gate);
        Server.Script(Ok("{\"message\":\"sent\"}"));

        rig.Users.ResetPassword("ana@example.com");
        // With the gate still waiting, a second of frames brings neither a request nor a failure,
        // so the rig's usual ready wait has to be longer than that.
        rig.Host.RunFor(1f);
        Assert.Empty(Server.Requests);
        Assert.Empty(rig.Events);

        OnWorkerThread(gate.Open);
        rig.Settle();

        Assert.Single(Server.Requests);
        Assert.Equal(["onResetPasswordSuccess sent"], rig.Events);
    }

    [Fact]
    public void Services_that_could_not_start_fail_the_call_at_once_with_the_reason()
    {
        var gate = new ServiceGate();
        OnWorkerThread(() => gate.Close("port 5000 is taken"));
        var rig = Rig(gate: gate);

        rig.Users.Auth("ana@example.com", "pw-1");
        // Reported from the next frame, never from inside the operation's call.
        Assert.Empty(rig.Events);
        rig.Host.Step();

        Assert.Equal(["onAuthFail The services are not available: port 5000 is taken"], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Auth fail. Error: The services are not available: port 5000 is taken"));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_gate_that_never_opens_fails_the_call_after_the_ready_wait()
    {
        var rig = Rig(gate: new ServiceGate(), readyWaitSeconds: 0.5f);

        rig.Users.FindUser("u-1");
        // The two runs lie on either side of the 0.5 s limit: nothing at 0.45 s, the failure by
        // 0.55 s. The event also carries the id that was looked for, after the bar.
        rig.Host.RunFor(0.45f);
        Assert.Empty(rig.Events);
        rig.Host.RunFor(0.1f);

        Assert.Equal(["onFindFail The services are not available: they were not ready within 0.5 s | u-1"], rig.Events);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_service_without_an_address_fails_its_calls_at_once()
    {
        var rig = Rig(usersUrl: "");

        rig.Users.ResetPassword("ana@example.com");
        rig.Users.CreateUser(new User());
        // One frame reports both failures, in the order the calls were made.
        rig.Host.Step();

        Assert.Equal(
        [
            "onResetPasswordFail " + ServiceRequest.NoAddressText,
            "onCreateFail " + ServiceRequest.NoAddressText,
        ], rig.Events);
    }

    [Fact]
    public void The_gate_always_open_cannot_be_closed_and_a_gate_keeps_the_last_word()
    {
        // AlwaysOpen is a single static gate, so a Close that took effect would reach whatever
        // else uses it.
        ServiceGate.AlwaysOpen.Close("no");
        Assert.Equal((ServiceGateState.Open, ""), ServiceGate.AlwaysOpen.Read());

        var gate = new ServiceGate();
        Assert.Equal(ServiceGateState.Waiting, gate.State);
        // Closing without a text still leaves the gate with a reason, so a failed call has
        // something to report. Opening it afterwards clears that reason again.
        gate.Close("");
        Assert.Equal(ServiceGateState.Closed, gate.State);
        Assert.NotEqual("", gate.Reason);
        gate.Open();
        Assert.Equal((ServiceGateState.Open, ""), gate.Read());
    }

    /// <summary>
    /// The whole 127 block counts, not just its first address, and so do the IPv6 loopback and
    /// localhost in any letter case. An address starting with 128 lies just past the block, and a
    /// relative one names no host.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://127.8.9.10/api/", true)]
    [InlineData("http://[::1]:8080/", true)]
    [InlineData("http://localhost:5000/", true)]
    [InlineData("https://LOCALHOST/", true)]
    [InlineData("https://services.example.com/", false)]
    [InlineData("http://128.0.0.1/", false)]
    [InlineData("http://10.0.0.2/", false)]
    [InlineData("", false)]
    [InlineData("auth/", false)]
    public void Loopback_addresses_are_told_apart(string url, bool loopback) =>
        Assert.Equal(loopback, ServiceSettings.IsLoopback(url));

    /// <summary>
    /// With the interfaces down, services are reachable only if each address given is a loopback
    /// one: a single outside address makes the answer false. Without any address the interfaces
    /// decide. Forcing the network off wins over everything, even a loopback address with the
    /// interfaces up.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/", "http://localhost:5001/", false, false, true)]
    [InlineData("http://127.0.0.1:5000/", "https://crm.example.com/", false, false, false)]
    [InlineData("http://127.0.0.1:5000/", "https://crm.example.com/", true, false, true)]
    [InlineData("", "", false, false, false)]
    [InlineData("", "", true, false, true)]
    [InlineData("http://127.0.0.1:5000/", "", true, true, false)]
    public void Local_services_are_reachable_whatever_the_interfaces_say(string users, string crm, bool interfacesUp, bool forcedOff, bool expected)
    {
        using var host = new HeadlessHost(new HostOptions { HeadlessNetwork = interfacesUp, ForceNoNetwork = forcedOff });
        var settings = new ServiceSettings { UsersUrl = users, CrmUrl = crm };
        Assert.Equal(expected, settings.Reachable(host.Runtime.App));
    }

    /// <summary>
    /// Closed differs from Waiting though neither is reachable: a closed gate is no longer
    /// starting, so there is nothing left to wait for.
    /// </summary>
    [Theory]
    [InlineData(ServiceGateState.Waiting, true, false)]
    [InlineData(ServiceGateState.Closed, false, false)]
    [InlineData(ServiceGateState.Open, false, true)]
    public void Local_services_are_reachable_only_once_they_have_started(ServiceGateState state, bool starting, bool reachable)
    {
        using var host = new HeadlessHost(new HostOptions { HeadlessNetwork = true });
        var gate = new ServiceGate();
        // Waiting needs no call, as a new gate begins in that state.
        if (state == ServiceGateState.Open) gate.Open();
        if (state == ServiceGateState.Closed) gate.Close("the database is damaged");
        var local = new ServiceSettings { UsersUrl = "http://127.0.0.1:5000/users/", GamesUrl = "http://127.0.0.1:5000/games/", Gate = gate };
        // Outside services do not wait for the local ones' gate.
        var outside = new ServiceSettings { UsersUrl = "https://users.example.com/", Gate = gate };

        Assert.Equal((starting, reachable), (local.Starting, local.Reachable(host.Runtime.App)));
        Assert.Equal((false, true), (outside.Starting, outside.Reachable(host.Runtime.App)));
    }

    [Fact]
    public void Asking_every_frame_whether_the_services_can_be_reached_allocates_nothing()
    {
        using var host = new HeadlessHost(new HostOptions { HeadlessNetwork = true });
        var gate = new ServiceGate();
        gate.Open();
        var settings = new ServiceSettings { UsersUrl = "http://127.0.0.1:5000/users/", CrmUrl = "http://localhost:5000/crm/", Gate = gate };
        // Asked once before counting, so that what the first call sets up is not charged to the
        // frames.
        Assert.True(settings.Reachable(host.Runtime.App));

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
            Assert.True(settings.Reachable(host.Runtime.App) && settings.MayAsk(host.Runtime.App) && !settings.Starting);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
