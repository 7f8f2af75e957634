using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Net;
using Tonalo.Engine.Tasks;

/// <summary>
/// The start-up scene's component: the splash shows for one second, then the main scene opens once the
/// texts are ready. It also offers a connectivity test that fetches the start of a page and looks for a
/// marker in it; the start-up itself does not run it (nothing acts on its answer).
/// </summary>
public class StartGameSplashes : Component
{
    public const string MainSceneName = "main";
    public const string ConnectivityMarker = "schema.org/WebPage";
    /// <summary>How much of the page the test reads.</summary>
    public const int PageStartLength = 80;
    public const int DefaultProbeTimeoutMilliseconds = 7000;

    bool _canLoadMainMenu;
    bool loadingMain;

    /// <summary>The page the connectivity test fetches; empty counts as not connected.</summary>
    public string connectivityProbeUrl = "";
    /// <summary>How long the page fetch may take.</summary>
    public int probeTimeoutMilliseconds = DefaultProbeTimeoutMilliseconds;

    public bool CanLoadMainMenu => _canLoadMainMenu;

    protected override void Start() => StartTask(LoadMainAfterSplash());

    IEnumerator LoadMainAfterSplash()
    {
        yield return new WaitForSeconds(1f);
        setupShowMainMenu();
    }

    // The main menu was allowed but the texts were not ready yet: it opens in the first frame they are.
    protected override void Update()
    {
        if (_canLoadMainMenu && !loadingMain) ShowMainMenu();
    }

    /// <summary>The main menu may open from now on; it opens at once when the texts are ready.</summary>
    public void setupShowMainMenu()
    {
        _canLoadMainMenu = true;
        ShowMainMenu();
    }

    /// <summary>Opens the main scene when the texts are ready; otherwise does nothing, and may be called again.</summary>
    public void ShowMainMenu()
    {
        if (loadingMain || !LocalizationReady()) return;
        loadingMain = true;
        Runtime.Scenes.LoadScene(MainSceneName);
    }

    // Without a localization manager there is nothing to wait for.
    bool LocalizationReady() => Instances.Get<LocalizationManager>() is not { } texts || texts.isReady;

    /// <summary>Whether the probe page answers with the marker in its first characters. Blocks for up to the time-out.</summary>
    public bool ConnectedToInternet() => Connected(GetHtmlFromUri(connectivityProbeUrl));

    static bool Connected(string html) => html.Length > 0 && html.Contains(ConnectivityMarker, StringComparison.Ordinal);

    /// <summary>
    /// The first <see cref="PageStartLength"/> characters of the page, NUL where the one read did not
    /// reach, for a status of 200 to 298; the empty text for any other status or no answer. Blocks.
    /// </summary>
    public string GetHtmlFromUri(string resource) => FetchStart(resource, probeTimeoutMilliseconds).GetAwaiter().GetResult();

    /// <summary>
    /// Runs the connectivity test off the frame thread, so the frames go on while it waits; the answer
    /// comes back on the frame thread.
    /// </summary>
    public void CheckConnectivity(Action<bool> onResult)
    {
        string url = connectivityProbeUrl;
        int timeout = probeTimeoutMilliseconds;
        var mainThread = Runtime.MainThread;
        _ = Task.Run(async () =>
        {
            bool connected = Connected(await FetchStart(url, timeout).ConfigureAwait(false));
            mainThread.Post(() => onResult(connected));
        });
    }

    static async Task<string> FetchStart(string resource, int timeoutMilliseconds)
    {
        if (string.IsNullOrEmpty(resource)) return "";
        var page = await PageStart.FetchAsync(resource, PageStartLength, TimeSpan.FromMilliseconds(Math.Max(1, timeoutMilliseconds)),
            status => status is >= 200 and < 299).ConfigureAwait(false);
        return page.Error == null && page.Status is >= 200 and < 299 ? new string(page.Chars) : "";
    }
}
