using System.Diagnostics;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

/// <summary>The data folder's lock against another process: the system's flock tool plays the other program.</summary>
public sealed class FolderLockTests : IDisposable
{
    readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    string LockFile => folder.File("game.lock");

    /// <summary>Runs flock(1) on the lock file, holding it (itself, not its child) until killed; returns once it holds it.</summary>
    Process HoldElsewhere()
    {
        var psi = new ProcessStartInfo("flock", new[] { "-o", LockFile, "-c", "echo held; exec sleep 60" }) { RedirectStandardOutput = true };
        var p = Process.Start(psi)!;
        Assert.Equal("held", p.StandardOutput.ReadLine());
        return p;
    }

    /// <summary>flock(1)'s answer to a try without waiting: 0 when it got the lock, 1 when someone holds it.</summary>
    int TryElsewhere()
    {
        using var p = Process.Start(new ProcessStartInfo("flock", new[] { "-n", LockFile, "true" }))!;
        Assert.True(p.WaitForExit(20000));
        return p.ExitCode;
    }

    [Fact]
    public void Another_process_holding_the_lock_keeps_this_one_out_until_it_ends()
    {
        if (!OperatingSystem.IsLinux()) return;
        var other = HoldElsewhere();
        try
        {
            using var refused = FolderLock.Take(LockFile);
            Assert.Equal((true, false, null), (refused.Busy, refused.Held, refused.Problem));
        }
        finally
        {
            other.Kill(entireProcessTree: true);
            other.WaitForExit();
            other.Dispose();
        }

        using var taken = FolderLock.Take(LockFile);
        Assert.Equal((false, true), (taken.Busy, taken.Held));
    }

    [Fact]
    public void While_held_here_no_other_process_gets_it_and_disposing_lets_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        var held = FolderLock.Take(LockFile);
        Assert.True(held.Held);
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(LockFile));
        Assert.Equal(1, TryElsewhere());
        Assert.True(FolderLock.Take(LockFile).Busy);

        held.Dispose();

        Assert.Equal(0, TryElsewhere());
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_no_busy_folder()
    {
        using var none = FolderLock.Take(Path.Combine(folder.Path, "missing", "game.lock"));
        Assert.False(none.Busy || none.Held);
        Assert.NotNull(none.Problem);
    }
}
