/*
 * Checks that saving goes through symbolic links instead of replacing them with plain files. One
 * folder holds the real preferences and energy files, the other only links to them, and a game run
 * from the links must update the real ones. A second start then reads the new values back the same
 * way.
 */
using Tonalo.Engine.Storage;
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The preferences and the energy state kept in another folder (a synced one) and linked into the data folder.</summary>
public class LinkedDataFilesTests
{
    [Fact]
    public void Linked_data_files_stay_links_and_what_they_lead_to_is_kept_up_to_date()
    {
        // Creating symbolic links on Windows usually needs a special right, so there the test
        // passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataFolder();
        using var synced = new TempDataFolder();
        string prefs = Path.Combine(synced.Path, Preferences.FileName);
        string energy = EnergyFile.PathIn(synced.Path);
        File.WriteAllText(prefs, "{\"version\":1,\"entries\":{\"Max Level Number\":{\"i\":9}}}");
        File.WriteAllText(energy, EnergyFile.Record(20, "01-01-2026 11:00:00").SaveToJSon(false));
        File.CreateSymbolicLink(data.PrefsFile, prefs);
        File.CreateSymbolicLink(EnergyFile.PathIn(data.Path), energy);

        using (var g = new GameHarness(data.Path, infiniteEnergy: false))
        {
            Assert.Equal(9, g.Main.maxLevel);
            g.Energy.RemoveEnergy(g.Energy.energyCost);
            // Only the current level is set; Save carries it into the best level, so 9 becomes 12.
            g.Main.currentLevel = 12;
            g.Main.Save();
        }

        Assert.Equal(prefs, new FileInfo(data.PrefsFile).LinkTarget);
        Assert.Equal(energy, new FileInfo(EnergyFile.PathIn(data.Path)).LinkTarget);
        Assert.Contains("\"Max Level Number\":{\"i\":12}", File.ReadAllText(prefs));
        // The 20 units stored, less the cost of one game, leave 5.
        Assert.Equal(5, EnergyState.Parse(File.ReadAllText(energy))!.energy);
        using var again = new GameHarness(data.Path, infiniteEnergy: false);
        Assert.Equal((12, 5), (again.Main.maxLevel, again.Energy.Energy));
    }
}
