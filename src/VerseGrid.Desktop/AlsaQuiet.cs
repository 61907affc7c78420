using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VerseGrid.Desktop;

/// <summary>
/// alsa-lib prints some thirty lines to stderr when a machine has no sound card; raylib's own
/// log level does not reach them. Installing a silent error handler in libasound (the same
/// library the audio layer opens) keeps the console to the one line the game writes itself.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // The handler is variadic in C; ignoring the extra arguments is safe on the calling
    // conventions .NET runs on, because the caller cleans them up.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { /* no ALSA at all: nothing will print */ }
        catch (EntryPointNotFoundException) { }
    }
}
