/*
 * Checks that FileWriter writes in the background in the order asked, and that text not yet
 * written can still be read back. HeldDisk takes the place of the disk step and can be held shut,
 * which lets a test queue requests behind one in flight. Other tests use real files and make
 * writes fail by putting a file or a folder in the way. Flush, WaitIdle and Dispose are where a
 * test waits for the writer before it looks at the result.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

public sealed class FileWriterTests : IDisposable
{
    /// <summary>
    /// The upper bound of each wait, so a writer that hangs fails the test and does not block the
    /// run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The starts of the failure and recovery messages; the writer puts the path after them.
    /// </summary>
    static readonly WriteNotes Notes = new("Test file could not be saved to ", "Test file is saved to ");

    readonly ScratchFolder folder = new();
    readonly MemoryLogSink logged = new();
    readonly Logger log = new();

    public FileWriterTests() => log.AddSink(logged);

    public void Dispose() => folder.Dispose();

    /// <summary>A disk step that records every write and can be held shut, so requests pile up behind the one in flight.</summary>
    sealed class HeldDisk
    {
        /// <summary>
        /// Starts open, so writes pass straight through until a test calls Hold.
        /// </summary>
        readonly ManualResetEventSlim open = new(true);
        readonly List<string> written = new();

        public void Hold() => open.Reset();
        public void Release() => open.Set();

        /// <summary>
        /// The list is filled on the writer's thread and read on the test's, so each access takes
        /// the lock.
        /// </summary>
        public int Count { get { lock (written) return written.Count; } }
        public string[] Written { get { lock (written) return written.ToArray(); } }

        public void Write(string path, string text)
        {
            // Recorded before the wait, so a Count of 1 tells a test that a write is in flight
            // while the disk is still held.
            lock (written) written.Add(Path.GetFileName(path) + "=" + text);
            if (!open.Wait(Patience)) throw new TimeoutException("the test never released the disk");
            AtomicFile.WriteAllText(path, text, ownerOnly: true);
        }
    }

    // Each step is "file=text"; while the disk holds the first write, the rest queue up.
    [Theory]
    [InlineData("a=1 a=2 a=3", "a=3")]
    [InlineData("a=1 b=1", "a=1 b=1")]
    [InlineData("a=1 b=1 b=2", "a=1 b=2")]
    // A newer text of a file queued earlier never overtakes what was asked for in between.
    [InlineData("a=1 b=1 a=2", "a=1 b=1 a=2")]
    [InlineData("flag=1 energy=5 flag=0 energy=20", "flag=1 energy=5 flag=0 energy=20")]
    // Energy queued before the armed flag: the spent energy still lands after the flag.
    [InlineData("energy=15 flag=1 energy=0", "energy=15 flag=1 energy=0")]
    public void Queued_writes_reach_the_disk_in_the_order_they_were_asked_for(string requests, string expected)
    {
        var disk = new HeldDisk();
        using var writer = new FileWriter(log, null, disk.Write);
        disk.Hold();
        writer.Write(folder.File("first"), "0", Notes);
        // From here the writer is stuck on "first", so the steps below pile up behind it and what
        // gets merged does not depend on timing.
        Assert.True(SpinWait.SpinUntil(() => disk.Count == 1, Patience));

        // Every request returns while the disk is held: the caller never waits for it.
        foreach (var step in requests.Split(' '))
        {
            var (name, text) = Split(step);
            writer.Write(folder.File(name), text, Notes);
        }
        disk.Release();
        Assert.True(writer.Flush(Patience));

        // A new text replaces a queued one only if nothing for another file was queued in between:
        // "a=1 a=2 a=3" leaves a=3, while the b in "a=1 b=1 a=2" keeps all three. Skip(1) leaves
        // out the write of "first".
        Assert.Equal(expected.Split(' '), disk.Written.Skip(1));
        // The last text expected for each file is what it must hold: after "a=1 b=1 a=2", file a
        // holds 2 and b holds 1.
        foreach (var step in expected.Split(' ').GroupBy(s => Split(s).Name).Select(g => g.Last()))
            Assert.Equal(Split(step).Text, File.ReadAllText(folder.File(Split(step).Name)));
    }

    static (string Name, string Text) Split(string step) => (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);

    [Fact]
    public void What_is_still_queued_is_what_a_reader_gets()
    {
        var disk = new HeldDisk();
        using var writer = new FileWriter(log, null, disk.Write);
        string file = folder.File("state");
        disk.Hold();
        writer.Write(file, "in flight", Notes);
        Assert.True(SpinWait.SpinUntil(() => disk.Count == 1, Patience));

        // A write counts as pending while it is in flight, not only while it is queued.
        Assert.True(writer.TryGetPending(file, out var text));
        Assert.Equal("in flight", text);
        writer.Write(file, "newest", Notes);
        Assert.True(writer.TryGetPending(file, out text));
        Assert.Equal("newest", text);
        Assert.True(writer.IsPending(file));
        Assert.False(writer.TryGetPending(folder.File("other"), out _));

        disk.Release();
        Assert.True(writer.Flush(Patience));
        Assert.False(writer.IsPending(file));
        Assert.False(writer.TryGetPending(file, out _));
        Assert.Equal("newest", File.ReadAllText(file));
    }

    [Fact]
    public void A_failing_write_is_logged_once_holds_back_the_later_ones_and_is_retried_after_the_pause()
    {
        // A plain file where the folder should be makes every write fail, even for root.
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "");
        string bad = Path.Combine(blocker, "flag"), good = folder.File("energy");
        long now = 0;
        var order = new List<string>();
        // The writer reads its time from now, so the retry pause passes only when the test moves
        // it. With null as the disk step the writes go to real files.
        using var writer = new FileWriter(log, () => now, null);
        writer.Written += (path, _) => { lock (order) order.Add(Path.GetFileName(path)); };

        writer.Write(bad, "1", Notes);
        writer.Write(good, "5", Notes);
        // Asks again ten times without moving the clock: the warning must still come only once,
        // and WaitIdle must return although both writes are pending.
        for (int frame = 0; frame < 10; frame++)
        {
            writer.Write(good, "5", Notes);
            Assert.True(writer.WaitIdle(Patience));
        }

        Assert.StartsWith("Test file could not be saved to " + bad + ": ", Assert.Single(logged.Entries, e => e.Level == LogLevel.Warning).Message);
        Assert.False(File.Exists(good)); // held back: it must not land before the flag
        Assert.True(writer.IsPending(bad) && writer.IsPending(good));

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        Assert.True(writer.WaitIdle(Patience));
        Assert.False(File.Exists(good)); // still inside the pause

        // Moves the clock by exactly the pause, so the retry must be due at the limit itself.
        now += FileWriter.RetryDelayMs;
        Assert.True(writer.WaitIdle(Patience));
        Assert.Equal(["flag", "energy"], order);
        Assert.Equal("1", File.ReadAllText(bad));
        Assert.Equal("5", File.ReadAllText(good));
        Assert.True(logged.Contains(LogLevel.Info, "Test file is saved to " + bad + " again"));
    }

    [Fact]
    public void Dispose_writes_what_is_left_and_later_writes_happen_at_once()
    {
        var disk = new HeldDisk();
        var writer = new FileWriter(log, null, disk.Write);
        disk.Hold();
        writer.Write(folder.File("a"), "1", Notes);
        writer.Write(folder.File("b"), "2", Notes);
        // Dispose blocks until the queue is written, so the disk has to be released from another
        // thread; this one would wait on it in vain.
        var release = new Thread(() =>
        {
            SpinWait.SpinUntil(() => disk.Count > 0, Patience);
            disk.Release();
        });
        release.Start();

        writer.Dispose();
        Assert.True(release.Join(Patience));
        Assert.Equal("1", File.ReadAllText(folder.File("a")));
        Assert.Equal("2", File.ReadAllText(folder.File("b")));

        writer.Write(folder.File("c"), "3", Notes);
        // Read without a Flush: after Dispose the write is done within the call.
        Assert.Equal("3", File.ReadAllText(folder.File("c")));
        Assert.False(writer.IsPending(folder.File("c")));

        // A late write that fails is logged, never thrown at the caller.
        File.WriteAllText(folder.File("blocked"), "");
        writer.Write(Path.Combine(folder.File("blocked"), "d"), "4", Notes);
        Assert.Single(logged.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Test file could not be saved to "));
    }

    [Fact]
    public void The_host_shutdown_writes_what_is_still_queued()
    {
        string prefsFile = folder.File(Preferences.FileName);
        // A folder where the temporary file goes fails the first write, which then waits out its pause.
        Directory.CreateDirectory(prefsFile + AtomicFile.TempSuffix);
        var host = new HeadlessHost(new HostOptions { DataPath = folder.Path });
        host.Runtime.Prefs.SetInt("best", 7);
        host.Step();
        Assert.True(host.Runtime.Writer.WaitIdle(Patience));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Preferences could not be saved to " + prefsFile));
        Directory.Delete(prefsFile + AtomicFile.TempSuffix);
        // Nothing may be there before the shutdown, so the value read at the end can only come
        // from the host's Dispose.
        Assert.False(File.Exists(prefsFile));

        host.Dispose();

        // A new writer has nothing pending, so Preferences has to take the value from the file.
        using var reader = new FileWriter(log);
        Assert.Equal(7, new Preferences(prefsFile, log, reader).GetInt("best"));
    }

    [Fact]
    public void Files_are_written_whole_and_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string file = folder.File("state");
        File.WriteAllText(file, "old");
        // Starts out readable by group and others, which shows that replacing the file narrows its
        // mode and does not keep the old one.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var writer = new FileWriter(log);

        writer.Write(file, "new", Notes);
        Assert.True(writer.Flush(Patience));

        Assert.Equal("new", File.ReadAllText(file));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(file));
        Assert.False(File.Exists(file + AtomicFile.TempSuffix));
    }
}
