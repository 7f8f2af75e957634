using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly MemoryLogSink logged = new();
    readonly Logger log = new();
    readonly string file;

    public PreferencesTests()
    {
        log.AddSink(logged);
        file = folder.File("prefs.json");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_save_and_a_new_instance()
    {
        var first = new Preferences(file, log);
        first.SetString("name", "João \"o rápido\" \\ 日本");
        first.SetString("empty", "");
        first.SetInt("best", 42);
        first.SetInt("low", int.MinValue);
        first.SetString("swapped", "text");
        first.SetInt("swapped", 3);
        first.Save();

        var second = new Preferences(file, log);
        Assert.Equal("João \"o rápido\" \\ 日本", second.GetString("name"));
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
        var prefs = new Preferences(file, log);
        prefs.Save();
        Assert.False(File.Exists(file));

        prefs.SetInt("level", 2);
        prefs.Save();
        Assert.True(File.Exists(file));

        // The same value again, or deleting a key that is not there, changes nothing.
        File.Delete(file);
        prefs.SetInt("level", 2);
        prefs.DeleteKey("nothing");
        prefs.Save();
        Assert.False(File.Exists(file));

        prefs.SetInt("level", 3);
        Assert.True(prefs.IsDirty);
        prefs.Save();
        Assert.Equal(3, new Preferences(file, log).GetInt("level"));
    }

    [Fact]
    public void The_file_is_readable_only_by_its_owner()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(file, "{\"version\":1,\"entries\":{}}");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var prefs = new Preferences(file, log);
        prefs.SetString("token", "secret");
        prefs.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_last_whole_file()
    {
        var before = new Preferences(file, log);
        before.SetString("name", "Ana");
        before.SetInt("best", 9);
        before.Save();
        File.WriteAllText(file + AtomicFile.TempSuffix, "{\"version\":1,\"entries\":{\"name\":{\"s\":\"Bea");

        var after = new Preferences(file, log);
        Assert.Equal("Ana", after.GetString("name"));
        Assert.Equal(9, after.GetInt("best"));

        after.SetInt("best", 10);
        after.Save();
        Assert.False(after.IsDirty);
        Assert.False(File.Exists(file + AtomicFile.TempSuffix));
        Assert.Equal(10, new Preferences(file, log).GetInt("best"));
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

        var prefs = new Preferences(file, log);

        Assert.False(prefs.HasKey("name"));
        Assert.Contains(Directory.GetFiles(folder.Path), f => Path.GetFileName(f).Contains(AtomicFile.DamagedInfix));
        var kept = Directory.GetFiles(folder.Path, "*" + AtomicFile.DamagedInfix + "*").Single();
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.True(logged.Contains(LogLevel.Warning, "damaged") || logged.Contains(LogLevel.Error, "damaged"));

        prefs.SetString("name", "Caio");
        prefs.Save();
        Assert.Equal("Caio", new Preferences(file, log).GetString("name"));
    }

    [Theory]
    [InlineData("{\"version\":2,\"entries\":{}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"s\":\"x\",\"i\":1}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"i\":1.5}}}")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    [InlineData("[1,2,3]")]
    public void Well_formed_json_of_the_wrong_shape_counts_as_damaged(string json)
    {
        File.WriteAllText(file, json);

        var prefs = new Preferences(file, log);

        Assert.False(prefs.HasKey("a"));
        Assert.Single(Directory.GetFiles(folder.Path, "*" + AtomicFile.DamagedInfix + "*"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"a\":{\"i\":5}}}")]);

        Assert.Equal(5, new Preferences(file, log).GetInt("a"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file()
    {
        var prefs = new Preferences(file, log);
        prefs.SetString("a", "1");
        prefs.SetInt("b", 2);
        prefs.Save();

        prefs.DeleteAll();
        Assert.True(prefs.IsDirty);
        prefs.Save();

        var reloaded = new Preferences(file, log);
        Assert.False(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_complaint()
    {
        var prefs = new Preferences(file, log);

        Assert.False(prefs.HasKey("anything"));
        Assert.False(prefs.IsDirty);
        Assert.Empty(logged.Entries);
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_after_a_pause()
    {
        // A plain file where the folder should be makes every write fail, even for root.
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        long now = 0;
        var prefs = new Preferences(Path.Combine(blocker, "prefs.json"), log, () => now);
        prefs.SetInt("best", 5);

        for (int frame = 0; frame < 10; frame++) prefs.Save();
        Assert.Single(logged.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(prefs.IsDirty);

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        prefs.Save();
        Assert.True(prefs.IsDirty); // still inside the pause

        now += 10_000;
        prefs.Save();
        Assert.False(prefs.IsDirty);
        Assert.Equal(5, new Preferences(Path.Combine(blocker, "prefs.json"), log).GetInt("best"));
    }

    [Fact]
    public void A_forced_save_skips_the_pause()
    {
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        var prefs = new Preferences(Path.Combine(blocker, "prefs.json"), log, () => 0);
        prefs.SetInt("best", 5);
        prefs.Save();

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        prefs.Save(force: true);

        Assert.False(prefs.IsDirty);
    }
}
