/*
 * Exercises a key-value store of strings and whole numbers that is kept in a JSON file and written
 * by a FileWriter. A test opens a store on a path in a scratch folder, changes values, saves,
 * waits for the writer to go idle, and then looks at the file or opens a second store on the same
 * path. That wait is what makes the later file checks reliable, because Save only hands the work
 * over. Log entries go to a memory sink, so a test can also check what was reported or that
 * nothing was. xUnit creates the class anew for each test, so no folder, log or writer is shared.
 */
using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly MemoryLogSink logged = new();
    readonly Logger log = new();
    /// <summary>
    /// Used by the stores that Open makes. The tests about the retry pause build their own writer,
    /// because they need a clock they control.
    /// </summary>
    readonly FileWriter writer;
    readonly string file;

    public PreferencesTests()
    {
        log.AddSink(logged);
        writer = new FileWriter(log);
        file = folder.File("prefs.json");
    }

    public void Dispose()
    {
        // The writer goes before the folder, so that it is finished with the files there when they
        // are deleted.
        writer.Dispose();
        folder.Dispose();
    }

    Preferences Open(string path) => new(path, log, writer);

    /// <summary>Saves and waits until the writer has done what it may do now.</summary>
    static void SaveAndWait(Preferences prefs, FileWriter writer)
    {
        prefs.Save();
        // The time limit turns a stuck writer into a failed test instead of a hang. True means
        // idle, not written: after a failed save this still passes while the store stays dirty.
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_instance()
    {
        var first = Open(file);
        // Quotes, a backslash and non-ASCII letters have to come back from the JSON exactly as
        // they went in.
        first.SetString("name", "João \"o rápido\" \\ 日本");
        first.SetString("empty", "");
        first.SetInt("best", 42);
        first.SetInt("low", int.MinValue);
        // One key holds one value of one type. Setting the number replaces the text, so after
        // reloading GetInt gives 3 and GetString gives its fallback.
        first.SetString("swapped", "text");
        first.SetInt("swapped", 3);
        SaveAndWait(first, writer);

        var second = Open(file);
        Assert.Equal("João \"o rápido\" \\ 日本", second.GetString("name"));
        // An empty string is a stored value, not an absent key.
        Assert.True(second.HasKey("empty"));
        Assert.Equal(42, second.GetInt("best"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(3, second.GetInt("swapped"));
        Assert.Equal("fallback", second.GetString("swapped", "fallback"));
        Assert.Equal(-1, second.GetInt("missing", -1));
        Assert.False(second.IsDirty);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var prefs = Open(file);
        // A store nobody has changed is not dirty, so saving it does not even create the file.
        SaveAndWait(prefs, writer);
        Assert.False(File.Exists(file));

        prefs.SetInt("level", 2);
        SaveAndWait(prefs, writer);
        Assert.True(File.Exists(file));

        // The same value again, or deleting a key that is not there, changes nothing.
        File.Delete(file);
        prefs.SetInt("level", 2);
        prefs.DeleteKey("nothing");
        SaveAndWait(prefs, writer);
        // The file was deleted just before, so any write would show by bringing it back.
        Assert.False(File.Exists(file));

        prefs.SetInt("level", 3);
        Assert.True(prefs.IsDirty);
        SaveAndWait(prefs, writer);
        Assert.Equal(3, Open(file).GetInt("level"));
    }

    [Fact]
    public void The_file_is_readable_only_by_its_owner()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(file, "{\"version\":1,\"entries\":{}}");
        // Starts as rw-r--r-- so that the last check proves a save narrows the mode of a file that
        // already exists, not just of a new one.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var prefs = Open(file);
        prefs.SetString("token", "secret");
        SaveAndWait(prefs, writer);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_last_whole_file()
    {
        var before = Open(file);
        before.SetString("name", "Ana");
        before.SetInt("best", 9);
        SaveAndWait(before, writer);
        // Imitates a run that died while writing the temporary file, before it could replace the
        // real one. Loading must ignore the leftover, and the next save must clear it away.
        File.WriteAllText(file + AtomicFile.TempSuffix, "{\"version\":1,\"entries\":{\"name\":{\"s\":\"Bea");

        var after = Open(file);
        Assert.Equal("Ana", after.GetString("name"));
        Assert.Equal(9, after.GetInt("best"));

        after.SetInt("best", 10);
        SaveAndWait(after, writer);
        Assert.False(after.IsDirty);
        Assert.False(File.Exists(file + AtomicFile.TempSuffix));
        Assert.Equal(10, Open(file).GetInt("best"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damage)
    {
        byte[] content = damage switch
        {
            "garbage" => [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x80],
            "truncated" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"name\":{\"s\":\"Ana\"},\"best\":{\"i\":"),
            _ => [],
        };
        File.WriteAllBytes(file, content);

        var prefs = Open(file);

        // In the truncated case the entry "name" is complete before the cut, so this also shows
        // that nothing is salvaged from a file that does not parse as a whole.
        Assert.False(prefs.HasKey("name"));
        Assert.Contains(Directory.GetFiles(folder.Path), f => Path.GetFileName(f).Contains(AtomicFile.DamagedInfix));
        var kept = Directory.GetFiles(folder.Path, "*" + AtomicFile.DamagedInfix + "*").Single();
        // The copy set aside keeps the exact bytes, so its owner can still try to recover
        // something. For the empty case that is a file of zero bytes.
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.True(logged.Contains(LogLevel.Warning, "damaged") || logged.Contains(LogLevel.Error, "damaged"));

        prefs.SetString("name", "Caio");
        SaveAndWait(prefs, writer);
        Assert.Equal("Caio", Open(file).GetString("name"));
    }

    /// <summary>
    /// An unknown version, entries as an array, and an array at the root. All three parse as JSON,
    /// yet the whole file is set aside; even the readable entry "a" under version 2 is not taken.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"entries\":{\"a\":{\"i\":1}}}")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    [InlineData("[1,2,3]")]
    public void Well_formed_json_of_the_wrong_shape_counts_as_damaged(string json)
    {
        File.WriteAllText(file, json);

        var prefs = Open(file);

        Assert.False(prefs.HasKey("a"));
        Assert.Single(Directory.GetFiles(folder.Path, "*" + AtomicFile.DamagedInfix + "*"));
    }

    // Values of no known type: a newer kind, both kinds at once, a number that is no whole one, no object.
    [Theory]
    [InlineData("{\"f\":3.5}")]
    [InlineData("{\"s\":\"x\",\"i\":1}")]
    [InlineData("{\"i\":1.5}")]
    [InlineData("{\"i\":\"seven\"}")]
    [InlineData("{}")]
    [InlineData("1")]
    public void An_entry_of_an_unknown_type_is_dropped_alone_and_named(string odd)
    {
        // The odd entry sits between good ones, so a reader that stopped at it would lose the
        // numbers that follow.
        File.WriteAllText(file, "{\"version\":1,\"entries\":{\"Language_Saved\":{\"s\":\"Spanish\"},\"Sound State\":" + odd
            + ",\"Max Level Number\":{\"i\":12},\"OldGame\":{\"i\":4},\"EnergyRefundEnabled\":{\"i\":1}}}");

        var prefs = Open(file);

        Assert.False(prefs.HasKey("Sound State"));
        Assert.Equal("Spanish", prefs.GetString("Language_Saved"));
        Assert.Equal((12, 4, 1), (prefs.GetInt("Max Level Number"), prefs.GetInt("OldGame"), prefs.GetInt("EnergyRefundEnabled")));
        // One bad entry must not condemn the file: nothing is set aside, and the single warning
        // names the key.
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.DamagedInfix + "*"));
        var warning = Assert.Single(logged.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Sound State'", warning.Message);
        Assert.DoesNotContain("damaged", warning.Message);

        prefs.SetInt("Sound State", 1);
        SaveAndWait(prefs, writer);
        var again = Open(file);
        Assert.Equal((1, 12), (again.GetInt("Sound State"), again.GetInt("Max Level Number")));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"a\":{\"i\":5}}}")]);

        Assert.Equal(5, Open(file).GetInt("a"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file()
    {
        var prefs = Open(file);
        prefs.SetString("a", "1");
        prefs.SetInt("b", 2);
        SaveAndWait(prefs, writer);

        prefs.DeleteAll();
        // Deleting only changes the store in memory; the file keeps its old entries until the next
        // save.
        Assert.True(prefs.IsDirty);
        SaveAndWait(prefs, writer);

        var reloaded = Open(file);
        Assert.False(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_complaint()
    {
        var prefs = Open(file);

        Assert.False(prefs.HasKey("anything"));
        Assert.False(prefs.IsDirty);
        // No file is the normal state of a first start, so nothing is logged at any level, unlike
        // a file that exists but is empty.
        Assert.Empty(logged.Entries);
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_after_a_pause()
    {
        // A plain file where the folder should be makes every write fail, even for root.
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        // The writer reads the time through the lambda below, so changing this local moves its
        // clock.
        long now = 0;
        using var paused = new FileWriter(log, () => now, null);
        var prefs = new Preferences(Path.Combine(blocker, "prefs.json"), log, paused);
        prefs.SetInt("best", 5);

        // Ten saves while the clock stands still may give one warning only, and the value stays
        // dirty so that it is not lost.
        for (int frame = 0; frame < 10; frame++) SaveAndWait(prefs, paused);
        Assert.Single(logged.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(prefs.IsDirty);

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // The path is writable by now, so staying dirty shows that the write was held back, not
        // that it failed again.
        SaveAndWait(prefs, paused);
        Assert.True(prefs.IsDirty); // still inside the pause

        now += 10_000;
        SaveAndWait(prefs, paused);
        Assert.False(prefs.IsDirty);
        Assert.Equal(5, Open(Path.Combine(blocker, "prefs.json")).GetInt("best"));
    }

    [Fact]
    public void A_forced_save_skips_the_pause()
    {
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        // This clock never moves, so the pause cannot run out and only the forced save can explain
        // a clean store at the end.
        using var paused = new FileWriter(log, () => 0, null);
        var prefs = new Preferences(Path.Combine(blocker, "prefs.json"), log, paused);
        prefs.SetInt("best", 5);
        SaveAndWait(prefs, paused);

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // Called directly because SaveAndWait saves without force and would be held back.
        prefs.Save(force: true);
        Assert.True(paused.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.False(prefs.IsDirty);
    }
}
