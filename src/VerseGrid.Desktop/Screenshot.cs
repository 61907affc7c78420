using Raylib_cs;

namespace VerseGrid.Desktop;

static unsafe class Screenshot
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Reads the framebuffer at its real
    /// size (raylib's own capture multiplies by the DPI scale) and writes to the full path given
    /// (TakeScreenshot would drop the folder).
    /// </summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var img = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(img, full);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
