using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonalo.Engine.Audio;

/// <summary>
/// The ALSA library prints each failed probe of a sound card to standard error, some thirty lines on a
/// machine without one. The sound device reports a missing card itself, once, so those lines are dropped.
/// </summary>
static unsafe class AlsaErrors
{
    const string Library = "libasound.so.2";

    [DllImport(Library)] static extern int snd_lib_error_set_handler(nint handler);

    /// <summary>Before the sound device is opened; without ALSA there is nothing to quiet.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler also takes the message's arguments after the format; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
