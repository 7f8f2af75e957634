using System.Collections;
using System.Text;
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
public class AchievementServices : Component
{
    public const string CREATE_SERVICE = "userachievement/create/";
    public const string FIND_SERVICE = "userachievement/find";
    public const string FIND_ACHIVEMENTS_SERVICE = "achievement/find?game=rux&limit=0";

    const string CreateFail = "Achievement Service - Create achievement fail. Error: ";
    const string GetFail = "Achievement Service - Get achievemets fail. Error: ";
    const string FindFail = "Achievement Service - Find achievement fail. Error: ";

    static readonly UTF8Encoding Utf8 = new(false);

    public string BASE_URL = "";

    public event OnAchievementCreatedDelegate? onAchievementCreated;
    public event OnAchievementCreateFailDelegate? onAchievementCreateFail;
    public event OnGetAchievementsDelegate? onGetAchievements;
    public event OnGetAchievementsFailDelegate? onGetAchievementsFail;
    public event OnAchievementsFoundDelegate? onAchievementsFound;
    public event OnAchievementFindFailDelegate? onAchievementFindFail;

    /// <summary>Call name → starts that call's request task with (url, body).</summary>
    public readonly Dictionary<AchievementServicesCalls, Action<string, byte[]?>> autoCalls = new();
    /// <summary>Call name → raises that call's fail event with the text.</summary>
    public readonly Dictionary<AchievementServicesCalls, Action<string>> errorCallbacks = new();

    /// <summary>The manager that made this client (its headers, settings and unauthorized event).</summary>
    internal TavixManager? manager;

    ServiceSettings settings = ServiceSettings.None;
    ServiceCallFrame<AchievementServicesCalls>? frame;

    public AchievementServices()
    {
        autoCalls[CreateAchievementCall] = (url, body) => StartTask(CreateRequest(url, body));
        autoCalls[GetAchievementCall] = (url, body) => StartTask(GetRequest(url, body));
        autoCalls[FindAchievementCall] = (url, body) => StartTask(FindRequest(url, body));

        errorCallbacks[CreateAchievementCall] = e => Raise(onAchievementCreateFail, nameof(onAchievementCreateFail), h => h(e));
        errorCallbacks[GetAchievementCall] = e => Raise(onGetAchievementsFail, nameof(onGetAchievementsFail), h => h(e));
        errorCallbacks[FindAchievementCall] = e => Raise(onAchievementFindFail, nameof(onAchievementFindFail), h => h(e));
    }

    protected override void Awake()
    {
        manager ??= GetComponent<TavixManager>() ?? Instances.Get<TavixManager>();
        settings = manager?.settings ?? ServiceSettings.None;
        BASE_URL = settings.AchievementsUrl;
    }

    ServiceCallFrame<AchievementServicesCalls> Frame => frame ??= new(Log, manager, errorCallbacks);

    // ---- operations ----

    /// <summary>Records that the user earned the achievement (the two identifiers as the records hold them).</summary>
    public void CreateAchievement(UserAchievement userAchievement)
    {
        if (userAchievement == null)
        {
            Frame.Fail(CreateAchievementCall, CreateFail, "No earned achievement was given");
            return;
        }
        Send(CreateAchievementCall, CREATE_SERVICE, userAchievement.ConvertUserAchievementToJson());
    }

    /// <summary>Lists the achievements the game offers.</summary>
    public void GetAchievements() => autoCalls[GetAchievementCall](BASE_URL + FIND_ACHIVEMENTS_SERVICE, null);

    /// <summary>Asks which of the achievements the user has earned; their identifiers go in list order.</summary>
    public void FindAchievements(string userId, List<Achievement> achievements)
    {
        var ids = (achievements ?? []).Where(a => a != null).Select(a => JsonText.Quote(a.id));
        Send(FindAchievementCall, FIND_SERVICE, JsonText.Object(("user", JsonText.Quote(userId)), ("achievement", "[" + string.Join(",", ids) + "]")));
    }

    /// <summary>The shared handling of a completed request (see <see cref="ServiceCallFrame{TCall}.ManageError"/>).</summary>
    public bool ManageError(AchievementServicesCalls call, string errorMessage, ServiceRequest request) => Frame.ManageError(call, errorMessage, request);

    // ---- request tasks ----

    IEnumerator CreateRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(CreateAchievementCall, CreateFail, request)) yield break;
        // Nobody waits for the record: the reply is not read.
        if (onAchievementCreated == null) yield break;
        var (earned, problem) = ReplyRecords.One(request.Text, j => UserAchievement.CreateUserAchievementFromJson(j, fromFind: false), Log);
        if (problem != null)
        {
            Frame.Fail(CreateAchievementCall, CreateFail, problem);
            yield break;
        }
        Raise(onAchievementCreated, nameof(onAchievementCreated), h => h(earned!));
    }

    IEnumerator GetRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(GetAchievementCall, GetFail, request)) yield break;
        var (list, problem) = ReplyRecords.ListOf(request.Text, Achievement.CreateAchievementFromJson, Log);
        if (problem != null)
        {
            Frame.Fail(GetAchievementCall, GetFail, problem);
            yield break;
        }
        Raise(onGetAchievements, nameof(onGetAchievements), h => h(list!));
    }

    IEnumerator FindRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(FindAchievementCall, FindFail, request)) yield break;
        var (list, problem) = ReplyRecords.ListOf(request.Text, j => UserAchievement.CreateUserAchievementFromJson(j, fromFind: true), Log);
        if (problem != null)
        {
            Frame.Fail(FindAchievementCall, FindFail, problem);
            yield break;
        }
        Raise(onAchievementsFound, nameof(onAchievementsFound), h => h(list!));
    }

    // ---- shared ----

    ServiceRequest NewRequest(string url, byte[]? postData) => ServiceRequest.Call(settings, BASE_URL, url, postData, ServiceToken.Of(Runtime));

    void Send(AchievementServicesCalls call, string path, string json) => autoCalls[call](BASE_URL + path, Utf8.GetBytes(json));

    void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);
}
