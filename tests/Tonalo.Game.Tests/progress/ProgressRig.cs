using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>
/// The whole game in the headless host with the scores' services at one address (the real stand-in or a
/// scripted server), and short-cuts to the outbox, the achievements and a game played to its end.
/// </summary>
public sealed class ProgressRig : IDisposable
{
    public GameHarness Game { get; }
    public readonly List<PlayedGame> Played = new();
    public readonly List<string> Created = new();

    public ProgressRig(ServiceSettings services, string? dataPath = null)
    {
        Game = new GameHarness(dataPath, settings: new GameSettings { Services = services, RecordAnalytics = false });
        PlayedGames.OnPlayed += Played.Add;
        Manager.achievementServices!.onAchievementCreated += a => Created.Add(a.userId + "/" + a.achievementId);
    }

    /// <summary>The settings of the stand-in's users, achievements and tournaments services, behind this gate (open by default).</summary>
    public static ServiceSettings For(StandInServices services, ServiceGate? gate = null)
    {
        var host = services.Host;
        return new ServiceSettings
        {
            Gate = gate ?? ServiceGate.AlwaysOpen,
            UsersUrl = host.UsersUrl, AchievementsUrl = host.AchievementsUrl, TournamentsUrl = host.TournamentsUrl,
            DefaultPictureUrl = services.DefaultPictureUrl, EmbeddedRoot = new EmbeddedRoot(host.Address.ToString()),
            BasicCredential = StandInServices.Credential, GameId = "tonalo", TimeoutSeconds = 10f,
        };
    }

    /// <summary>The settings of a scripted server answering the achievements and tournaments calls (no users service).</summary>
    public static ServiceSettings For(ScriptedServer server) => new()
    {
        AchievementsUrl = server.BaseUrl, TournamentsUrl = server.BaseUrl, BasicCredential = ServicesRig.Credential, GameId = "tonalo",
        TimeoutSeconds = 2f,
    };

    /// <summary>The main scene's record of finished games (not registered: found in the scene).</summary>
    public PlayedGames PlayedGames => Game.Host.Runtime.FindObjectOfType<PlayedGames>()!;
    public TavixManager Manager => Instances.Get<TavixManager>()!;
    public Outbox Outbox => Instances.Get<Outbox>()!;
    public AchievementTracker Tracker => Instances.Get<AchievementTracker>()!;
    public LoginManager Login => Instances.Get<LoginManager>()!;
    public string OutboxFile => Path.Combine(Game.DataPath, Outbox.FileName);

    /// <summary>A new account on the stand-in, logged in; its id.</summary>
    public string Register()
    {
        string email = StandInServices.NewEmail(), password = "pw-" + Guid.NewGuid().ToString("N")[..10];
        bool done = false;
        OnKelvoLogInSuccessDelegate heard = (_, _) => done = true;
        Login.OnKelvoLogInSuccess += heard;
        Login.RegisterKelvoUser(email, password);
        Assert.True(Game.StepUntil(() => Login.PlayerId.Length > 0, 10), "the registration never ended");
        Login.LogInKelvo(email, password);
        Assert.True(Game.StepUntil(() => done, 10), "the login never ended");
        Login.OnKelvoLogInSuccess -= heard;
        return Login.PlayerId;
    }

    /// <summary>The logged player as a kept login: the next start logs in with it, as a player who logged in before.</summary>
    public void KeepLogin(string userId)
    {
        Game.Prefs.SetString(LoginManager.USERDATAPREF_KEY, UserCache.Text(new User { id = userId, email = userId + "@example.com" }, EmbeddedRoot.None));
        Game.Prefs.Save();
    }

    /// <summary>A one-player automatic game from this many levels done, with <paramref name="right"/> levels played right, then lost.</summary>
    public PlayedGame Play(int levelsDone, int right = 0)
    {
        int before = Played.Count;
        Game.StartSinglePlayerAt(levelsDone);
        Assert.True(Game.RunUntil(() => Game.Automatic.state == GameState.PressWhenReady, 10f));
        for (int i = 0; i < right; i++) Game.PlayLevelRight();
        Game.PressWrongPad();
        Assert.True(Game.RunUntil(() => Played.Count > before, 20f), "the game never ended");
        Game.Main.BackToMainMenu();
        Game.Step();
        return Played[^1];
    }

    /// <summary>Frames until nothing waits in the outbox and nothing is on its way.</summary>
    public void Drain() =>
        Assert.True(Game.StepUntil(() => Outbox.Entries.Count == 0 && Outbox.Sending == null, 10), "the outbox still holds " +
            string.Join(", ", Outbox.Entries));

    public void Dispose() => Game.Dispose();
}
