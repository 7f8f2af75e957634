using System.Globalization;
using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// The window's events straight from GLFW, in order: every press and release of the left mouse button, every
/// key press and every character typed (for a key GLFW does not name, the one <see cref="X11KeyTap"/> read as
/// it came). Raylib keeps only the state a button ends the frame in, and keys and characters in two queues of
/// its own, so a click inside one frame leaves no trace and a key typed right after another loses its place
/// against the characters. Its library keeps GLFW's functions out of the exported table but in the full symbol
/// table; this finds them there and puts listeners in front of raylib's own, which still get every event. Where
/// that cannot be done, <see cref="Hook"/> says so and raylib's state is used. Finding them reads the library file
/// and needs no window (<see cref="Locate"/>); only the hook itself does.
/// </summary>
static unsafe class GlfwEvents
{
    const string Anchor = "InitWindow", GetContext = "glfwGetCurrentContext", SetButton = "glfwSetMouseButtonCallback",
        SetKey = "glfwSetKeyCallback", SetChar = "glfwSetCharCallback", X11Window = "glfwGetX11Window";
    const int LeftButton = 0, Press = 1, Repeat = 2, UnknownKey = -1, ShiftMod = 1, ControlMod = 2;

    static PointerQueue? buttons;
    static KeyQueue? keys;
    static X11KeyTap? tap;
    // The press just reported typed the tap's character: GLFW's for it is dropped.
    static bool typedByTap;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    static delegate* unmanaged[Cdecl]<nint, uint, void> previousChar;

    /// <summary>Where GLFW's functions are, or why they cannot be found. Any thread, no window needed.</summary>
    public readonly record struct Functions(nint Current, nint SetButton, nint SetKey, nint SetChar, nint X11Window, string? Problem)
    {
        public static Functions Missing(string problem) => new(0, 0, 0, 0, 0, problem);
    }

    public static Functions Locate()
    {
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(library, Anchor);
            string? path = MappedFile(anchor);
            if (path == null) return Functions.Missing("the raylib library file was not found");
            string[] names = { Anchor, GetContext, SetButton, SetKey, SetChar, X11Window };
            var symbols = SymbolsIn(path, names);
            if (symbols.Count < names.Length) return Functions.Missing("GLFW is not named in " + path);
            nint loadedAt = anchor - (nint)symbols[Anchor];
            nint At(string name) => loadedAt + (nint)symbols[name];
            return new(At(GetContext), At(SetButton), At(SetKey), At(SetChar), At(X11Window), null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return Functions.Missing(e.Message);
        }
    }

    // Mapped, not read: a copy of the whole library would sit dead on the collector's large-object heap for the rest of the run.
    static Dictionary<string, ulong> SymbolsIn(string path, string[] names)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length == 0 || length > int.MaxValue) return new();
        using var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        using var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try { return ElfSymbols.Find(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), names); }
        finally { view.SafeMemoryMappedViewHandle.ReleasePointer(); }
    }

    /// <summary>Why the characters of keys GLFW does not name are GLFW's own (read late), or null while the tap reads them.</summary>
    public static string? TapProblem { get; private set; }

    /// <summary>Listens on the window made current by raylib (main thread); null when listening, else why not.</summary>
    public static string? Hook(Functions found, PointerQueue buttonsInto, KeyQueue keysInto)
    {
        if (found.Problem != null) return found.Problem;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)found.Current)();
        if (window == 0) return "no GLFW window is current";
        buttons = buttonsInto;
        keys = keysInto;
        previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)found.SetButton)(
            window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)found.SetKey)(
            window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        previousChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)found.SetChar)(
            window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        tap = X11KeyTap.Open(((delegate* unmanaged[Cdecl]<nint, nint>)found.X11Window)(window), out string? tapProblem);
        TapProblem = tapProblem;
        return null;
    }

    /// <summary>Stops the tap's thread, before the window closes.</summary>
    public static void Release()
    {
        tap?.Dispose();
        tap = null;
    }

    // Nothing may be thrown back into GLFW: an event that cannot be queued is lost, as it was before.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton) buttons?.Add(action == Press, Raylib.GetMousePosition());
        }
        catch (Exception) { }
        if (previousButton != null) previousButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        typedByTap = false;
        try
        {
            // A key the layout does not name may still type a character, which follows it.
            var k = key == UnknownKey ? Key.None : (Key)key;
            if (action == Press || (action == Repeat && RaylibInput.Repeats(k)))
                keys?.AddKey(k, (mods & ShiftMod) != 0, (mods & ControlMod) != 0);
            if (key == UnknownKey && action is Press or Repeat && tap?.Take(scancode) is > 0 and var typed)
            {
                keys?.AddChar(typed);
                typedByTap = true;
            }
        }
        catch (Exception) { }
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnChar(nint window, uint codepoint)
    {
        try
        {
            if (!typedByTap) keys?.AddChar((int)codepoint);
        }
        catch (Exception) { }
        if (previousChar != null) previousChar(window, codepoint);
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
