/*
 * Checks where the version tracker gets its data and that a stored energy file from the same
 * version is not treated as an update. The first test builds a bare host with one scene holding
 * the tracker, the second runs two full games one after the other on a shared data folder. Both
 * reach the tracker through Instances, so a host or harness must be running before it is looked
 * up.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

public class VersionTrackerTests
{
    [Fact]
    public void The_shipped_bundle_version_is_kept_and_the_rest_is_the_running_application_s()
    {
        var options = GameHarness.Options() with { Version = "2.4.1", Identifier = "com.tonalo.check" };
        // The scene holds only what LongLivedManagers.Versions creates, and nothing is created
        // until LoadScene(0) runs this callback.
        using var host = new HeadlessHost(options, s => s.Register("Start", scene => LongLivedManagers.Versions(scene)));
        host.Runtime.Scenes.LoadScene(0);

        var tracker = Instances.Get<VersionTracker>()!;
        var shipped = VersionData.Load()!;
        Assert.Matches("^[0-9]+$", shipped.bundleVersion);
        var data = tracker.data;
        Assert.Equal((AppInfo.CurrentPlatform(), "2.4.1", shipped.bundleVersion, "com.tonalo.check"),
            (data.platform, data.appVersion, data.bundleVersion, data.bundleIdentifier));
        Assert.Equal(shipped.bundleVersion, VersionTracker.BundleVersion());
        Assert.True(host.Log.Contains(LogLevel.Info,
            "<color=#02FF00> Platform: " + data.platform + " Version: 2.4.1 Bundle Version: " + shipped.bundleVersion + " Package: com.tonalo.check </color>"));

        // One for the run: a second one removes itself and the first lives on across a load.
        var second = host.Runtime.Scenes.Active!.CreateObject("Another").AddComponent<VersionTracker>();
        // The second tracker is already destroyed when AddComponent returns, without a step in
        // between.
        Assert.True(second.IsDestroyed);
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        Assert.Same(tracker, Instances.Get<VersionTracker>());
        Assert.False(tracker.IsDestroyed);
    }

    [Fact]
    public void An_energy_file_written_by_this_version_is_not_taken_for_an_update()
    {
        using var data = new TempDataFolder();
        using (var first = new GameHarness(data.Path, infiniteEnergy: false, version: "2.4.1"))
        {
            // The drop from 20 to 5 leaves a value that a refill would visibly change.
            first.Energy.RemoveEnergy(15);
            Assert.Equal(5, first.Energy.Energy);
        }
        // The first game is disposed by now, so this reads what it left on disk before the second
        // one opens the folder.
        var stored = EnergyFile.Read(data.Path);

        using var second = new GameHarness(data.Path, infiniteEnergy: false, version: "2.4.1");
        var tracker = Instances.Get<VersionTracker>()!;
        Assert.Equal(stored.currentVersion, tracker.data.appVersion);
        Assert.False(second.Energy.NewVersion(tracker.data.appVersion));
        // An update would have filled the energy up again.
        Assert.Equal(5, second.Energy.Energy);
    }
}
