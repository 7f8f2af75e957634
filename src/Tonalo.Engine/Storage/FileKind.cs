using System.Runtime.InteropServices;

namespace Tonalo.Engine.Storage;

/// <summary>
/// Whether a path (links followed) names something other than a plain file: a device, a pipe, a socket or
/// a folder. .NET shows a device as an ordinary file, and what a rename replaces must never be one
/// (a data file linked to /dev/null would otherwise replace /dev/null itself when run as root).
/// </summary>
static class FileKind
{
    const int AtCurrentFolder = -100;
    const uint WantType = 1;
    // stx_mode in struct statx, laid out the same on every Linux.
    const int ModeOffset = 28;
    const int StatusSize = 256;
    const int TypeMask = 0xF000, Regular = 0x8000;

    /// <summary>True for anything but a plain file; false for a plain file and for a path where nothing is yet.</summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path);
        var status = new byte[StatusSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, WantType, status) != 0) return Directory.Exists(path);
        }
        catch (EntryPointNotFoundException)
        {
            return Directory.Exists(path);
        }
        return (BitConverter.ToUInt16(status, ModeOffset) & TypeMask) != Regular;
    }

    [DllImport("libc", EntryPoint = "statx")]
    static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
}
