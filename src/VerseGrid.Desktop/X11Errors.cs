using System.Runtime.InteropServices;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The window system's two ways of ending the game from outside. A window destroyed by another
/// program (a task manager, `xdotool windowclose`) shows as an X error on the next request that
/// names it; the connection to the display cut (`xdotool windowkill`, the X server ending) as an
/// I/O error. Xlib's own handlers print a message and exit(1) from inside the call, so nothing of
/// the game's closing runs. These handlers make the first a request to close, seen by the frame
/// loop (<see cref="WindowLost"/>), and the second a close without the window: there is no display
/// left to free anything on, and Xlib allows no return from that handler, so the game's stores are
/// closed there and the process ends with exit 0.
/// </summary>
static unsafe class X11Errors
{
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    const byte BadWindow = 3, BadDrawable = 9;

    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);
    [DllImport("libX11.so.6")] static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    static volatile bool windowLost;
    static ILog? log;
    static Action? closeWithoutWindow;
    static int otherErrors;

    /// <summary>True once the window has been destroyed from outside: the game closes as if its close button was pressed.</summary>
    public static bool WindowLost => windowLost;

    /// <summary>After the window is open (the window layer sets its own handlers while opening and puts these back after).</summary>
    public static void Install(ILog gameLog, Action closeGameWithoutWindow)
    {
        if (!OperatingSystem.IsLinux()) return;
        log = gameLog;
        closeWithoutWindow = closeGameWithoutWindow;
        XSetErrorHandler(&OnError);
        XSetIOErrorHandler(&OnConnectionLost);
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, XErrorEvent* e)
    {
        // No Xlib call may be made in here; the game's log is only a file and the terminal.
        if (e->ErrorCode is BadWindow or BadDrawable)
        {
            if (!windowLost) log?.Warning("the window was destroyed by another program; closing");
            windowLost = true;
        }
        else if (!windowLost && otherErrors++ < 5)   // after the loss, errors of freeing what it held are expected
            log?.Warning($"X error {e->ErrorCode} (request {e->RequestCode}.{e->MinorCode}) ignored");
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        try
        {
            log?.Warning("the connection to the display was cut; closing");
            closeWithoutWindow?.Invoke();
        }
        catch (Exception e)
        {
            try { log?.Error($"closing after the display was lost failed: {e}"); } catch { }
            Environment.Exit(1);
        }
        Environment.Exit(0);
        return 0;
    }
}
