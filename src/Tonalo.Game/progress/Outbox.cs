using System.Globalization;
using TavixModule;
using Tonalo.Engine.Core;

/// <summary>
/// What waits to reach the services for the logged player: games' points and earned achievements, kept in
/// the data folder's <see cref="FileName"/> so a closed game or a lost network loses none. Entries go out one
/// at a time, oldest first (one that failed goes to the back), through the service clients, whose events tell
/// how each went; at every chance: the start with a kept login, a login, the services coming within reach, a
/// finished game, and a slow retry while something waits. A success or a refusal that will not change (a 4xx but an expired or refused token,
/// or a throttle) removes the entry; no answer, a 5xx or a time-out keeps it for later. The points carry their
/// play id, so one sent again after a lost answer is counted once.
/// </summary>
public sealed class Outbox : Component
{
    public const string FileName = "outbox.json";
    public const int MaxEntries = 200;
    /// <summary>How often entries that wait are tried again while nothing else gives a chance.</summary>
    public const float RetrySeconds = 60f;
    /// <summary>An entry whose answer never came (its client gone) is given up for now after this long, and stays.</summary>
    public const float GiveUpSeconds = 120f;

    readonly List<OutboxEntry> entries = new();
    RecordFile? file;
    OutboxEntry? sending;
    float sendingSince, lastTry;
    bool wasReachable;
    TournamentServices? tournaments;
    AchievementServices? achievements;
    UserServices? users;
    LoginManager? login;

    /// <summary>Every entry waiting, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Entries => entries;

    /// <summary>The entry on its way now, if any.</summary>
    public OutboxEntry? Sending => sending;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        file = new RecordFile(Runtime, FileName, "The outbox");
        var stored = file.Read(OutboxRecord.Read, new List<OutboxEntry>());
        entries.AddRange(stored.Skip(Math.Max(0, stored.Count - MaxEntries)));
    }

    protected override void Start()
    {
        var manager = Instances.Get<TavixManager>();
        tournaments = manager?.tournamentServices;
        achievements = manager?.achievementServices;
        users = manager?.userServices;
        login = Instances.Get<LoginManager>();
        if (tournaments != null)
        {
            tournaments.onSavePointsSuccessfull += PointsSaved;
            tournaments.onSavePointsFail += PointsFailed;
        }
        if (achievements != null)
        {
            achievements.onAchievementCreated += AchievementCreated;
            achievements.onAchievementCreateFail += AchievementFailed;
        }
        if (users != null)
        {
            users.onAuthSuccessfull += LoggedIn;
            users.onCreateSuccessfull += LoggedIn;
        }
        if (login != null) login.OnAutoLogIn += AutoLoggedIn;
        wasReachable = Reachable;
        lastTry = Time.UnscaledTime;
        SendNext();
    }

    protected override void OnDestroy()
    {
        if (tournaments != null)
        {
            tournaments.onSavePointsSuccessfull -= PointsSaved;
            tournaments.onSavePointsFail -= PointsFailed;
        }
        if (achievements != null)
        {
            achievements.onAchievementCreated -= AchievementCreated;
            achievements.onAchievementCreateFail -= AchievementFailed;
        }
        if (users != null)
        {
            users.onAuthSuccessfull -= LoggedIn;
            users.onCreateSuccessfull -= LoggedIn;
        }
        if (login != null) login.OnAutoLogIn -= AutoLoggedIn;
    }

    protected override void Update()
    {
        bool reachable = Reachable;
        float now = Time.UnscaledTime;
        if (sending != null && now - sendingSince > GiveUpSeconds)
        {
            Log.Warning("Outbox: no answer came for the " + sending + "; it waits for the next chance");
            sending = null;
        }
        if (reachable && (!wasReachable || now - lastTry > RetrySeconds))
        {
            // Counted as a try even when nothing waits, so the check runs once a while, not every frame.
            lastTry = now;
            SendNext();
        }
        wasReachable = reachable;
    }

    bool Reachable => Instances.Get<TavixManager>()?.settings.Reachable(Runtime.App) ?? false;

    /// <summary>The player the entries go out for now: the logged one, or nobody.</summary>
    string Player => login?.PlayerId ?? Instances.Get<LoginManager>()?.PlayerId ?? "";

    /// <summary>Queues an entry (the same one twice is kept once) and stores the outbox; the oldest goes when it is full.</summary>
    public void Add(OutboxEntry entry)
    {
        if (string.IsNullOrEmpty(entry.UserId) || entries.Any(e => e.SameAs(entry))) return;
        entries.Add(entry);
        while (entries.Count > MaxEntries)
        {
            var dropped = entries[0];
            entries.RemoveAt(0);
            if (sending != null && sending.SameAs(dropped)) sending = null;
            Log.Warning("Outbox: full at " + MaxEntries.ToString(CultureInfo.InvariantCulture) + " entries; the oldest, the " + dropped
                + ", is dropped");
        }
        Store();
    }

    /// <summary>A game ended: its points are queued when it scores any (see <see cref="GamePoints"/>), and the outbox goes out.</summary>
    public void Played(PlayedGame played)
    {
        if (GamePoints.For(played, Player) is { } points) Add(points);
        SendNext();
    }

    /// <summary>Sends the oldest entry of the logged player, unless one is on its way; the next one follows its success.</summary>
    public void SendNext() => SendNext(Player);

    /// <summary>Sends the oldest entry of this player (one who has just logged in, before every part of the game knows it).</summary>
    public void SendNext(string player)
    {
        if (sending != null || player.Length == 0) return;
        var next = entries.FirstOrDefault(e => e.UserId == player);
        if (next == null) return;
        lastTry = Time.UnscaledTime;
        if (next.Kind == OutboxKind.Points)
        {
            if (tournaments == null) return;
            Begin(next);
            tournaments.SavePoints(next.UserId, next.Points, next.Id, next.Daily ? TournamentType.Daily : null);
        }
        else
        {
            if (achievements == null) return;
            Begin(next);
            achievements.CreateAchievement(new UserAchievement { userId = next.UserId, achievementId = next.Id });
        }
    }

    void Begin(OutboxEntry entry)
    {
        sending = entry;
        sendingSince = Time.UnscaledTime;
    }

    void LoggedIn(User user, string code) => SendNext(user?.id ?? "");

    void AutoLoggedIn(User user) => SendNext(user?.id ?? "");

    void PointsSaved() => Answered(OutboxKind.Points, null);

    void PointsFailed(string error) => Answered(OutboxKind.Points, error);

    void AchievementCreated(UserAchievement earned) => Answered(OutboxKind.Achievement, null);

    void AchievementFailed(string error) => Answered(OutboxKind.Achievement, error);

    /// <summary>The answer to the entry on its way: done and removed, refused for good and removed, or kept for later.</summary>
    void Answered(OutboxKind kind, string? error)
    {
        if (sending is not { } entry || entry.Kind != kind) return;
        sending = null;
        if (error != null && !Final(error))
        {
            // To the back, so one that keeps failing never holds up the others.
            int at = entries.FindIndex(e => e.SameAs(entry));
            if (at >= 0)
            {
                entries.RemoveAt(at);
                entries.Add(entry);
                Store();
            }
            Log.Info("Outbox: the " + entry + " waits for the next chance (" + error + ")");
            return;
        }
        if (error != null) Log.Warning("Outbox: the services refused the " + entry + " for good (" + error + "); it is removed");
        entries.RemoveAll(e => e.SameAs(entry));
        Store();
        SendNext();
    }

    /// <summary>
    /// Whether a failure will be the same however often the entry is sent: an answer in 4xx (a repeat of the
    /// day's try, a body refused, an id the services do not know), but a token to renew or refused (the next
    /// login sends it again), a time-out or a throttle.
    /// </summary>
    public static bool Final(string failure)
    {
        if (!failure.StartsWith("HTTP/", StringComparison.Ordinal)) return false;
        var parts = failure.Split(' ', 3);
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int status)) return false;
        return status is >= 400 and < 500 and not (401 or 408 or 429 or 440);
    }

    void Store() => file?.Write(OutboxRecord.Write(entries));
}
