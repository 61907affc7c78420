using System.Runtime.InteropServices;

namespace VerseGrid.Bench.Launch;

/// <summary>
/// A client connection to an X server that looks at other programs' windows from outside: finds
/// a top-level window by its title and reads its pixels (GetImage), the way a player's eye
/// would see them, without asking the program anything.
/// </summary>
sealed unsafe class X11Screen : IDisposable
{
    const string Lib = "libX11.so.6";
    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(Lib)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);
    [DllImport(Lib)] static extern int XFetchName(IntPtr d, IntPtr w, out IntPtr name);
    [DllImport(Lib)] static extern int XFree(IntPtr p);
    [DllImport(Lib)] static extern int XGetGeometry(IntPtr d, IntPtr w, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(Lib)] static extern IntPtr XGetImage(IntPtr d, IntPtr w, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(Lib)] static extern int XDestroyImage(IntPtr image);
    [DllImport(Lib)] static extern int XSync(IntPtr d, int discard);
    [DllImport(Lib)] static extern IntPtr XSetErrorHandler(IntPtr handler);

    const int ZPixmap = 2;

    // A window that is not mapped yet, or closes while it is read, answers with an X error;
    // Xlib's default handler would end this process, so errors are only counted.
    static int errors;
    [UnmanagedCallersOnly] static int OnError(IntPtr display, IntPtr ev) { errors++; return 0; }

    readonly IntPtr display;

    public X11Screen(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {displayName}");
        XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
    }

    public static bool CanOpen(string displayName)
    {
        var d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }

    /// <summary>The first top-level window titled <paramref name="title"/>, or zero.</summary>
    public IntPtr FindWindow(string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (XFetchName(display, children[i], out var name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return children[i];
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != null) XFree((IntPtr)children);
        }
    }

    /// <summary>
    /// Reads the window's pixels into <paramref name="pixels"/> (32-bit, row by row), resized
    /// to fit. False when the window cannot be read (not mapped yet, or gone).
    /// </summary>
    public bool Read(IntPtr window, ref uint[] pixels, out int width, out int height)
    {
        width = height = 0;
        int before = errors;
        if (XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return false;
        var image = XGetImage(display, window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
        XSync(display, 0);
        if (image == IntPtr.Zero || errors != before)
        {
            if (image != IntPtr.Zero) XDestroyImage(image);
            return false;
        }
        try
        {
            // XImage: width, height, xoffset, format (ints), then data; bytes_per_line and
            // bits_per_pixel further on.
            byte* data = *(byte**)((byte*)image + 16);
            int stride = *(int*)((byte*)image + 44), bpp = *(int*)((byte*)image + 48);
            if (bpp != 32) throw new InvalidOperationException($"the X server gives {bpp} bits a pixel; run it at depth 24");
            width = (int)w;
            height = (int)h;
            if (pixels.Length != width * height) pixels = new uint[width * height];
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<uint>(data + (long)y * stride, width).CopyTo(pixels.AsSpan(y * width, width));
            return true;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>True when the picture holds more than one colour: something was drawn, not only a blank window.</summary>
    public static bool HasPicture(ReadOnlySpan<uint> pixels)
    {
        if (pixels.Length == 0) return false;
        uint first = pixels[0] & 0xFFFFFF;
        foreach (var p in pixels)
            if ((p & 0xFFFFFF) != first) return true;
        return false;
    }

    public void Dispose() => XCloseDisplay(display);
}
