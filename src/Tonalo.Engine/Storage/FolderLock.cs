using System.Runtime.InteropServices;

namespace Tonalo.Engine.Storage;

/// <summary>
/// One program at a time in a data folder: an exclusive lock (flock) on a file in it, held until disposed.
/// The system lets go of it when the process ends, however it ends, so a crash never leaves the folder
/// locked. Never throws.
/// </summary>
public sealed class FolderLock : IDisposable
{
    const int Exclusive = 2, NoWait = 4;
    const int LinuxWouldBlock = 11, BsdWouldBlock = 35;
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    FileStream? file;

    FolderLock(FileStream? file, bool busy, string? problem)
    {
        this.file = file;
        Busy = busy;
        Problem = problem;
    }

    /// <summary>Another process holds the lock.</summary>
    public bool Busy { get; }

    /// <summary>Why no lock could be had here at all (a read-only folder, a file system without locks), or null.</summary>
    public string? Problem { get; }

    /// <summary>This process holds the lock.</summary>
    public bool Held => file != null;

    /// <summary>Takes the lock on the file at this path (made, owner-only, when missing), without waiting.</summary>
    public static FolderLock Take(string path)
    {
        FileStream file;
        try
        {
            // FileShare.None has .NET take the same lock itself where it can; the explicit one below is for where it does not.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
            file = new FileStream(path, options);
        }
        catch (IOException e) when (IsBusy(e.HResult))
        {
            return new FolderLock(null, busy: true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FolderLock(null, busy: false, e.Message);
        }
        if (OperatingSystem.IsWindows()) return new FolderLock(file, busy: false, null);

        int error = 0;
        try
        {
            if (Flock((int)file.SafeFileHandle.DangerousGetHandle(), Exclusive | NoWait) != 0) error = Marshal.GetLastPInvokeError();
        }
        catch (EntryPointNotFoundException)
        {
            // No flock on this system: .NET's own lock (or none) is all there is.
            return new FolderLock(file, busy: false, null);
        }
        if (error == 0) return new FolderLock(file, busy: false, null);
        file.Dispose();
        return IsBusy(error)
            ? new FolderLock(null, busy: true, null)
            : new FolderLock(null, busy: false, path + ": " + Marshal.GetPInvokeErrorMessage(error));
    }

    static bool IsBusy(int code) => code is LinuxWouldBlock or BsdWouldBlock or SharingViolation or LockViolation;

    /// <summary>Lets go of the lock (closing its file does).</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);
}
