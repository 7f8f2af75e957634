/*
 * Exercises the desktop analytics SDK on its own, with the test supplying its clock, logger and
 * callback queue. Moving the now field moves the time the SDK stamps on lines and measures timers
 * by, while queued callbacks wait in posted until RunPosted runs them. Lines and Expected bring
 * the written file and the expected JSON to the same "name=value" form, so the order of members
 * counts but the style of escaping does not. What the SDK refuses or catches is read from the
 * memory log, and an empty log shows that a call passed without complaint.
 */
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Platform.Analytics;

namespace Tonalo.Game.Tests;

/// <summary>The desktop analytics stand-in: the line each call writes, what it drops, its timers, its tracking answer and its silence.</summary>
public sealed class DesktopAnalyticsSdkTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly MemoryLogSink log = new();
    readonly Logger logger = new();
    readonly List<Action> posted = new();
    /// <summary>
    /// The small parts show up missing zero padding: 89 milliseconds must be written as ".089" and
    /// month 3 as "03".
    /// </summary>
    DateTime now = new(2026, 3, 9, 12, 5, 7, 89, DateTimeKind.Utc);

    public DesktopAnalyticsSdkTests() => logger.AddSink(log);

    public void Dispose() => folder.Dispose();

    string EventsPath => Path.Combine(folder.Path, DesktopAnalyticsSdk.FileName);

    /// <summary>
    /// The lambda reads the field on every call, so a test changes the SDK's time by assigning now,
    /// even after opening it. posted.Add only stores the work and runs nothing.
    /// </summary>
    DesktopAnalyticsSdk Open(bool silent = false) => new(EventsPath, () => now, logger, posted.Add, silent: silent);

    /// <summary>Each line's members as "name=value", in the order written.</summary>
    string[][] Lines()
    {
        if (!File.Exists(EventsPath)) return Array.Empty<string[]>();
        return File.ReadAllLines(EventsPath).Select(line => MembersOf(line)).ToArray();
    }

    /// <summary>The line expected at this time: "time", then the members of the JSON given.</summary>
    static string[] Expected(DateTime time, string json) =>
        MembersOf(json).Prepend("time=" + time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'")).ToArray();

    // Texts compared by value, so an escape written one way or another is the same text.
    static string[] MembersOf(string json)
    {
        // The document is disposed on return, so ToArray has to finish reading the members first;
        // a lazy query would read a disposed document.
        using var doc = JsonDocument.Parse(json);
        // Strings are unescaped, but other values keep their raw text, so numbers are compared as
        // written: 1 and 1.0 would count as different.
        return doc.RootElement.EnumerateObject()
            .Select(p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()))
            .ToArray();
    }

    void RunPosted()
    {
        // The list is copied and cleared before the work runs, so anything that work posts waits
        // for the next call and does not disturb the loop.
        var work = posted.ToArray();
        posted.Clear();
        foreach (var w in work) w();
    }

    /// <summary>
    /// Each row holds a label, the call and the JSON expected without its time. The fractions are
    /// single-precision, and -0.1f must be written as -0.1, not as the longer number it becomes
    /// when widened to double.
    /// </summary>
    public static TheoryData<string, Action<IAnalyticsSdk>, string> Calls => new()
    {
        { "design", s => s.NewDesignEvent("GameMode:SinglePlayer"), """{"event":"design","id":"GameMode:SinglePlayer"}""" },
        { "design with a value", s => s.NewDesignEvent("EnergyLeft", 3.25f), """{"event":"design","id":"EnergyLeft","value":3.25}""" },
        { "design, a negative fraction", s => s.NewDesignEvent("Menu:Settings:Volume", -0.1f), """{"event":"design","id":"Menu:Settings:Volume","value":-0.1}""" },
        { "resource", s => s.NewResourceEvent(ResourceFlow.Sink, "Energy", 1f, "Starting", "Start Game"),
            """{"event":"resource","flow":"Sink","currency":"Energy","amount":1,"itemType":"Starting","itemId":"Start Game"}""" },
        { "resource gained", s => s.NewResourceEvent(ResourceFlow.Source, "Energy", 2.5f, "Reward", "Energy Refill"),
            """{"event":"resource","flow":"Source","currency":"Energy","amount":2.5,"itemType":"Reward","itemId":"Energy Refill"}""" },
        { "ad shown", s => s.NewAdEvent(AdAction.Show, AdKind.Interstitial, "admob", "Game Over"),
            """{"event":"ad","action":"Show","adType":"Interstitial","sdk":"admob","placement":"Game Over"}""" },
        { "rewarded", s => s.NewAdEvent(AdAction.Show, AdKind.RewardedVideo, "admob", "Energy Refill"),
            """{"event":"ad","action":"Show","adType":"RewardedVideo","sdk":"admob","placement":"Energy Refill"}""" },
        { "banner clicked", s => s.NewAdEvent(AdAction.Clicked, AdKind.Banner, "admob", "Main Screen"),
            """{"event":"ad","action":"Clicked","adType":"Banner","sdk":"admob","placement":"Main Screen"}""" },
        { "quotes and accents", s => s.NewDesignEvent("Tela \"Início\":Botão\\Ação"), """{"event":"design","id":"Tela \"Início\":Botão\\Ação"}""" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_writes_one_line_after_the_single_initialize_line(string name, Action<IAnalyticsSdk> call, string expected)
    {
        using var sdk = Open();
        sdk.Initialize();
        // 1001 milliseconds carry into the next second, from 07.089 to 08.090, so the event's
        // stamp differs clearly from the initialize line's.
        now = now.AddMilliseconds(1001);
        // A repeated Initialize must write no second line and log no warning.
        sdk.Initialize();
        call(sdk);

        Assert.True(sdk.IsInitialized, name);
        Assert.Equal(new[]
        {
            new[] { "time=2026-03-09T12:05:07.089Z", "event=initialize" },
            Expected(new DateTime(2026, 3, 9, 12, 5, 8, 90, DateTimeKind.Utc), expected),
        }, Lines());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Events_before_initialize_or_with_a_value_JSON_cannot_hold_are_dropped_with_a_warning_each()
    {
        using var sdk = Open();
        sdk.NewDesignEvent("GameMode:SinglePlayer");
        sdk.NewDesignEvent("EnergyLeft", 4f);
        sdk.NewResourceEvent(ResourceFlow.Sink, "Energy", 1f, "Starting", "Start Game");
        sdk.NewAdEvent(AdAction.Show, AdKind.Interstitial, "admob", "Game Over");
        sdk.StartTimer("Energy Refill");
        sdk.PauseTimer("Energy Refill");
        sdk.ResumeTimer("Energy Refill");
        // A stop that is dropped still returns a number, 0, so the caller needs no special case.
        Assert.Equal(0, sdk.StopTimer("Energy Refill"));

        // Dropped events do not even create the file.
        Assert.False(File.Exists(EventsPath));
        // The warning names the event by its parts: flow, currency, item type and item id for a
        // resource, or action, kind and placement for an ad. Amounts and the ad SDK's name are
        // left out.
        const string Dropped = "The analytics SDK is not initialized; the event is dropped: ";
        Assert.Equal(new[]
        {
            Dropped + "GameMode:SinglePlayer",
            Dropped + "EnergyLeft",
            Dropped + "Sink:Energy:Starting:Start Game",
            Dropped + "Show:Interstitial:Game Over",
            Dropped + "timer start Energy Refill",
            Dropped + "timer pause Energy Refill",
            Dropped + "timer resume Energy Refill",
            Dropped + "timer stop Energy Refill",
        }, log.Entries.Select(e => e.Message));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));

        // The timer started before was dropped too: there is nothing to stop.
        log.Clear();
        sdk.Initialize();
        // Stopping a timer that is not running, once initialized, returns 0 with neither a warning
        // nor a line. The two checks below allow only the initialize line and the two value
        // warnings.
        Assert.Equal(0, sdk.StopTimer("Energy Refill"));
        // JSON has no way to write NaN or infinity as a number, so such an event is dropped whole
        // instead of being written without its value.
        sdk.NewDesignEvent("EnergyLeft", float.NaN);
        sdk.NewResourceEvent(ResourceFlow.Source, "Energy", float.PositiveInfinity, "Reward", "Energy Refill");
        Assert.Single(Lines());
        Assert.Equal(new[]
        {
            "The analytics event's value is not a number; the event is dropped: EnergyLeft",
            "The analytics event's value is not a number; the event is dropped: Source:Energy:Reward:Energy Refill",
        }, log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_timer_counts_only_its_running_time_and_a_new_start_begins_again()
    {
        using var sdk = Open();
        sdk.Initialize();
        var expected = new List<string[]> { Expected(now, """{"event":"initialize"}""") };
        // Stamps the expected line with the current now, so it has to be called before the clock
        // is moved on from the SDK call it describes.
        void Expect(string action, string name, string more = "") =>
            expected.Add(Expected(now, "{\"event\":\"timer\",\"action\":\"" + action + "\",\"name\":\"" + name + "\"" + more + "}"));

        now = now.AddSeconds(1);
        sdk.StartTimer("Energy Refill");
        sdk.StartTimer("Second Chance");
        Expect("start", "Energy Refill");
        Expect("start", "Second Chance");
        now = now.AddMilliseconds(1500);
        sdk.PauseTimer("Energy Refill");
        // Pausing a paused timer changes nothing and writes no line, which is why only one pause
        // is expected. The doubled resume below works the same way.
        sdk.PauseTimer("Energy Refill");
        Expect("pause", "Energy Refill");
        // These 30 seconds fall while Energy Refill is paused and must not count, but Second
        // Chance keeps running through them.
        now = now.AddSeconds(30);
        sdk.ResumeTimer("Energy Refill");
        sdk.ResumeTimer("Energy Refill");
        // Starting a running timer again throws away its 31.5 seconds so far and writes a new
        // start line.
        sdk.StartTimer("Second Chance");
        Expect("resume", "Energy Refill");
        Expect("start", "Second Chance");
        now = now.AddMilliseconds(250);
        // 1500 milliseconds before the pause and 250 after the resume make 1750.
        Assert.Equal(1750, sdk.StopTimer("Energy Refill"));
        // The first stop removed the timer, so a second returns 0 and adds no line.
        Assert.Equal(0, sdk.StopTimer("Energy Refill"));
        // Counted from the second start only, so 250 and not 31750.
        Assert.Equal(250, sdk.StopTimer("Second Chance"));
        Expect("stop", "Energy Refill", ",\"milliseconds\":1750");
        Expect("stop", "Second Chance", ",\"milliseconds\":250");
        // Names that were never started are ignored by all three calls, without a line or a
        // warning.
        sdk.PauseTimer("Unknown");
        sdk.ResumeTimer("Unknown");
        Assert.Equal(0, sdk.StopTimer("Unknown"));

        Assert.Equal(expected, Lines());
        Assert.Empty(log.Entries);
    }

    sealed class Listener : ITrackingAuthorizationListener
    {
        public readonly List<string> Answers = new();
        /// <summary>
        /// Read only by TrackingNotDetermined, which records the answer before throwing, so the
        /// test can see that the call arrived.
        /// </summary>
        public bool Throws;
        public void TrackingNotDetermined() { Answers.Add("NotDetermined"); if (Throws) throw new InvalidOperationException("listener broke"); }
        public void TrackingRestricted() => Answers.Add("Restricted");
        public void TrackingDenied() => Answers.Add("Denied");
        public void TrackingAuthorized() => Answers.Add("Authorized");
    }

    [Fact]
    public void The_tracking_answer_is_not_determined_comes_through_the_queue_and_a_throwing_listener_is_logged()
    {
        using var sdk = Open();
        var listener = new Listener { Throws = true };
        // The request only queues its answer: until the posted work runs, the listener hears
        // nothing and no file exists.
        sdk.RequestTrackingAuthorization(listener);
        Assert.Empty(listener.Answers);
        Assert.False(File.Exists(EventsPath));

        RunPosted();
        Assert.Equal(new[] { "NotDetermined" }, listener.Answers);
        // Written although Initialize was never called, so the tracking answer is not held to the
        // rule that drops other events.
        Assert.Equal(new[] { Expected(now, """{"event":"tracking","answer":"NotDetermined"}""") }, Lines());
        // The listener's exception stays inside the SDK and becomes a single error entry;
        // otherwise RunPosted would have thrown here.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("A tracking-authorization listener failed: System.InvalidOperationException: listener broke", error.Message);
    }

    [Fact]
    public void Silent_it_answers_and_times_as_ever_but_writes_no_file()
    {
        // The block disposes the SDK before the folder is inspected, so a file written only on
        // closing would be noticed as well.
        using (var sdk = Open(silent: true))
        {
            var listener = new Listener();
            sdk.RequestTrackingAuthorization(listener);
            RunPosted();
            sdk.Initialize();
            sdk.NewDesignEvent("GameMode:MultiPlayer");
            sdk.NewResourceEvent(ResourceFlow.Sink, "Energy", 1f, "Starting", "Start Game");
            sdk.NewAdEvent(AdAction.Clicked, AdKind.Banner, "admob", "Main Screen");
            sdk.StartTimer("Energy Refill");
            now = now.AddSeconds(2);
            // Being silent stops only the writing: the timer still returns the 2 seconds that
            // passed.
            Assert.Equal(2000, sdk.StopTimer("Energy Refill"));

            Assert.True(sdk.IsInitialized);
            Assert.Equal(new[] { "NotDetermined" }, listener.Answers);
        }
        // The whole folder must be empty, which rules out a file under any other name too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
        Assert.Empty(log.Entries);
    }
}
