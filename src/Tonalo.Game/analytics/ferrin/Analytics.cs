using Tonalo.Engine.Core;

namespace Ferrin.Analytics;

public delegate void OnAnalyticsInstanceCreatedAction();

/// <summary>
/// The game's one set of analytics events, each handed to every back-end in list order: the CRM sender
/// first, the analytics SDK's place second. A back-end that throws ends that event's dispatch and the
/// failure goes to the caller. One facade per runtime, made on first use.
/// </summary>
public sealed class Analytics
{
    sealed class State
    {
        public Analytics? facade;
        public OnAnalyticsInstanceCreatedAction? created;
    }

    public readonly List<AnalyticsType> AnaliticsTypes = new();

    Analytics()
    {
        AnaliticsTypes.Add(new AnalyticsTypeKelvo());
        AnaliticsTypes.Add(new AnalyticsTypeGameAnalytics());
    }

    /// <summary>Raised once, when the facade has been made.</summary>
    public static event OnAnalyticsInstanceCreatedAction? onAnalyticsInstanceCreated
    {
        add => Instances.Shared<State>().created += value;
        remove => Instances.Shared<State>().created -= value;
    }

    public static void Init() => Get();

    /// <summary>The runtime's facade, kept with its other single objects (so a new host starts with none); made now when there is none.</summary>
    public static Analytics Get()
    {
        var state = Instances.Shared<State>();
        if (state.facade != null) return state.facade;
        // Held before the listeners hear of it, so one that asks for the facade gets this one.
        state.facade = new Analytics();
        state.created?.Invoke();
        return state.facade;
    }

    /// <summary>The CRM back-end, which the analytics manager configures.</summary>
    public AnalyticsTypeKelvo? Kelvo => AnaliticsTypes.OfType<AnalyticsTypeKelvo>().FirstOrDefault();

    static void Dispatch<TArg>(TArg arg, Action<AnalyticsType, TArg> send)
    {
        foreach (var backEnd in Get().AnaliticsTypes) send(backEnd, arg);
    }

    public static void AppInstall(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.AppInstall(a));
    public static void AppLaunch(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.AppLaunch(a));
    public static void RegistrationCompleted(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.RegistrationCompleted(a));
    public static void RegistrationFail(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.RegistrationFail(a));
    public static void TutorialCompleted(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.TutorialCompleted(a));
    public static void LevelStarted(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelStarted(a));
    public static void LevelRestarted(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelRestarted(a));
    public static void LevelExited(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelExited(a));
    public static void LevelLost(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelLost(a));
    public static void LevelCompleted(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelCompleted(a));
    public static void LevelDuration(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LevelDuration(a));
    public static void PurchaseStart(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.PurchaseStart(a));
    public static void PurchaseSuccess(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.PurchaseSuccess(a));
    public static void PurchaseFail(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.PurchaseFail(a));
    public static void SocialInvite(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.SocialInvite(a));
    public static void SocialRequest(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.SocialRequest(a));
    public static void SessionDuration(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.SessionDuration(a));
    public static void SessionStart(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.SessionStart(a));
    public static void SessionEnd(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.SessionEnd(a));
    public static void Error(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.Error(a));
    public static void ButtonClicked(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.ButtonClicked(a));
    public static void ItemUsed(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.ItemUsed(a));
    public static void CurrencyChanged(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.CurrencyChanged(a));
    public static void AdEvent(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.AdEvent(a));
    public static void LogScreen(AnalyticsBuilder ab) => Dispatch(ab, static (b, a) => b.LogScreen(a));
    public static void SetUserId(string userId) => Dispatch(userId, static (b, id) => b.SetUserId(id));

    public static void CustomEvent(string eventName, int count, List<string> data)
    {
        foreach (var backEnd in Get().AnaliticsTypes) backEnd.CustomEvent(eventName, count, data);
    }
}
