/*
 * Checks EnergyStateFile apart from the manager's rules, using a harness only for its runtime, log
 * and data folder. Writes pass through a background writer, so the tests flush it before they
 * touch the file by hand and block it to hold a state back from the disk.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The energy state file on its own: what a read makes of each kind of file, and a state read back before it is on the disk.</summary>
public class EnergyStateFileTests
{
    [Theory]
    [InlineData("record")]
    [InlineData("damaged")]
    [InlineData("a folder")]
    public void A_read_tells_a_record_from_a_damaged_file_and_from_one_it_cannot_read(string kind)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var file = new EnergyStateFile(g.Host.Runtime);
        // Empties the writer first, or a state queued by the harness start could land over the
        // file prepared below.
        EnergyFile.FlushWriter();
        string path = EnergyFile.PathIn(g.DataPath);
        File.Delete(path);
        string record = EnergyFile.Record(7, "01-01-2026 11:00:00").SaveToJSon(false);
        if (kind == "record") File.WriteAllText(path, record);
        if (kind == "damaged") File.WriteAllText(path, "{\"energy\":");
        // A folder at the file's path cannot be read as a file, so the result is neither a record
        // nor damaged, and nothing is set aside.
        if (kind == "a folder") Directory.CreateDirectory(path);

        var read = file.Read();

        Assert.Equal((kind == "record", kind == "damaged"), (read.Record != null, read.Damaged));
        if (kind == "record") Assert.Equal((7, record), (read.Record!.energy, read.Text));
        // Only damaged content is kept under a new name with a .damaged- suffix.
        var aside = Directory.GetFiles(g.DataPath, EnergyManager.SAVE_FILE_NAME + ".damaged-*");
        Assert.Equal(kind == "damaged" ? 1 : 0, aside.Length);
    }

    [Fact]
    public void A_state_still_on_its_way_to_the_disk_is_the_one_read()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var file = new EnergyStateFile(g.Host.Runtime);
        EnergyFile.FlushWriter();
        string blocker = EnergyFile.PathIn(g.DataPath) + ".tmp";
        // A folder where the temporary file belongs makes the write fail, so the new state stays
        // pending.
        Directory.CreateDirectory(blocker);

        file.Write(EnergyFile.Record(3, "01-01-2026 11:00:00"));
        Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));

        // The disk still holds the 20 from before, while Read below already answers with the
        // pending 3.
        Assert.Equal(20, EnergyState.Parse(File.ReadAllText(file.Path))!.energy);
        Assert.True(file.Exists);
        Assert.Equal(3, file.Read().Record!.energy);
        Directory.Delete(blocker);
        Assert.Equal(3, EnergyFile.Read(g.DataPath).energy);
    }
}
