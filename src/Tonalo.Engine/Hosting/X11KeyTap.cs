using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// The character of every key press in the window, read the moment the press comes, as a plain X program
/// reads it: on a thread of its own, over a connection of its own to the X server. A tool that types a letter
/// the keyboard's layout lacks (xdotool, a remote desktop) maps it onto a spare key for a few milliseconds;
/// the frame loop reads its events once a frame, so by then the map may say another letter or none, and the
/// letter is lost. GLFW names no such spare key, so for a press of a key it does not name, the character read
/// here is the one typed. The presses of each key are handed out in the order they came.
/// </summary>
sealed unsafe class X11KeyTap : IDisposable
{
    const string X11 = "libX11.so.6", C = "libc";
    const int KeyPress = 2, KeyPressMask = 1, PollIn = 1, EventSize = 192, KeycodeOffset = 84;
    /// <summary>How long the frame loop waits for a press it was told of before this thread read it (it is nearly always read first).</summary>
    const int CatchUpMilliseconds = 20;
    /// <summary>Presses no one asked for (of the keys GLFW names) are forgotten after this long.</summary>
    static readonly long KeepTicks = Stopwatch.Frequency * 2;

    readonly nint display;
    readonly Thread thread;
    readonly Dictionary<int, Queue<(int Char, long At)>> presses = new();
    volatile bool stopping;

    X11KeyTap(nint display)
    {
        this.display = display;
        thread = new Thread(Listen) { IsBackground = true, Name = "X11 key tap" };
        thread.Start();
    }

    /// <summary>Starts reading the key presses of this X window; null, with the reason, where that cannot be done.</summary>
    public static X11KeyTap? Open(nint window, out string? problem)
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                problem = "the X display could not be opened";
                return null;
            }
            XSelectInput(display, window, KeyPressMask);
            XFlush(display);
            problem = null;
            return new X11KeyTap(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The character the oldest press of this key not yet taken typed (0 for none), or null when this thread saw no such press.</summary>
    public int? Take(int keycode)
    {
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * CatchUpMilliseconds / 1000;
        lock (presses)
        {
            while (true)
            {
                if (presses.TryGetValue(keycode, out var queue) && queue.Count > 0) return queue.Dequeue().Char;
                int left = (int)((until - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency);
                if (left <= 0 || stopping) return null;
                Monitor.Wait(presses, left);
            }
        }
    }

    void Listen()
    {
        var ev = stackalloc byte[EventSize];
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        try
        {
            while (!stopping)
            {
                while (XPending(display) > 0)
                {
                    XNextEvent(display, ev);
                    if (*(int*)ev == KeyPress) Record(ev);
                }
                // Woken by the next event at once; the time-out only lets a stop be seen.
                poll(&fd, 1, 100);
            }
        }
        finally { XCloseDisplay(display); }
    }

    void Record(byte* ev)
    {
        nuint keysym;
        var text = stackalloc byte[8];
        XLookupString(ev, text, 8, &keysym, 0);
        int keycode = (int)*(uint*)(ev + KeycodeOffset);
        long now = Stopwatch.GetTimestamp();
        lock (presses)
        {
            if (!presses.TryGetValue(keycode, out var queue)) presses[keycode] = queue = new Queue<(int, long)>();
            queue.Enqueue((Character(keysym), now));
            foreach (var q in presses.Values)
                while (q.Count > 0 && now - q.Peek().At > KeepTicks) q.Dequeue();
            Monitor.PulseAll(presses);
        }
    }

    /// <summary>The character of a key symbol: Latin-1 ones are their own code, Unicode ones carry it; others are left to GLFW.</summary>
    static int Character(nuint keysym) => keysym switch
    {
        >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF => (int)keysym,
        >= 0x01000100 and <= 0x0110FFFF => (int)(keysym - 0x01000000),
        _ => 0,
    };

    public void Dispose()
    {
        stopping = true;
        lock (presses) Monitor.PulseAll(presses);
        thread.Join(1000);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern int XSelectInput(nint display, nint window, nint mask);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] static extern int XConnectionNumber(nint display);
    [DllImport(X11)] static extern int XLookupString(byte* ev, byte* buffer, int length, nuint* keysym, nint status);
    [DllImport(C)] static extern int poll(PollFd* fds, nuint count, int timeout);
}
