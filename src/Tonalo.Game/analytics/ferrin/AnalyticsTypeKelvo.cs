using System.Collections;
using System.Globalization;
using System.Text;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;

namespace Ferrin.Analytics;

/// <summary>
/// The back-end that records session starts, registrations, purchases and ad promotions at the maker's
/// CRM service: one small JSON object posted per record. Nothing is retried and nothing reaches the
/// player; a record missing a parameter is logged and not sent.
/// </summary>
public sealed class AnalyticsTypeKelvo : AnalyticsType
{
    public const string SessionPath = "session/create";
    public const string RegisterPath = "register/create";
    public const string BuyPath = "buy/create";
    public const string PromotionPath = "promotion/create";

    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The CRM's base address, ending with "/"; empty (no services) sends nothing.</summary>
    public string BASE_URL = "";

    /// <summary>The Basic credential the records go with; empty sends no Authorization header.</summary>
    public string AUTHORIZATION = "";

    /// <summary>The gate, time-out and reply cap the requests go with.</summary>
    public ServiceSettings settings = ServiceSettings.None;

    /// <summary>False when the player turned analytics off: no record is built or sent.</summary>
    public bool sendRecords = true;

    public string userId = "";

    public override void SetUserId(string userId) => this.userId = userId ?? "";

    public override void SessionStart(AnalyticsBuilder ab)
    {
        if (!sendRecords || !ab.assert(DataType.Game)) return;
        var app = Facts();
        var version = Version();
        string body = JsonText.Object(
            ("user", JsonText.QuoteText(userId)),
            ("device_id", JsonText.QuoteText(app.DeviceId)),
            ("game", JsonText.QuoteText(ab.Text(DataType.Game))),
            ("bundle_id", JsonText.QuoteText(app.Identifier)),
            ("platform", JsonText.QuoteText(app.Platform)),
            ("bundle_code", JsonText.QuoteText(version.appVersion)),
            ("bundle_version", JsonText.QuoteText(version.bundleVersion)));
        GameRuntime.CurrentOrNull?.Log.Info("Sending (SessionStart) JSON:" + body);
        if (string.IsNullOrEmpty(BASE_URL)) return;
        WebConnector.MakeCall(BASE_URL + SessionPath, serverResponse, Utf8.GetBytes(body), Headers());
    }

    public override void RegistrationCompleted(AnalyticsBuilder ab)
    {
        if (!sendRecords || !ab.assert(DataType.RegisteringTo, DataType.Game, DataType.Label)) return;
        var app = Facts();
        var version = Version();
        // The record names the game the remote values say, whatever game the caller passed.
        string gameId = DynamicValues.Instance?.gameId ?? "";
        var log = GameRuntime.CurrentOrNull?.Log;
        log?.Info("Registering to GameID: " + ab.Text(DataType.Game));
        log?.Info("Dynamic Values ID + Registering to GameID: " + gameId);
        Post(RegisterPath, JsonText.Object(
            ("user", JsonText.QuoteText(ab.Text(DataType.RegisteringTo))),
            ("device_id", JsonText.QuoteText(app.DeviceId)),
            ("game", JsonText.QuoteText(gameId)),
            ("bundle_code", JsonText.QuoteText(version.bundleIdentifier)),
            ("bundle_version", JsonText.QuoteText(version.bundleVersion)),
            ("origin", JsonText.QuoteText(ab.Text(DataType.Label)))));
    }

    public override void PurchaseSuccess(AnalyticsBuilder ab)
    {
        if (!sendRecords || !ab.assert(DataType.ItemName, DataType.ItemID, DataType.Currency, DataType.ItemAmount,
                DataType.Game, DataType.PaymentMethod, DataType.ItemCategory)) return;
        var app = Facts();
        var version = Version();
        // The price text is read as the device writes numbers; one it cannot read counts as nothing paid.
        float amount = float.TryParse(ab.Text(DataType.ItemAmount), NumberStyles.Float | NumberStyles.AllowThousands,
            CultureInfo.CurrentCulture, out float read) && float.IsFinite(read) ? read : 0f;
        string category = ab.Text(DataType.ItemCategory);
        Post(BuyPath, JsonText.Object(
            ("user", JsonText.QuoteText(userId)),
            ("device_id", JsonText.QuoteText(app.DeviceId)),
            ("game", JsonText.QuoteText(ab.Text(DataType.Game))),
            ("payment_method", JsonText.QuoteText(ab.Text(DataType.PaymentMethod))),
            ("product_id", JsonText.QuoteText(ab.Text(DataType.ItemID))),
            ("description", JsonText.QuoteText(ab.Text(DataType.ItemName))),
            ("amount", amount.ToString("R", CultureInfo.InvariantCulture)),
            ("currency", JsonText.QuoteText(ab.Text(DataType.Currency))),
            ("bundle_code", JsonText.QuoteText(version.appVersion)),
            ("bundle_version", JsonText.QuoteText(version.bundleVersion)),
            ("type", JsonText.QuoteText(category is "Consumable" or "NonConsumable" ? "IAP" : category))));
    }

    public override void AdEvent(AnalyticsBuilder ab)
    {
        if (!sendRecords || !ab.assert(DataType.AdConclusion, DataType.Game)) return;
        var app = Facts();
        var version = Version();
        string conclusion = ab.Text(DataType.AdConclusion);
        Post(PromotionPath, JsonText.Object(
            ("user", JsonText.QuoteText(userId)),
            ("device_id", JsonText.QuoteText(app.DeviceId)),
            ("game", JsonText.QuoteText(ab.Text(DataType.Game))),
            ("category", JsonText.QuoteText(conclusion)),
            ("platform", JsonText.QuoteText(app.Platform)),
            ("bundle_id", JsonText.QuoteText(app.Identifier)),
            ("bundle_code", JsonText.QuoteText(version.appVersion)),
            ("bundle_version", JsonText.QuoteText(version.bundleVersion)),
            ("impressions", conclusion == "Mostrar" ? "true" : "false")));
    }

    /// <summary>The answer to a session record.</summary>
    public void serverResponse(string response) =>
        GameRuntime.CurrentOrNull?.Log.Error("Server Response to Start Session: " + LogExcerpt.Of(response ?? ""));

    /// <summary>Waits for the request to finish, then hands its result on.</summary>
    public IEnumerator DataResult(ServiceRequest apiRequest, Action<APIResult> onResult)
    {
        while (!apiRequest.IsDone) yield return null;
        onResult(APIResult.From(apiRequest.Failed ? apiRequest.FailureText : null, apiRequest.Text));
    }

    Dictionary<string, string> Headers()
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json" };
        if (!string.IsNullOrEmpty(AUTHORIZATION)) headers["Authorization"] = AUTHORIZATION;
        return headers;
    }

    // Sent at once; the answer is not looked at.
    void Post(string path, string body)
    {
        if (string.IsNullOrEmpty(BASE_URL) || GameRuntime.CurrentOrNull is not { } runtime) return;
        var headers = Headers();
        var request = new ServiceRequest(settings, BASE_URL, BASE_URL + path, Utf8.GetBytes(body), () => headers);
        runtime.Tasks.Start(request.Send(runtime.Time));
    }

    static AppInfo Facts() => GameRuntime.CurrentOrNull?.App ?? new AppInfo();

    static VersionData Version() => Instances.Get<VersionTracker>()?.data ?? new VersionData();
}
