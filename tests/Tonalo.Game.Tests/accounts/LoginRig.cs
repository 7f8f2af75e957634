using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.SignIn;

namespace Tonalo.Game.Tests;

/// <summary>
/// The game's main scene in the headless host, with the login manager as the scene makes it, its events
/// written down in the order raised, and analytics and the banner recorded. The test may change the
/// manager before it starts (its auto-login). At the end no log line may hold a secret, and no fault may
/// have been logged.
/// </summary>
public sealed class LoginRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LoginManager Login;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingAds Ads = new();
    public readonly List<string> Events = new();
    public readonly List<User> UsersSeen = new();
    /// <summary>The completion sources the platform sign-ins ended with.</summary>
    public readonly List<TaskCompletionSource<IAuthUser>> SignIns = new();
    /// <summary>The ID tokens the platform sign-ins ended with.</summary>
    public readonly List<string> IdTokens = new();
    /// <summary>Threads the sign-in notifications ran on.</summary>
    public readonly List<int> NotifiedOn = new();
    /// <summary>Texts no log line may hold: passwords and tokens the test adds, and the Basic credential.</summary>
    public readonly List<string> Secrets = new();

    public LoginRig(ServiceSettings settings, string? dataPath = null, bool noNetwork = false, Action<LoginRig>? beforeStart = null)
    {
        var options = GameHarness.Options() with { DataPath = dataPath, ForceNoNetwork = noNetwork };
        Host = new HeadlessHost(options, s => TonaloScenes.Register(s, new GameSettings { Services = settings }));
        // Built at once outside a frame; its components start in the first step.
        Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        Login = Instances.Get<LoginManager>() ?? throw new InvalidOperationException("no login manager");
        Login.analytics = Analytics;
        Login.ads = Ads;
        if (settings.BasicCredential.Length > 0) Secrets.Add(settings.BasicCredential);
        Listen();
        beforeStart?.Invoke(this);
        Host.Step();
        Host.Step();
    }

    public UserServices Users => Instances.Get<TavixManager>()!.userServices!;

    void Listen()
    {
        Login.OnFacebookLogInSuccess += (name, fbId) => Events.Add("OnFacebookLogInSuccess " + name);
        Login.OnFacebookLogInFailed += () => Events.Add("OnFacebookLogInFailed");
        Login.OnKelvoLogInSuccess += (user, code) =>
        {
            UsersSeen.Add(user);
            Events.Add("OnKelvoLogInSuccess " + code);
        };
        Login.OnKelvoLogInFailed += e => Events.Add("OnKelvoLogInFailed " + e);
        Login.OnKelvoRegisterSuccess += (user, code) =>
        {
            UsersSeen.Add(user);
            Events.Add("OnKelvoRegisterSuccess " + code);
        };
        Login.OnKelvoRegisterFailed += e => Events.Add("OnKelvoRegisterFailed " + e);
        Login.OnKelvoResetPasswordSuccess += m => Events.Add("OnKelvoResetPasswordSuccess " + m);
        Login.OnKelvoResetPasswordFailed += e => Events.Add("OnKelvoResetPasswordFailed " + e);
        Login.OnAutoLogIn += user =>
        {
            UsersSeen.Add(user);
            Events.Add("OnAutoLogIn " + user.email);
        };
        Login.OnLogOut += () => Events.Add("OnLogOut");
        Login.FailedSinginWithApple += () =>
        {
            NotifiedOn.Add(Environment.CurrentManagedThreadId);
            Events.Add("FailedSinginWithApple");
        };
        Login.SignInCallback += (source, token) =>
        {
            NotifiedOn.Add(Environment.CurrentManagedThreadId);
            SignIns.Add(source);
            if (token != null) IdTokens.Add(token);
            Events.Add("SignInCallback " + source.Task.Status + " " + (token == null ? "no token" : "token"));
        };
    }

    /// <summary>Frames until the condition holds, in wall time (for answers over real HTTP and worker threads).</summary>
    public bool WaitFor(Func<bool> condition, double wallSeconds = 10) => Host.StepUntil(condition, wallSeconds);

    /// <summary>Frames until an event whose text begins so has been raised.</summary>
    public string WaitForEvent(string start, double wallSeconds = 10)
    {
        Assert.True(WaitFor(() => Events.Any(e => e.StartsWith(start, StringComparison.Ordinal)), wallSeconds),
            "no " + start + " came; events: " + string.Join(" / ", Events));
        return Events.First(e => e.StartsWith(start, StringComparison.Ordinal));
    }

    public string? CachedUser =>
        Host.Runtime.Prefs.HasKey(LoginManager.USERDATAPREF_KEY) ? Host.Runtime.Prefs.GetString(LoginManager.USERDATAPREF_KEY) : null;

    public IEnumerable<LogEntry> Log => Host.Log.Entries;

    public bool Logged(string line) => Log.Any(e => e.Message == line);

    public void Dispose()
    {
        try
        {
            foreach (var entry in Log)
                foreach (var secret in Secrets)
                    Assert.False(entry.Message.Contains(secret, StringComparison.Ordinal), "the log line \"" + entry.Message + "\" holds a secret");
            Assert.DoesNotContain(Log, e => e.Fault);
        }
        finally
        {
            Host.Dispose();
        }
    }
}
