using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Platform.Analytics;

/// <summary>
/// Stands in for the analytics SDK on the desktop: nothing leaves the machine. Each call becomes one
/// JSON line in a file in the data folder ("time", "event", then the event's own members), so what the
/// game reports can be read back; the file rolls over at a size limit. Only event names, placements and
/// the values the game passes are written, never anything about the player. Silent (the player turned
/// analytics off), it behaves the same but writes nothing and makes no file.
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics-events.jsonl";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    /// <summary>The one answer the desktop gives: it has no tracking prompt.</summary>
    public const string TrackingAnswer = "NotDetermined";
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Func<DateTime> utcNow;
    readonly Logger log;
    readonly Action<Action> post;
    readonly RollingLineFile? file;
    readonly Dictionary<string, AnalyticsTimer> timers = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> buffer = new();
    readonly Utf8JsonWriter json;

    /// <param name="utcNow">The host's clock: the lines' times and the timers.</param>
    /// <param name="post">The runtime's main-thread queue, which brings the tracking answer to the frame loop.</param>
    public DesktopAnalyticsSdk(string eventsPath, Func<DateTime> utcNow, Logger log, Action<Action> post,
        long maxFileBytes = DefaultMaxFileBytes, bool silent = false)
    {
        EventsPath = eventsPath;
        this.utcNow = utcNow;
        this.log = log;
        this.post = post;
        IsSilent = silent;
        if (!silent) file = new RollingLineFile(eventsPath, maxFileBytes, log);
        json = new Utf8JsonWriter(buffer, Options);
    }

    public string EventsPath { get; }
    public bool IsSilent { get; }
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Emit("initialize", null);
    }

    public void NewDesignEvent(string eventId)
    {
        if (Dropped(eventId)) return;
        Emit("design", w => w.WriteString("id", eventId));
    }

    public void NewDesignEvent(string eventId, float value)
    {
        if (Dropped(eventId) || NotANumber(value, eventId)) return;
        Emit("design", w =>
        {
            w.WriteString("id", eventId);
            w.WriteNumber("value", value);
        });
    }

    public void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        string what = flow + ":" + currency + ":" + itemType + ":" + itemId;
        if (Dropped(what) || NotANumber(amount, what)) return;
        Emit("resource", w =>
        {
            w.WriteString("flow", flow.ToString());
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });
    }

    public void NewAdEvent(AdAction action, AdKind adType, string adSdkName, string adPlacement)
    {
        if (Dropped(action + ":" + adType + ":" + adPlacement)) return;
        Emit("ad", w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("adType", adType.ToString());
            w.WriteString("sdk", adSdkName);
            w.WriteString("placement", adPlacement);
        });
    }

    public void StartTimer(string name)
    {
        if (Dropped("timer start " + name)) return;
        timers[name] = new AnalyticsTimer(utcNow());
        EmitTimer("start", name);
    }

    // Pausing a paused timer, or resuming a running one, changes nothing and writes nothing.
    public void PauseTimer(string name)
    {
        if (Dropped("timer pause " + name) || !timers.TryGetValue(name, out var timer) || !timer.IsRunning) return;
        timer.Pause(utcNow());
        EmitTimer("pause", name);
    }

    public void ResumeTimer(string name)
    {
        if (Dropped("timer resume " + name) || !timers.TryGetValue(name, out var timer) || timer.IsRunning) return;
        timer.Resume(utcNow());
        EmitTimer("resume", name);
    }

    public long StopTimer(string name)
    {
        if (Dropped("timer stop " + name) || !timers.Remove(name, out var timer)) return 0;
        long milliseconds = timer.Milliseconds(utcNow());
        Emit("timer", w =>
        {
            w.WriteString("action", "stop");
            w.WriteString("name", name);
            w.WriteNumber("milliseconds", milliseconds);
        });
        return milliseconds;
    }

    /// <summary>
    /// The desktop has no tracking prompt, so the answer is always "not determined", given at a later
    /// frame as a phone's prompt would. It is the platform's answer, not an event, so it is written
    /// whether or not the SDK is initialized (the game initializes it on the answer).
    /// </summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        try { post(() => AnswerTracking(listener)); }
        catch (Exception e) { log.ProgramError("The tracking answer could not be handed to the frame loop: " + e); }
    }

    public void Dispose() => file?.Dispose();

    void AnswerTracking(ITrackingAuthorizationListener listener)
    {
        Emit("tracking", w => w.WriteString("answer", TrackingAnswer));
        try { listener.TrackingNotDetermined(); }
        catch (Exception e) { log.ProgramError("A tracking-authorization listener failed: " + e); }
    }

    bool Dropped(string what)
    {
        if (IsInitialized) return false;
        log.Warning("The analytics SDK is not initialized; the event is dropped: " + what);
        return true;
    }

    // JSON has no form for these; the real SDK rejects such an event too.
    bool NotANumber(float value, string what)
    {
        if (float.IsFinite(value)) return false;
        log.Warning("The analytics event's value is not a number; the event is dropped: " + what);
        return true;
    }

    void EmitTimer(string action, string name) => Emit("timer", w =>
    {
        w.WriteString("action", action);
        w.WriteString("name", name);
    });

    void Emit(string kind, Action<Utf8JsonWriter>? members)
    {
        if (file == null) return;
        try
        {
            buffer.ResetWrittenCount();
            // A line that failed half-way left the writer inside its object.
            json.Reset(buffer);
            json.WriteStartObject();
            json.WriteString("time", Stamp(utcNow()));
            json.WriteString("event", kind);
            members?.Invoke(json);
            json.WriteEndObject();
            json.Flush();
            file.Append(Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        catch (Exception e)
        {
            log.ProgramError("An analytics event could not be written (" + kind + "): " + e.Message);
        }
    }

    static string Stamp(DateTime now)
    {
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        return now.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }
}
