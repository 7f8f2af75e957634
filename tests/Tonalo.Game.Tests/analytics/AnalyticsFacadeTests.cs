/*
 * Checks the static Analytics facade from the call a game makes down to the back ends in its list,
 * and then the parts under it: required keys, the request queue, the builder and the parsing of
 * replies. Dispatch tests replace the facade's back ends with recorders that write into shared
 * lists; the record tests keep the real ones and look at the error log, the web queue and the task
 * count. The facade and its listeners belong to the current runtime, so the constructor builds a
 * host before any test touches them.
 */
using System.Reflection;
using Ferrin.Analytics;
using Ferrin.DynamicValuesPlugin;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

public sealed class AnalyticsFacadeTests : IDisposable
{
    /// <summary>
    /// One registered scene that builds nothing is enough: the tests need a running runtime, not
    /// any game content.
    /// </summary>
    readonly HeadlessHost host = new(new HostOptions(), s => s.Register("Empty", _ => { }));

    public AnalyticsFacadeTests()
    {
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read from the log again on each access, so it includes what was logged since the last look.
    /// </summary>
    List<string> Errors => host.Log.Entries.Where(e => e.Level == Tonalo.Engine.Core.LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Every back-end event, written down with the builder it got.</summary>
    sealed class RecordingBackEnd(string name, List<string> calls, List<object?> arguments) : AnalyticsType
    {
        /// <summary>
        /// Makes the back end fail after it has noted the call, so the failing call itself still
        /// appears in the list.
        /// </summary>
        public bool Throws;

        /// <summary>
        /// The lists are shared between recorders, so the prefix with the back end's name shows the
        /// order across back ends and not only within one.
        /// </summary>
        void Note(string op, object? arg)
        {
            calls.Add(name + "." + op);
            arguments.Add(arg);
            if (Throws) throw new InvalidOperationException(name + " is broken");
        }

        /// <summary>
        /// The nameof text must equal the name of the facade's static method, because the dispatch
        /// test looks the method up by that name and expects it in the list.
        /// </summary>
        public override void AppInstall(AnalyticsBuilder ab) => Note(nameof(AppInstall), ab);
        public override void AppLaunch(AnalyticsBuilder ab) => Note(nameof(AppLaunch), ab);
        public override void RegistrationCompleted(AnalyticsBuilder ab) => Note(nameof(RegistrationCompleted), ab);
        public override void RegistrationFail(AnalyticsBuilder ab) => Note(nameof(RegistrationFail), ab);
        public override void TutorialCompleted(AnalyticsBuilder ab) => Note(nameof(TutorialCompleted), ab);
        public override void LevelStarted(AnalyticsBuilder ab) => Note(nameof(LevelStarted), ab);
        public override void LevelRestarted(AnalyticsBuilder ab) => Note(nameof(LevelRestarted), ab);
        public override void LevelExited(AnalyticsBuilder ab) => Note(nameof(LevelExited), ab);
        public override void LevelLost(AnalyticsBuilder ab) => Note(nameof(LevelLost), ab);
        public override void LevelCompleted(AnalyticsBuilder ab) => Note(nameof(LevelCompleted), ab);
        public override void LevelDuration(AnalyticsBuilder ab) => Note(nameof(LevelDuration), ab);
        public override void PurchaseStart(AnalyticsBuilder ab) => Note(nameof(PurchaseStart), ab);
        public override void PurchaseSuccess(AnalyticsBuilder ab) => Note(nameof(PurchaseSuccess), ab);
        public override void PurchaseFail(AnalyticsBuilder ab) => Note(nameof(PurchaseFail), ab);
        public override void SocialInvite(AnalyticsBuilder ab) => Note(nameof(SocialInvite), ab);
        public override void SocialRequest(AnalyticsBuilder ab) => Note(nameof(SocialRequest), ab);
        public override void SessionDuration(AnalyticsBuilder ab) => Note(nameof(SessionDuration), ab);
        public override void SessionStart(AnalyticsBuilder ab) => Note(nameof(SessionStart), ab);
        public override void SessionEnd(AnalyticsBuilder ab) => Note(nameof(SessionEnd), ab);
        public override void Error(AnalyticsBuilder ab) => Note(nameof(Error), ab);
        public override void ButtonClicked(AnalyticsBuilder ab) => Note(nameof(ButtonClicked), ab);
        public override void ItemUsed(AnalyticsBuilder ab) => Note(nameof(ItemUsed), ab);
        public override void CurrencyChanged(AnalyticsBuilder ab) => Note(nameof(CurrencyChanged), ab);
        public override void AdEvent(AnalyticsBuilder ab) => Note(nameof(AdEvent), ab);
        public override void LogScreen(AnalyticsBuilder ab) => Note(nameof(LogScreen), ab);
        /// <summary>
        /// Keeps only the data list. The event name and the count are not recorded, so no test sees
        /// them here.
        /// </summary>
        public override void CustomEvent(string eventName, int count, List<string> data) => Note(nameof(CustomEvent), data);
        public override void SetUserId(string userId) => Note(nameof(SetUserId), userId);
    }

    /// <summary>
    /// DeclaredOnly leaves out what comes from object, such as ToString. A virtual method added to
    /// AnalyticsType becomes a test case without further work, and fails until the facade has a
    /// static method of the same name and the recorder notes it.
    /// </summary>
    static IEnumerable<MethodInfo> EventOperations() =>
        typeof(AnalyticsType).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(m => m.IsVirtual);

    /// <summary>
    /// Passes on the names rather than the MethodInfo objects, so each event is a plain string and
    /// a case of its own.
    /// </summary>
    public static TheoryData<string> EventNames()
    {
        var names = new TheoryData<string>();
        foreach (var m in EventOperations()) names.Add(m.Name);
        return names;
    }

    /// <summary>
    /// Chooses by the shape of the parameters: a single string is the user id, any other single
    /// parameter is a builder, and the rest get the three arguments of CustomEvent.
    /// </summary>
    static object?[] ArgumentsFor(MethodInfo facadeOp) => facadeOp.GetParameters().Length switch
    {
        1 when facadeOp.GetParameters()[0].ParameterType == typeof(string) => ["user-7"],
        1 => [new AnalyticsBuilder().Add(DataType.Game, "g")],
        _ => ["Logueo de Usuario", 0, new List<string> { "a" }],
    };

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Every_event_reaches_every_back_end_in_list_order_with_the_callers_own_argument(string name)
    {
        var calls = new List<string>();
        var arguments = new List<object?>();
        var facade = Analytics.Get();
        // Takes out the real back ends, so that only the recorders hear the event and nothing is
        // queued for sending.
        facade.AnaliticsTypes.Clear();
        facade.AnaliticsTypes.Add(new RecordingBackEnd("first", calls, arguments));
        facade.AnaliticsTypes.Add(new RecordingBackEnd("second", calls, arguments));

        var op = typeof(Analytics).GetMethod(name, BindingFlags.Public | BindingFlags.Static)
            ?? throw new Xunit.Sdk.XunitException("the facade has no " + name);
        var args = ArgumentsFor(op);
        op.Invoke(null, args);

        Assert.Equal(["first." + name, "second." + name], calls);
        // For CustomEvent the recorder keeps the data list, which is the third argument.
        object? given = args.Length == 1 ? args[0] : args[2];
        // Compares references, so handing a copy with equal content to a back end would fail.
        Assert.All(arguments, a => Assert.Same(given, a));
    }

    [Fact]
    public void A_failing_back_end_ends_the_dispatch_and_the_failure_reaches_the_caller()
    {
        var calls = new List<string>();
        var arguments = new List<object?>();
        var facade = Analytics.Get();
        facade.AnaliticsTypes.Clear();
        facade.AnaliticsTypes.Add(new RecordingBackEnd("first", calls, arguments) { Throws = true });
        facade.AnaliticsTypes.Add(new RecordingBackEnd("second", calls, arguments));

        // Called directly and not through reflection, because Invoke would wrap the exception in a
        // TargetInvocationException.
        var failure = Assert.Throws<InvalidOperationException>(() => Analytics.SessionStart(new AnalyticsBuilder().Add(DataType.Game, "g")));

        Assert.Equal("first is broken", failure.Message);
        // The second back end is never reached: the exception leaves the loop and is not caught on
        // the way.
        Assert.Equal(["first.SessionStart"], calls);
    }

    [Fact]
    public void The_facade_is_made_once_with_the_crm_sender_first_and_its_listeners_hear_it_once()
    {
        int heard = 0;
        // Has to be subscribed before the first Get, since that call creates the facade and raises
        // the event.
        Analytics.onAnalyticsInstanceCreated += () => heard++;

        var first = Analytics.Get();
        // Init after Get must find the existing facade. A second creation would raise the count to
        // 2.
        Analytics.Init();
        var second = Analytics.Get();

        Assert.Same(first, second);
        Assert.Same(first, Analytics.Get());
        Assert.Equal(1, heard);
        // Assert.Collection also checks the number of items, so an extra back end fails the test
        // just as a wrong order does.
        Assert.Collection(first.AnaliticsTypes,
            b => Assert.IsType<AnalyticsTypeKelvo>(b),
            b => Assert.IsType<AnalyticsTypeGameAnalytics>(b));
        Assert.Equal("", first.Kelvo!.userId);
    }

    [Fact]
    public void A_new_runtime_has_a_new_facade_and_none_of_the_old_listeners()
    {
        int heard = 0;
        Analytics.onAnalyticsInstanceCreated += () => heard++;
        var old = Analytics.Get();

        // Built while the first host is still alive. The listener's count stays at 1 although
        // another facade is created, so the new runtime did not take the old subscription over.
        using var next = new HeadlessHost(new HostOptions(), s => s.Register("Empty", _ => { }));
        var fresh = Analytics.Get();

        Assert.NotSame(old, fresh);
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Each row holds a label, the keys that are present and the expected message, or null for a
    /// complete record. The label's first word selects the call. Where several keys are missing,
    /// the message names the first one checked: an empty registration reports RegisteringTo, while
    /// one that has RegisteringTo and Label reports Game.
    /// </summary>
    public static TheoryData<string, DataType[], string?> Assertions() => new()
    {
        { "session without its game", [], "Analytics Assertion failed for Game" },
        { "session with its game", [DataType.Game], null },
        { "registration without its game", [DataType.RegisteringTo, DataType.Label], "Analytics Assertion failed for Game" },
        { "registration with nothing names the first key", [], "Analytics Assertion failed for RegisteringTo" },
        { "promotion without its conclusion", [DataType.Game], "Analytics Assertion failed for AdConclusion" },
        { "purchase missing the category only", [DataType.ItemName, DataType.ItemID, DataType.Currency, DataType.ItemAmount,
            DataType.Game, DataType.PaymentMethod], "Analytics Assertion failed for ItemCategory" },
    };

    [Theory]
    [MemberData(nameof(Assertions))]
    public void A_record_missing_a_key_logs_the_first_missing_one_and_sends_nothing(string record, DataType[] present, string? message)
    {
        var builder = new AnalyticsBuilder();
        foreach (var key in present) builder.Add(key, "x");
        // A loopback address, so that a record which does get sent stays on this machine.
        Analytics.Get().Kelvo!.BASE_URL = "http://127.0.0.1:9/crm/";
        // Compared afterwards, so that a send started as a task is noticed even if the queue is
        // empty.
        int tasksBefore = host.Runtime.Tasks.Count;

        // Picks the call by the label's beginning. A new row with another first word would fall
        // through to the purchase.
        if (record.StartsWith("session")) Analytics.SessionStart(builder);
        else if (record.StartsWith("registration")) Analytics.RegistrationCompleted(builder);
        else if (record.StartsWith("promotion")) Analytics.AdEvent(builder);
        else Analytics.PurchaseSuccess(builder);

        if (message == null)
        {
            // Only assertion messages are ruled out here, so other errors don't matter. The
            // failing rows are stricter: the message must be the one error in the log.
            Assert.DoesNotContain(Errors, e => e.StartsWith("Analytics Assertion failed"));
            // A complete record ends up as exactly one queued request.
            Assert.Single(WebConnector.WWWQueue);
        }
        else
        {
            Assert.Equal([message], Errors);
            Assert.Empty(WebConnector.WWWQueue);
            Assert.Equal(tasksBefore, host.Runtime.Tasks.Count);
        }
    }

    [Fact]
    public void Screens_session_ends_and_custom_events_pass_through_without_effect()
    {
        Analytics.Get().Kelvo!.BASE_URL = "http://127.0.0.1:9/crm/";
        int tasksBefore = host.Runtime.Tasks.Count;

        Analytics.LogScreen(new AnalyticsBuilder().Add(DataType.Screen, "main"));
        Analytics.SessionEnd(new AnalyticsBuilder().Add(DataType.Game, "g").Add(DataType.Date, host.Runtime.Time.Now));
        Analytics.CustomEvent("Logueo de Usuario", 0, ["User e-mail: a@b.c"]);
        // An empty builder is accepted as well: no key is required for a screen, so the error list
        // stays empty.
        Analytics.LogScreen(new AnalyticsBuilder());

        Assert.Empty(WebConnector.WWWQueue);
        Assert.Equal(tasksBefore, host.Runtime.Tasks.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_builder_keeps_one_value_per_key_and_tells_a_missing_key()
    {
        var builder = new AnalyticsBuilder().Add(DataType.Game, "g").Add(DataType.Value, 3);

        // The second Add for a key throws and leaves the first value in place, as the next line
        // checks.
        Assert.Throws<ArgumentException>(() => builder.Add(DataType.Game, "other"));
        Assert.Equal("g", builder[DataType.Game]);
        // Two ways to read a missing key: GetVal answers null, while the indexer throws.
        Assert.Null(builder.GetVal(DataType.Label));
        Assert.Throws<KeyNotFoundException>(() => builder[DataType.Label]);
        // The order in which keys are asked for need not match the order in which they were added.
        Assert.True(builder.assert(DataType.Value, DataType.Game));
    }

    [Theory]
    [InlineData(null, 200)]
    [InlineData("HTTP/1.1 404 Not Found", 404)]
    [InlineData("Request failed: 5031 then 200", 503)]
    [InlineData("Connection refused", 500)]
    [InlineData("12 34", 500)]
    public void A_finished_requests_status_is_200_without_error_else_the_first_three_digits_else_500(string? error, int status)
    {
        // The status is the first run of three digits, even when cut from a longer number: "5031
        // then 200" gives 503. "12 34" has no three digits in a row, so it falls back to 500, like
        // a text without digits.
        var result = APIResult.From(error, "{\"code\":\"x\"}");

        Assert.Equal(status, result.StatusCode);
        Assert.Equal("x", (string?)result.Body!["code"]);
        // The raw body is expected among the error entries in every row, including the one with
        // status 200.
        Assert.Contains("API Result body: {\"code\":\"x\"}", Errors);
    }

    [Fact]
    public void A_reply_that_is_not_a_json_object_has_no_body()
    {
        // Both broken text and valid JSON that is an array give a null body, without an exception.
        // Callers must therefore check Body before indexing into it.
        Assert.Null(APIResult.From(null, "<html>").Body);
        Assert.Null(APIResult.From(null, "[1]").Body);
    }
}
