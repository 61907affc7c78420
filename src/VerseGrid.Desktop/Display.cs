using System.Runtime.InteropServices;

namespace VerseGrid.Desktop;

/// <summary>
/// raylib's window layer crashes the process (SIGSEGV, nothing to catch) when there is no X
/// display to open, so the display is tried first and a clear message given instead.
/// </summary>
static class Display
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display to open a window on (DISPLAY is not set)";
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return $"the display '{name}' does not answer";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened";
        }
    }
}
