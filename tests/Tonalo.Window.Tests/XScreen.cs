using System.Runtime.InteropServices;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// One connection to the virtual X server: screenshots read straight from it (no helper process per look,
/// so a look takes milliseconds even on a busy machine and a short glow is not missed) and a window closed
/// as a window manager would close it.
/// </summary>
sealed class XScreen : IDisposable
{
    const string X11 = "libX11.so.6";
    const int ZPixmap = 2, ClientMessage = 33;

    readonly IntPtr display;

    XScreen(IntPtr display) => this.display = display;

    /// <summary>The connection, or null while the server does not take one yet.</summary>
    public static XScreen? TryOpen(string name)
    {
        var d = XOpenDisplay(name);
        return d == IntPtr.Zero ? null : new XScreen(d);
    }

    public static bool LibraryPresent() => NativeLibrary.TryLoad(X11, out _);

    /// <summary>The whole screen as it is now.</summary>
    public CpuImage Shot()
    {
        int screen = XDefaultScreen(display);
        int width = XDisplayWidth(display, screen), height = XDisplayHeight(display, screen);
        var image = XGetImage(display, XDefaultRootWindow(display), 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage gave no image");
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48, the colour masks at 56, 64 and 72.
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
            long red = Marshal.ReadInt64(image, 56), green = Marshal.ReadInt64(image, 64), blue = Marshal.ReadInt64(image, 72);
            if (bits != 32 || red != 0xFF0000 || green != 0xFF00 || blue != 0xFF)
                throw new InvalidOperationException("unexpected screen format: " + bits + " bits per pixel");
            var bytes = new byte[stride * height];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            var shot = new CpuImage(width, height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * stride + x * 4;
                    shot.Pixels[y * width + x] = new Rgba(bytes[i + 2], bytes[i + 1], bytes[i]);
                }
            return shot;
        }
        finally { XDestroyImage(image); }
    }

    /// <summary>Asks the window to close (WM_DELETE_WINDOW), the way a window manager does.</summary>
    public void Close(ulong window)
    {
        // XClientMessageEvent on 64 bits: type, serial, send_event, display, window, message_type, format, data[5].
        var ev = new long[24];
        ev[0] = ClientMessage;
        ev[4] = (long)window;
        ev[5] = (long)XInternAtom(display, "WM_PROTOCOLS", false);
        ev[6] = 32;
        ev[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", false);
        XSendEvent(display, window, false, 0, ev);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] static extern int XDestroyImage(IntPtr image);
    [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
}
