using System.Diagnostics;
using System.Net.NetworkInformation;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Core;

/// <summary>
/// Facts about the running application and the machine: data folder, version, identifier,
/// platform, system language, device id, network reachability, and opening an address in the browser.
/// </summary>
public sealed class AppInfo
{
    public const string DeviceIdFileName = "device-id";
    const long ReachabilityCacheMs = 2000;

    long reachabilityCheckedAt;
    bool reachabilityKnown;
    bool reachable;

    public string DataPath { get; init; } = "";
    public string Version { get; init; } = "";
    /// <summary>The bundle identifier, e.g. "com.example.game".</summary>
    public string Identifier { get; init; } = "";
    /// <summary>"Linux", "Windows" or "OSX".</summary>
    public string Platform { get; init; } = CurrentPlatform();
    /// <summary>"Portuguese", "Spanish", "English" or "Unknown".</summary>
    public string SystemLanguage { get; init; } = "Unknown";
    public string DeviceId { get; init; } = "";
    /// <summary>When set, the network counts as unreachable whatever the interfaces say.</summary>
    public bool ForceNoNetwork { get; init; }
    /// <summary>When set, the answer of <see cref="NetworkReachable"/> whatever the interfaces say (the headless host's network).</summary>
    public bool? ReachableOverride { get; set; }
    /// <summary>Opens a checked http/https address instead of the system browser (the headless host only logs).</summary>
    public Func<string, bool>? UrlOpener { get; init; }

    /// <summary>
    /// True when any interface other than loopback is up. Asked every frame, so the answer is kept
    /// for two seconds.
    /// </summary>
    public bool NetworkReachable
    {
        get
        {
            if (ForceNoNetwork) return false;
            if (ReachableOverride is { } fixedAnswer) return fixedAnswer;
            long now = Environment.TickCount64;
            if (!reachabilityKnown || now - reachabilityCheckedAt >= ReachabilityCacheMs)
            {
                reachable = AnyInterfaceUp();
                reachabilityCheckedAt = now;
                reachabilityKnown = true;
            }
            return reachable;
        }
    }

    /// <summary>The program that hands an address to the desktop's browser.</summary>
    public string OpenerProgram { get; init; } = "xdg-open";
    /// <summary>
    /// How long the opener may run before it counts as having opened the page: some hand the address to a
    /// browser they then wait on, so a running opener is no failure.
    /// </summary>
    public TimeSpan OpenerPatience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused with a
    /// warning. The answer is true when the browser took the address, false when it was refused, the opener
    /// is missing or could not start, or it ended with a failure; it may come after the call returns (the
    /// opener is waited for off the frame thread).
    /// </summary>
    public Task<bool> OpenUrl(string url, Logger log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            log.ProgramWarning("Refused to open \"" + url + "\": only http and https addresses are opened");
            return Task.FromResult(false);
        }

        string address = uri.AbsoluteUri;
        if (UrlOpener != null)
        {
            bool opened;
            try { opened = UrlOpener(address); }
            catch (Exception e)
            {
                log.ProgramWarning("Could not open " + address + ": " + e.Message);
                return Task.FromResult(false);
            }
            if (!opened) log.ProgramWarning("Could not open " + address + ": no browser took it");
            return Task.FromResult(opened);
        }

        Process? process;
        try
        {
            var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e) when (e.NativeErrorCode == 2)
        {
            log.ProgramWarning("Could not open " + address + ": " + OpenerProgram + " is not installed");
            return Task.FromResult(false);
        }
        catch (Exception e)
        {
            log.ProgramWarning("Could not open " + address + ": " + OpenerProgram + " could not start (" + e.Message + ")");
            return Task.FromResult(false);
        }
        if (process == null)
        {
            log.ProgramWarning("Could not open " + address + ": " + OpenerProgram + " did not start");
            return Task.FromResult(false);
        }
        return Opened(process, address, log);
    }

    async Task<bool> Opened(Process process, string address, Logger log)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(OpenerPatience);
            try { await process.WaitForExitAsync(patience.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
            if (process.ExitCode == 0) return true;
            log.ProgramWarning("Could not open " + address + ": " + OpenerProgram + " ended with exit code " + process.ExitCode);
            return false;
        }
    }

    public static string CurrentPlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>The language named by a POSIX locale such as "pt_BR.UTF-8"; "Unknown" for any other.</summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "Unknown";
        var span = locale.AsSpan().Trim();
        int end = span.IndexOfAny("_.@-");
        var code = end < 0 ? span : span[..end];
        if (code.Equals("pt", StringComparison.OrdinalIgnoreCase)) return "Portuguese";
        if (code.Equals("es", StringComparison.OrdinalIgnoreCase)) return "Spanish";
        if (code.Equals("en", StringComparison.OrdinalIgnoreCase)) return "English";
        return "Unknown";
    }

    /// <summary>The language of the locale in force: LC_ALL, then LC_MESSAGES, then LANG, as POSIX orders them.</summary>
    public static string LanguageFromEnvironment(Func<string, string?> getEnv)
    {
        string? locale = FirstSet(getEnv("LC_ALL"), getEnv("LC_MESSAGES"), getEnv("LANG"));
        return LanguageFromLocale(locale);
    }

    /// <summary>
    /// The random id made on the first start and kept in "device-id" in the data folder. A missing or
    /// unreadable file gets a new id; if it cannot be written the id still serves this run.
    /// </summary>
    public static string LoadOrCreateDeviceId(string dataPath, Logger? log = null)
    {
        string file = Path.Combine(dataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(file))
            {
                OwnerOnly.Narrow(file);
                string stored = File.ReadAllText(file).Trim();
                if (Guid.TryParseExact(stored, "N", out _)) return stored;
                log?.ProgramWarning("The device id in " + file + " is not valid; a new one is made");
            }
        }
        catch (Exception e)
        {
            log?.ProgramWarning("The device id could not be read from " + file + ": " + e.Message);
        }

        string id = Guid.NewGuid().ToString("N");
        try
        {
            OwnerOnly.CreateFolder(dataPath);
            AtomicFile.WriteAllText(file, id, ownerOnly: true);
        }
        catch (Exception e)
        {
            log?.ProgramWarning("The device id could not be kept in " + file + ": " + e.Message);
        }
        return id;
    }

    static string? FirstSet(params string?[] values)
    {
        foreach (var v in values)
            if (!string.IsNullOrWhiteSpace(v)) return v;
        return null;
    }

    static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.NetworkInterfaceType != NetworkInterfaceType.Loopback && nic.OperationalStatus == OperationalStatus.Up)
                    return true;
        }
        catch (Exception)
        {
            // No way to ask the system: count it as offline, the game handles that already.
        }
        return false;
    }
}
