using Tonalo.Engine.Core;
using static AchievementServicesCalls;

namespace TavixModule;

public delegate void OnAchievementCreatedDelegate(UserAchievement userAchievement);
public delegate void OnAchievementCreateFailDelegate(string error);
public delegate void OnGetAchievementsDelegate(List<Achievement> achievements);
public delegate void OnGetAchievementsFailDelegate(string error);
public delegate void OnAchievementsFoundDelegate(List<UserAchievement> userAchievements);
public delegate void OnAchievementFindFailDelegate(string error);

/// <summary>
/// The client of the achievements service: records an achievement a user earned, lists the game's
/// achievements, and finds which of a list a user has earned. Every operation returns at once; each call
/// ends in one success or one fail event (or sends itself again after an expired token). Made on the
/// manager's object by <see cref="TavixManager.achievementServices"/>.
/// </summary>
public class AchievementServices : ServiceClient<AchievementServicesCalls>
{
    public const string CREATE_SERVICE = "userachievement/create/";
    public const string FIND_SERVICE = "userachievement/find";
    public const string FIND_ACHIVEMENTS_SERVICE = "achievement/find?game=rux&limit=0";

    const string CreateFail = "Achievement Service - Create achievement fail. Error: ";
    const string GetFail = "Achievement Service - Get achievemets fail. Error: ";
    const string FindFail = "Achievement Service - Find achievement fail. Error: ";

    public string BASE_URL = "";

    public event OnAchievementCreatedDelegate? onAchievementCreated;
    public event OnAchievementCreateFailDelegate? onAchievementCreateFail;
    public event OnGetAchievementsDelegate? onGetAchievements;
    public event OnGetAchievementsFailDelegate? onGetAchievementsFail;
    public event OnAchievementsFoundDelegate? onAchievementsFound;
    public event OnAchievementFindFailDelegate? onAchievementFindFail;

    public AchievementServices()
    {
        // Nobody waits for the record: the reply is not read.
        Define(Call(CreateAchievementCall, CreateFail, One(j => UserAchievement.CreateUserAchievementFromJson(j, fromFind: false)),
            earned => Raise(onAchievementCreated, nameof(onAchievementCreated), h => h(earned)),
            e => Raise(onAchievementCreateFail, nameof(onAchievementCreateFail), h => h(e))) with { Listened = () => onAchievementCreated != null });
        Define(Call(GetAchievementCall, GetFail, ListOf(Achievement.CreateAchievementFromJson),
            list => Raise(onGetAchievements, nameof(onGetAchievements), h => h(list)),
            e => Raise(onGetAchievementsFail, nameof(onGetAchievementsFail), h => h(e))));
        Define(Call(FindAchievementCall, FindFail, ListOf(j => UserAchievement.CreateUserAchievementFromJson(j, fromFind: true)),
            list => Raise(onAchievementsFound, nameof(onAchievementsFound), h => h(list)),
            e => Raise(onAchievementFindFail, nameof(onAchievementFindFail), h => h(e))));
    }

    protected override void Awake()
    {
        base.Awake();
        BASE_URL = settings.AchievementsUrl;
    }

    private protected override string BaseUrl => BASE_URL;

    // ---- operations ----

    /// <summary>Records that the user earned the achievement (the two identifiers as the records hold them).</summary>
    public void CreateAchievement(UserAchievement userAchievement)
    {
        if (userAchievement == null)
        {
            Fail(CreateAchievementCall, CreateFail, "No earned achievement was given");
            return;
        }
        Send(CreateAchievementCall, CREATE_SERVICE, userAchievement.ConvertUserAchievementToJson());
    }

    /// <summary>Lists the achievements the game offers.</summary>
    public void GetAchievements() => Send(GetAchievementCall, FIND_ACHIVEMENTS_SERVICE);

    /// <summary>Asks which of the achievements the user has earned; their identifiers go in list order.</summary>
    public void FindAchievements(string userId, List<Achievement> achievements)
    {
        var ids = (achievements ?? []).Where(a => a != null).Select(a => JsonText.Quote(a.id));
        Send(FindAchievementCall, FIND_SERVICE, JsonText.Object(("user", JsonText.Quote(userId)), ("achievement", "[" + string.Join(",", ids) + "]")));
    }
}
