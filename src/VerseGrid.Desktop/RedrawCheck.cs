using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// For --check-redraw: after each frame the window drew only in part, the same frame is drawn
/// whole into a second picture and the two are compared pixel by pixel, with the kept picture
/// or, where only the rectangle drawn went to the screen, with what the screen shows of the
/// window (so the copy to the screen is checked too). A part redraw must leave exactly what a
/// whole one draws; any pixel that differs is a call whose reach was
/// reckoned too small, and shows on the screen as a stale picture. The first frames that
/// differ are saved as PNG pairs beside the log.
/// </summary>
sealed unsafe class RedrawCheck : IDisposable
{
    const int KeptPairs = 3;

    readonly ILog log;
    readonly string folder;
    RenderTexture2D whole;
    int frames, differing, unreadable;
    long partPixels, windowPixels;

    public RedrawCheck(ILog log, string folder)
    {
        this.log = log;
        this.folder = folder;
    }

    /// <summary>
    /// Compares <paramref name="picture"/>, just drawn in part (in <paramref name="areas"/>),
    /// with the frame drawn whole by <paramref name="drawWhole"/> into a picture of its own.
    /// </summary>
    public void Compare(RenderTexture2D picture, IReadOnlyList<FrameFingerprint.Area> areas, Action drawWhole)
    {
        int w = picture.Texture.Width, h = picture.Texture.Height;
        if (whole.Id == 0 || whole.Texture.Width != w || whole.Texture.Height != h)
        {
            if (whole.Id != 0) Raylib.UnloadRenderTexture(whole);
            whole = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(whole);
        drawWhole();
        Raylib.EndTextureMode();
        var a = Raylib.LoadImageFromTexture(picture.Texture);
        var b = Raylib.LoadImageFromTexture(whole.Texture);
        try { Count((byte*)a.Data, (byte*)b.Data, w, h, areas, bottomFirst: true); }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// For a frame whose rectangle alone went to the screen: <paramref name="shown"/> is what
    /// the screen shows of the window (RGBA rows from the top down; null when it could not be
    /// read), compared with the frame that <paramref name="drawWhole"/> draws whole into the
    /// window's back buffer (the same buffer the rectangle was drawn in, so any difference is
    /// the part redraw's, not a different pixel format's).
    /// </summary>
    public void CompareWindow(byte[]? shown, IReadOnlyList<FrameFingerprint.Area> areas, Action drawWhole)
    {
        if (shown == null)
        {
            if (unreadable++ == 0) log.Warning("redraw check: the window's pixels could not be read from the screen");
            return;
        }
        drawWhole();
        var b = Raylib.LoadImageFromScreen();
        try
        {
            if ((long)b.Width * b.Height * 4 != shown.Length)
            {
                if (unreadable++ == 0) log.Warning("redraw check: the screen's picture and the back buffer differ in size");
                return;
            }
            fixed (byte* pa = shown) Count(pa, (byte*)b.Data, b.Width, b.Height, areas, bottomFirst: false);
        }
        finally { Raylib.UnloadImage(b); }
    }

    /// <summary>Counts the pixels that differ between the frame drawn in part (<paramref name="pa"/>) and whole (<paramref name="pb"/>).</summary>
    void Count(byte* pa, byte* pb, int w, int h, IReadOnlyList<FrameFingerprint.Area> areas, bool bottomFirst)
    {
        frames++;
        foreach (var r in areas) partPixels += r.Pixels;
        windowPixels += (long)w * h;
        int count = 0, worst = 0, bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int at = (y * w + x) * 4;
                int d = 0;
                for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(pa[at + k] - pb[at + k]));
                if (d == 0) continue;
                count++;
                worst = Math.Max(worst, d);
                bx0 = Math.Min(bx0, x); by0 = Math.Min(by0, y);
                bx1 = Math.Max(bx1, x); by1 = Math.Max(by1, y);
            }
        if (count == 0) return;
        differing++;
        // A texture reads bottom row first: the window's rows are counted from its top.
        if (bottomFirst) (by0, by1) = (h - 1 - by1, h - 1 - by0);
        log.Warning($"redraw check: frame {frames} drawn in part ({string.Join(", ", areas.Select(r => $"({r.X0},{r.Y0})-({r.X1},{r.Y1})"))}) differs from the whole frame in {count} pixels " +
                    $"(at most {worst} a channel) within ({bx0},{by0})-({bx1},{by1})");
        if (differing > KeptPairs) return;
        Directory.CreateDirectory(folder);
        var a = Raylib.GenImageColor(w, h, Raylib_cs.Color.Black);
        var b = Raylib.GenImageColor(w, h, Raylib_cs.Color.Black);
        try
        {
            Buffer.MemoryCopy(pa, a.Data, (long)w * h * 4, (long)w * h * 4);
            Buffer.MemoryCopy(pb, b.Data, (long)w * h * 4, (long)w * h * 4);
            if (bottomFirst)
            {
                Raylib.ImageFlipVertical(ref a);
                Raylib.ImageFlipVertical(ref b);
            }
            Raylib.ExportImage(a, Path.Combine(folder, $"redraw-{frames}-part.png"));
            Raylib.ExportImage(b, Path.Combine(folder, $"redraw-{frames}-whole.png"));
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    public void Dispose()
    {
        if (whole.Id != 0) Raylib.UnloadRenderTexture(whole);
        whole = default;
        double share = windowPixels > 0 ? 100.0 * partPixels / windowPixels : 0;
        log.Info($"redraw check: {frames} frames drawn in part (on average {share:0.0} % of the window), {differing} differed from the whole frame");
    }
}
