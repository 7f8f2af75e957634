/*
 * Gives each analytics event an empty virtual method, so a back-end overrides just the ones it
 * records and a new event added here breaks no existing back-end. Parameters mostly travel in an
 * AnalyticsBuilder under DataType keys, and an override has to check for the keys it needs, as the
 * Kelvo back-end does with assert.
 */
namespace Ferrin.Analytics;

/// <summary>A back-end of the analytics facade. Every event does nothing unless the back-end records it.</summary>
public abstract class AnalyticsType
{
    public virtual void AppInstall(AnalyticsBuilder ab) { }
    public virtual void AppLaunch(AnalyticsBuilder ab) { }
    public virtual void RegistrationCompleted(AnalyticsBuilder ab) { }
    public virtual void RegistrationFail(AnalyticsBuilder ab) { }
    public virtual void TutorialCompleted(AnalyticsBuilder ab) { }
    public virtual void LevelStarted(AnalyticsBuilder ab) { }
    public virtual void LevelRestarted(AnalyticsBuilder ab) { }
    public virtual void LevelExited(AnalyticsBuilder ab) { }
    public virtual void LevelLost(AnalyticsBuilder ab) { }
    public virtual void LevelCompleted(AnalyticsBuilder ab) { }
    public virtual void LevelDuration(AnalyticsBuilder ab) { }
    public virtual void PurchaseStart(AnalyticsBuilder ab) { }
    public virtual void PurchaseSuccess(AnalyticsBuilder ab) { }
    public virtual void PurchaseFail(AnalyticsBuilder ab) { }
    public virtual void SocialInvite(AnalyticsBuilder ab) { }
    public virtual void SocialRequest(AnalyticsBuilder ab) { }
    public virtual void SessionDuration(AnalyticsBuilder ab) { }
    public virtual void SessionStart(AnalyticsBuilder ab) { }
    public virtual void SessionEnd(AnalyticsBuilder ab) { }
    public virtual void Error(AnalyticsBuilder ab) { }
    public virtual void ButtonClicked(AnalyticsBuilder ab) { }
    public virtual void ItemUsed(AnalyticsBuilder ab) { }
    public virtual void CurrencyChanged(AnalyticsBuilder ab) { }
    /// <summary>
    /// The Kelvo back-end needs AdConclusion and Game here; the conclusion "Mostrar" is sent with
    /// impressions true, any other with false.
    /// </summary>
    public virtual void AdEvent(AnalyticsBuilder ab) { }
    public virtual void LogScreen(AnalyticsBuilder ab) { }
    public virtual void CustomEvent(string eventName, int count, List<string> data) { }
    /// <summary>
    /// No state is kept here, so a back-end that names the user must store the id itself; Kelvo's
    /// session, purchase and ad records carry an empty user until this is called.
    /// </summary>
    public virtual void SetUserId(string userId) { }
}
