using System.Runtime.InteropServices;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Shows one rectangle of the window's back buffer without swapping the whole window, where the
/// OpenGL driver offers it (GLX_MESA_copy_sub_buffer: Mesa's drivers, its software renderer
/// included). A frame that changed in a small rectangle then costs that rectangle, not a copy
/// of every pixel of the window.
/// Everything outside the rectangle stays as the screen holds it, which is the last picture
/// only while nothing covered the window in between: without a compositor the X server forgets
/// what another window covered and says so by an Expose event. Those events are watched on a
/// connection of this class's own (the window layer's connection reads and drops them), and
/// <see cref="WindowExposed"/> tells the frame loop to swap whole after one.
/// When any of this is missing (not GLX, no such extension, the window not found) there is no
/// <see cref="PartPresent"/> and every frame is swapped whole.
/// </summary>
sealed unsafe class PartPresent : IDisposable
{
    const string GL = "libGL.so.1", X11 = "libX11.so.6";

    [DllImport(GL)] static extern IntPtr glXGetCurrentDisplay();
    [DllImport(GL)] static extern nint glXGetCurrentDrawable();
    [DllImport(GL)] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(GL)] static extern IntPtr glXGetProcAddress(string name);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern int XSelectInput(IntPtr display, nuint window, nint mask);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] static extern XImage* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport(X11)] static extern int XDestroyImage(XImage* image);

    /// <summary>The head of Xlib's XImage, up to the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    const int ZPixmap = 2, LsbFirst = 0;

    /// <summary>Other programs' windows may go while the tree is read: their errors mean nothing here.</summary>
    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>Xlib's event union: 24 longs, its type first.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    struct XEvent { public int Type; }

    const int Expose = 12, VisibilityNotify = 15;
    const nint ExposureMask = 1 << 15, VisibilityChangeMask = 1 << 16;
    const nuint Cardinal = 6;

    readonly delegate* unmanaged<IntPtr, nint, int, int, int, int, void> copySubBuffer;
    readonly nuint window;
    IntPtr watch;

    PartPresent(IntPtr copy, IntPtr watch, nuint window)
    {
        copySubBuffer = (delegate* unmanaged<IntPtr, nint, int, int, int, int, void>)copy;
        this.watch = watch;
        this.window = window;
    }

    /// <summary>For the window whose OpenGL context is current on this thread, or null (swap whole, as always).</summary>
    public static PartPresent? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero || glXGetCurrentDrawable() == 0) return null;
            string extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy = glXGetProcAddress("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            IntPtr watch = XOpenDisplay(null);
            if (watch == IntPtr.Zero) return null;
            // The game's error handler (X11Errors) would take a vanished window for its own.
            IntPtr gameHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
            nuint window;
            try
            {
                window = FindOwnWindow(watch);
                if (window != 0) XSelectInput(watch, window, ExposureMask | VisibilityChangeMask);
                XSync(watch, 0);
            }
            finally { XSetErrorHandler(gameHandler); }
            if (window == 0)
            {
                XCloseDisplay(watch);
                log.Info("the window was not found among the display's windows: every frame is swapped whole");
                return null;
            }
            log.Info("frames that change in part are shown in part (GLX_MESA_copy_sub_buffer)");
            return new PartPresent(copy, watch, window);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The window this process made (the window layer marks it with the process's id), or 0.</summary>
    static nuint FindOwnWindow(IntPtr display)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var pending = new Stack<nuint>();
        pending.Push(XDefaultRootWindow(display));
        while (pending.Count > 0)
        {
            nuint w = pending.Pop();
            if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out IntPtr data) == 0 && data != IntPtr.Zero)
            {
                bool ours = format == 32 && items == 1 && *(long*)data == Environment.ProcessId;
                XFree((void*)data);
                if (ours) return w;
            }
            if (XQueryTree(display, w, out _, out _, out nuint* children, out uint count) == 0) continue;
            for (uint i = 0; i < count; i++) pending.Push(children[i]);
            if (children != null) XFree(children);
        }
        return 0;
    }

    /// <summary>
    /// Whether the screen may have lost part of the window's picture since the last call (it was
    /// uncovered or shown again): the next frame must then be swapped whole.
    /// </summary>
    public bool WindowExposed()
    {
        bool exposed = false;
        XEvent ev;
        while (XPending(watch) > 0)
        {
            XNextEvent(watch, &ev);
            if (ev.Type is Expose or VisibilityNotify) exposed = true;
        }
        return exposed;
    }

    /// <summary>
    /// Puts the back buffer's pixels from (x0, y0) to (x1, y1) (window pixels, top left first)
    /// on the screen; <paramref name="height"/> is the window's. Flushes the drawing first.
    /// </summary>
    public void Show(int x0, int y0, int x1, int y1, int height)
    {
        if (x1 <= x0 || y1 <= y0) return;
        copySubBuffer(glXGetCurrentDisplay(), glXGetCurrentDrawable(), x0, height - y1, x1 - x0, y1 - y0);   // GL counts rows from the bottom
    }

    /// <summary>
    /// What the screen shows of the window now, as RGBA rows from the top down, for checking
    /// what was shown; null where the screen's pixels are not
    /// 32-bit true colour. Only meaningful while no other window covers it.
    /// </summary>
    public byte[]? ReadWindow(int width, int height)
    {
        XSync(glXGetCurrentDisplay(), 0);   // the copies sent on the window layer's connection have been made
        XImage* image = XGetImage(watch, window, 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        if (image == null) return null;
        try
        {
            if (image->BitsPerPixel != 32 || image->ByteOrder != LsbFirst || image->Width != width || image->Height != height) return null;
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                byte* row = image->Data + (long)y * image->BytesPerLine;
                int at = y * width * 4;
                for (int x = 0; x < width; x++, at += 4)
                {
                    rgba[at] = row[x * 4 + 2];       // blue, green, red in memory
                    rgba[at + 1] = row[x * 4 + 1];
                    rgba[at + 2] = row[x * 4];
                    rgba[at + 3] = 255;
                }
            }
            return rgba;
        }
        finally { XDestroyImage(image); }
    }

    public void Dispose()
    {
        if (watch != IntPtr.Zero) XCloseDisplay(watch);
        watch = IntPtr.Zero;
    }
}
