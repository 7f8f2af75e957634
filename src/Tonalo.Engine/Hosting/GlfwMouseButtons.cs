using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Every press and release of the left mouse button, in order, straight from GLFW. Raylib keeps only the
/// state a button ends the frame in, so a press and release inside one frame (a touchpad tap, a scripted
/// click) leave no trace there. Its library keeps GLFW's functions out of the exported table but in the
/// full symbol table; this finds them there and puts a listener in front of raylib's own, which still
/// gets every event. Where that cannot be done, <see cref="Hook"/> says so and raylib's state is used.
/// Finding them reads the library file, so <see cref="Locate"/> runs off the main thread while the
/// window opens; only the hook itself needs the window.
/// </summary>
static unsafe class GlfwMouseButtons
{
    const string Anchor = "InitWindow", GetContext = "glfwGetCurrentContext", SetCallback = "glfwSetMouseButtonCallback";
    const int LeftButton = 0, Press = 1;

    static PointerQueue? queue;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>Where GLFW's two functions are, or why they cannot be found. Any thread, no window needed.</summary>
    public readonly record struct Functions(nint Current, nint SetCallback, string? Problem);

    public static Functions Locate()
    {
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(library, Anchor);
            string? path = MappedFile(anchor);
            if (path == null) return new(0, 0, "the raylib library file was not found");
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), new[] { Anchor, GetContext, SetCallback });
            if (symbols.Count < 3) return new(0, 0, "GLFW is not named in " + path);
            nint loadedAt = anchor - (nint)symbols[Anchor];
            return new(loadedAt + (nint)symbols[GetContext], loadedAt + (nint)symbols[SetCallback], null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return new(0, 0, e.Message);
        }
    }

    /// <summary>Listens on the window made current by raylib (main thread); null when listening, else why not.</summary>
    public static string? Hook(Functions found, PointerQueue into)
    {
        if (found.Problem != null) return found.Problem;
        var current = (delegate* unmanaged[Cdecl]<nint>)found.Current;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found.SetCallback;
        nint window = current();
        if (window == 0) return "no GLFW window is current";
        queue = into;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // Nothing may be thrown back into GLFW.
        try
        {
            if (button == LeftButton) queue?.Add(action == Press, Raylib.GetMousePosition());
        }
        catch (Exception) { /* the press is lost, as it was before */ }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The file mapped at this address in the process, from /proc/self/maps.</summary>
    static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)) continue;
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
