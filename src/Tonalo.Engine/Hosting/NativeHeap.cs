using System.Runtime.InteropServices;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// How the C allocator (software GL, raylib, SQLite) keeps its memory. By default it raises the size from
/// which a block gets pages of its own each time such a block is freed, so the large blocks made and freed
/// while the window opens and the shaders compile end up in the shared heap, where the holes they leave stay
/// resident. Keeping the size fixed hands every large block's pages back when it is freed (−3 MB measured).
/// </summary>
static class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD, at its own starting value of 128 kB.
    const int MmapThreshold = -3;
    const int LargeBlockBytes = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int option, int value);

    /// <summary>Before the window opens; another C library (musl) has nothing to set.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
