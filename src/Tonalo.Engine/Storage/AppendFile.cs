using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tonalo.Engine.Storage;

/// <summary>
/// Opens a file for appending as the system means it: every write lands at the end the file has at that
/// moment, so two programs writing one file (two runs of the game on one log) add their lines one after
/// the other and never write over each other's. .NET's own append mode only starts at the end.
/// </summary>
static class AppendFile
{
    const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;

    /// <summary>Opens (or makes, with this mode) the file; throws IOException with the system's reason when it cannot.</summary>
    public static FileStream Open(string path, UnixFileMode createMode)
    {
        if (path.Length == 0 || path.Contains('\0')) throw new ArgumentException("Not a file path: \"" + path.Replace("\0", "\\0", StringComparison.Ordinal) + "\"", nameof(path));
        if (!OperatingSystem.IsLinux())
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = createMode;
            return new FileStream(path, options);
        }
        int fd = OpenFile(path, WriteOnly | Create | Append | CloseOnExec, (uint)createMode);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
        }
        // Unbuffered: each write of the caller is one write of the system, whole at the end of the file
        // (on Linux a positioned write to a file opened this way still goes to its end).
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);
}
