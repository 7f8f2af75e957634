using TavixModule;
using Tonalo.Engine.Core;

/// <summary>
/// The achievements earned in play, each once per player, kept in the data folder's <see cref="FileName"/> with
/// the date, for guests and logged players alike, with the best automatic level toward the level ones. The board
/// tells it of a sequence repeated and of each level reached; the end of every game of the rest. A logged player's
/// new ones go to the services through the outbox; a guest's wait and become the player's who logs in next.
/// </summary>
public sealed class AchievementTracker : Component
{
    public const string FileName = "achievements.json";
    /// <summary>Players kept on this machine; the one not seen for longest goes first.</summary>
    public const int MaxPlayers = 20;

    readonly List<PlayerProgress> players = new();
    RecordFile? file;
    UserServices? users;

    /// <summary>An achievement was just earned (its id), for the notice on the screen.</summary>
    public event Action<string>? OnEarned;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        file = new RecordFile(Runtime, FileName, "The achievements");
        var stored = file.Read(ProgressRecord.Read, new List<PlayerProgress>());
        players.AddRange(stored.Skip(Math.Max(0, stored.Count - MaxPlayers)));
    }

    protected override void Start()
    {
        users = Instances.Get<TavixManager>()?.userServices;
        if (users == null) return;
        users.onAuthSuccessfull += LoggedIn;
        users.onCreateSuccessfull += LoggedIn;
    }

    protected override void OnDestroy()
    {
        if (users == null) return;
        users.onAuthSuccessfull -= LoggedIn;
        users.onCreateSuccessfull -= LoggedIn;
    }

    static string Player => Instances.Get<LoginManager>()?.PlayerId ?? "";

    /// <summary>Whether the player now is a guest (what they earn is kept here until they log in).</summary>
    public static bool IsGuest => Player.Length == 0;

    /// <summary>The progress of the player now (a fresh one when they have none yet).</summary>
    public PlayerProgress Current => players.FirstOrDefault(p => p.User == Player) ?? new PlayerProgress(Player);

    /// <summary>A turn's sequence was repeated without a fault.</summary>
    public void SequenceRepeated() => Earn(AchievementList.FirstSequence);

    /// <summary>An automatic game reached this level.</summary>
    public void LevelReached(int level)
    {
        var p = Own();
        if (level > p.BestLevel)
        {
            p.BestLevel = level;
            Store();
        }
        foreach (var a in AchievementList.All)
            if (a.Level > 0 && level >= a.Level) Earn(a.Id);
    }

    /// <summary>The end of a game: the level reached (again, should the board not have said), a second chance, four players, the day's challenge.</summary>
    public void Played(PlayedGame played)
    {
        var game = played.Game;
        if (game.Type == 0) LevelReached(game.Level);
        if (game.SecondChanceUsed) Earn(AchievementList.SecondChance);
        if (game.Players == 4) Earn(AchievementList.Party);
        if (played.Challenge is not { } challenge) return;
        if (challenge.Scored) Earn(AchievementList.Daily);
        if (challenge.Streak >= 3) Earn(AchievementList.Streak3);
        if (challenge.Streak >= 7) Earn(AchievementList.Streak7);
    }

    void Earn(string id)
    {
        var p = Own();
        if (p.EarnedAt(id) != null) return;
        p.Earned.Add((id, Runtime.Time.UtcNow));
        Store();
        Log.Info("Achievement earned: " + id);
        if (p.User.Length > 0) Instances.Get<Outbox>()?.Add(new OutboxEntry(OutboxKind.Achievement, p.User, id));
        try { OnEarned?.Invoke(id); }
        catch (Exception e) { Log.ProgramError("A listener of OnEarned failed: " + e); }
        if (p.User.Length > 0) Instances.Get<Outbox>()?.SendNext(p.User);
    }

    /// <summary>A login: what the guest earned here becomes the player's and goes to the services.</summary>
    void LoggedIn(User user, string code)
    {
        string id = user?.id ?? "";
        int at = players.FindIndex(p => p.User.Length == 0);
        if (id.Length == 0 || at < 0) return;
        var guest = players[at];
        players.RemoveAt(at);
        var own = Own(id);
        own.BestLevel = Math.Max(own.BestLevel, guest.BestLevel);
        var outbox = Instances.Get<Outbox>();
        foreach (var (achievement, when) in guest.Earned)
        {
            if (own.EarnedAt(achievement) == null) own.Earned.Add((achievement, when));
            outbox?.Add(new OutboxEntry(OutboxKind.Achievement, id, achievement));
        }
        Store();
        Log.Info("The guest's " + guest.Earned.Count + " achievements go to the player who logged in");
        outbox?.SendNext(id);
    }

    /// <summary>The player's progress, made when missing, and moved to the end as the one used last.</summary>
    PlayerProgress Own(string? user = null)
    {
        user ??= Player;
        // A loop, not a lambda: asked at every turn of a game, which allocates nothing.
        int at = -1;
        for (int i = 0; i < players.Count && at < 0; i++)
            if (players[i].User == user) at = i;
        var p = at >= 0 ? players[at] : new PlayerProgress(user);
        if (at >= 0 && at == players.Count - 1) return p;
        if (at >= 0) players.RemoveAt(at);
        players.Add(p);
        while (players.Count > MaxPlayers) players.RemoveAt(0);
        return p;
    }

    void Store() => file?.Write(ProgressRecord.Write(players));
}
