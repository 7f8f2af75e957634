using TavixModule;
using Tonalo.Engine.Core;

/// <summary>
/// Its own copy of the logged user and of that user's earned achievements, fed straight by the users
/// service's login and creation answers and by the achievement service's search answer. The user is
/// cached under the same preferences entry the login manager uses and read back when this is created;
/// a logout does not touch it, only <see cref="ClearUser"/> does.
/// </summary>
public class UserData : Singleton<UserData>
{
    public const string USER_DATA_PREFS_KEY = "UserDataPrefs";

    User? user;
    List<UserAchievement>? achievements;

    UserServices? heardUsers;
    AchievementServices? heardAchievements;

    // The services manager is made before this holder and outlives it.
    EmbeddedRoot Root => Instances.Get<TavixManager>()?.settings.EmbeddedRoot ?? EmbeddedRoot.None;

    protected override void Awake() => user = ReadCachedUser();

    protected override void Start()
    {
        heardUsers = Instances.Get<TavixManager>()?.userServices;
        if (heardUsers == null)
        {
            Log.Warning("UserData: there is no users service to hear logins from");
            return;
        }
        heardUsers.onAuthSuccessfull += LogInCallBack;
        heardUsers.onCreateSuccessfull += LogInCallBack;
    }

    protected override void OnDestroy()
    {
        if (heardUsers != null)
        {
            heardUsers.onAuthSuccessfull -= LogInCallBack;
            heardUsers.onCreateSuccessfull -= LogInCallBack;
            heardUsers = null;
        }
        StopHearingAchievements();
        base.OnDestroy();
    }

    public User? GetUser() => user;

    public List<UserAchievement>? GetAchievements() => achievements;

    /// <summary>Forgets the user and its cached copy; the achievements already taken stay.</summary>
    public void ClearUser()
    {
        user = null;
        Runtime.Prefs.DeleteKey(USER_DATA_PREFS_KEY);
        Runtime.Prefs.Save();
    }

    /// <summary>A login or an account creation answered: that user is held and cached, and the achievement search armed.</summary>
    public void LogInCallBack(User userCallback, string code)
    {
        if (userCallback == null) return;
        user = userCallback;
        Runtime.Prefs.SetString(USER_DATA_PREFS_KEY, UserCache.Text(user, Root));
        Runtime.Prefs.Save();
        FindAchievement();
    }

    /// <summary>
    /// Arms the taking of the achievement service's next search answer, once per run: nothing without a
    /// user or once armed. The search itself is started by whoever needs it.
    /// </summary>
    public void FindAchievement()
    {
        if (user == null || achievements != null) return;
        achievements = new List<UserAchievement>();
        heardAchievements = Instances.Get<TavixManager>()?.achievementServices;
        if (heardAchievements == null)
        {
            Log.Warning("UserData: there is no achievement service to take the user's achievements from");
            return;
        }
        heardAchievements.onAchievementsFound += AchievementsFound;
    }

    /// <summary>Takes one search answer and stops listening, so later answers change nothing.</summary>
    public void AchievementsFound(List<UserAchievement> userAchievements)
    {
        achievements = userAchievements ?? new List<UserAchievement>();
        StopHearingAchievements();
    }

    void StopHearingAchievements()
    {
        if (heardAchievements == null) return;
        heardAchievements.onAchievementsFound -= AchievementsFound;
        heardAchievements = null;
    }

    /// <summary>The cached user, or none when nothing usable is stored; a damaged entry is logged and left as it is.</summary>
    User? ReadCachedUser()
    {
        string text = Runtime.Prefs.GetString(USER_DATA_PREFS_KEY);
        if (string.IsNullOrEmpty(text)) return null;
        using var doc = JsonText.Parse(text);
        if (doc == null)
        {
            Log.Warning("UserData: the cached user is not JSON; no user is held");
            return null;
        }
        try
        {
            // An earlier run's address is only mended here; the login manager writes the entry down again.
            return UserCache.Read(doc.RootElement, Root, out _);
        }
        catch (FormatException e)
        {
            Log.Warning("UserData: the cached user cannot be read (" + e.Message + "); no user is held");
            return null;
        }
    }
}
