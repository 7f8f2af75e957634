using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// The services tests of one class share one scripted server; each test's rigs are checked, when the test
/// ends, for secrets in the log.
/// </summary>
public abstract class ServicesTestBase : IClassFixture<ScriptedServer>, IDisposable
{
    protected readonly ScriptedServer Server;
    readonly List<ServicesRig> rigs = new();

    protected ServicesTestBase(ScriptedServer server)
    {
        Server = server;
        Server.Clear();
    }

    /// <summary>A rig on the scripted server (or on the address given).</summary>
    protected ServicesRig Rig(string? usersUrl = null, ServiceGate? gate = null, float timeoutSeconds = 1f,
        long maxReplyBytes = ServiceSettings.DefaultMaxReplyBytes, float readyWaitSeconds = 5f, string credential = ServicesRig.Credential)
    {
        var rig = new ServicesRig(usersUrl ?? Server.BaseUrl, gate, timeoutSeconds, maxReplyBytes, readyWaitSeconds, credential);
        rigs.Add(rig);
        return rig;
    }

    /// <summary>A login reply with this token and code for the user "u-1".</summary>
    protected static string LoginReply(string token, string code = "100") =>
        "{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\"},\"token\":\"" + token + "\",\"code\":\"" + code + "\"}";

    protected static ScriptedServer.Reply Ok(string body) => new(200, body, "OK");

    public void Dispose()
    {
        try
        {
            foreach (var rig in rigs) rig.AssertNoSecretLogged();
        }
        finally
        {
            foreach (var rig in rigs) rig.Dispose();
        }
    }
}
