using EnergySystem;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>The energy state and the refund flag on their way to the disk: in the order a crash needs, and all of it by the end of the run.</summary>
public class EnergyWriteTests
{
    const string ArmedFlag = "\"" + EnergyManager.ENERGY_REFUND_ENABLED + "\":{\"i\":1}";

    /// <summary>A folder where the temporary file goes makes the energy state's writes fail until it is taken away.</summary>
    static string BlockEnergyWrites(string dataPath)
    {
        string blocker = EnergyFile.PathIn(dataPath) + ".tmp";
        Directory.CreateDirectory(blocker);
        return blocker;
    }

    static string PrefsOnDisk(string dataPath)
    {
        string file = Path.Combine(dataPath, "prefs.json");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    // Blocked: an older energy state is still queued (its write failing) when the game is paid for, so
    // the spent energy is handed over after the flag but its file was queued before it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spent_energy_never_reaches_the_disk_before_the_armed_refund(bool olderStateQueued)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));
        var writer = g.Host.Runtime.Writer;
        var flagOnDiskAtEachEnergyWrite = new List<(int Energy, bool Armed)>();
        writer.Written += (path, text) =>
        {
            if (path != EnergyFile.PathIn(g.DataPath)) return;
            // On the writer's thread, right after the energy file was renamed into place.
            bool armed = PrefsOnDisk(g.DataPath).Contains(ArmedFlag);
            lock (flagOnDiskAtEachEnergyWrite) flagOnDiskAtEachEnergyWrite.Add((EnergyState.Parse(text)!.energy, armed));
        };
        string? blocker = null;
        if (olderStateQueued)
        {
            blocker = BlockEnergyWrites(g.DataPath);
            g.Energy.SaveState();
            Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
            Assert.True(g.Host.Log.Contains(LogLevel.Warning, "The energy state could not be saved to "));
        }

        g.EnergyBar.CheckIfEnergyEnough(0);
        if (blocker != null) Directory.Delete(blocker);
        EnergyFile.FlushWriter();

        Assert.Equal(0, EnergyFile.Read(g.DataPath).energy);
        Assert.Contains(ArmedFlag, PrefsOnDisk(g.DataPath));
        lock (flagOnDiskAtEachEnergyWrite)
        {
            Assert.Contains(flagOnDiskAtEachEnergyWrite, w => w.Energy == 0);
            Assert.All(flagOnDiskAtEachEnergyWrite.Where(w => w.Energy == 0), w => Assert.True(w.Armed));
        }
    }

    [Fact]
    public void The_energy_spent_just_before_quitting_is_on_the_disk_and_read_back_and_refunded_by_the_next_start()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path, infiniteEnergy: false))
        {
            EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));
            // The write fails and waits out its pause, so only the shutdown can still bring it to the disk.
            string blocker = BlockEnergyWrites(data.Path);
            g.EnergyBar.CheckIfEnergyEnough(0);
            Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));
            Directory.Delete(blocker);
            Assert.Equal(15, EnergyState.Parse(File.ReadAllText(EnergyFile.PathIn(data.Path)))!.energy);
        }

        Assert.Equal(0, EnergyState.Parse(File.ReadAllText(EnergyFile.PathIn(data.Path)))!.energy);
        Assert.Contains(ArmedFlag, PrefsOnDisk(data.Path));
        using var next = new GameHarness(data.Path, infiniteEnergy: false);
        Assert.Contains(next.Host.Log.Entries, e => e.Message.StartsWith("ENERGY SAVED DATA LOADED = ", StringComparison.Ordinal) && e.Message.Contains("\"energy\":0,"));
        // The game never began (the run ended during the gate), so the armed refund gives its cost back.
        Assert.Equal(15, next.Energy.Energy);
        Assert.Equal(0, next.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED));
    }
}
