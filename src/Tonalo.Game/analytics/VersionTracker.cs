using Tonalo.Engine.Core;

/// <summary>
/// Holds the application's version data for the whole run: the shipped "VersionData" with the platform,
/// the version and the package identifier of the running application written over it. The version is
/// the one the game reports everywhere (<see cref="AppInfo.Version"/>, also stored with the energy).
/// </summary>
[FoundInScene]
public class VersionTracker : Component
{
    public VersionData data = new();

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        UpdateVersionInfo();
    }

    /// <summary>The bundle version of this build, also when no tracker is running.</summary>
    public static string BundleVersion() =>
        Instances.Get<VersionTracker>()?.data.bundleVersion ?? VersionData.Load()?.bundleVersion ?? "";

    void UpdateVersionInfo()
    {
        var shipped = VersionData.Load();
        if (shipped == null) Log.ProgramWarning("The shipped version data could not be read; the bundle version is empty");
        data = shipped ?? new VersionData();
        var app = Runtime.App;
        data.platform = app.Platform;
        data.appVersion = app.Version;
        data.bundleIdentifier = app.Identifier;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<color=#02FF00> Platform: {0} Version: {1} Bundle Version: {2} Package: {3} </color>",
            data.platform, data.appVersion, data.bundleVersion, data.bundleIdentifier));
    }
}
