using System.Numerics;
using Raylib_cs;

namespace VerseGrid.Desktop;

/// <summary>
/// The game's window icon, drawn here rather than shipped as a picture: the gold medallion with
/// the open book that the game shows on its book button, on a night-blue rounded tile. Drawn at
/// four times the size and scaled down, so its edges are smooth.
/// </summary>
static class WindowIcon
{
    /// <summary>The window's icon; the desktop entry's picture is the same drawing at <see cref="DesktopSize"/>.</summary>
    public const int WindowSize = 64, DesktopSize = 256;

    static readonly Color Night = new(20, 35, 64, 255);
    static readonly Color NightDeep = new(11, 20, 38, 255);
    static readonly Color Gold = new(233, 185, 73, 255);
    static readonly Color GoldLight = new(255, 211, 107, 255);
    static readonly Color GoldDeep = new(200, 150, 46, 255);
    static readonly Color PageColor = new(246, 238, 220, 255);
    static readonly Color PageShade = new(217, 196, 154, 255);

    /// <summary>Builds the icon (RGBA, <paramref name="size"/> square); the caller unloads it.</summary>
    public static Image Make(int size = WindowSize)
    {
        // Every measure is a share of the working square, four times the icon's size.
        int work = size * 4;
        var img = Raylib.GenImageColor(work, work, new Color(0, 0, 0, 0));
        float c = work / 2f;
        // The tile: a rounded square, lighter at the top.
        int r = work / 5;
        for (int y = 0; y < work; y++)
        {
            var row = Lerp(Night, NightDeep, y / (float)work);
            int inset = RoundedInset(y, r, work);
            Raylib.ImageDrawLine(ref img, inset, y, work - inset, y, row);
        }
        // The medallion: rim, face, and a lighter upper half.
        Raylib.ImageDrawCircleV(ref img, new Vector2(c, c), (int)(work * 0.42f), GoldDeep);
        Raylib.ImageDrawCircleV(ref img, new Vector2(c, c), (int)(work * 0.38f), Gold);
        Raylib.ImageDrawCircleV(ref img, new Vector2(c, c - work * 0.03f), (int)(work * 0.33f), GoldLight);
        Raylib.ImageDrawCircleV(ref img, new Vector2(c, c + work * 0.04f), (int)(work * 0.32f), Gold);
        // The open book: two pages tilted away from the spine.
        DrawPage(ref img, c, -1, work);
        DrawPage(ref img, c, +1, work);
        Raylib.ImageDrawRectangle(ref img, (int)(c - work * 0.012f), (int)(c - work * 0.2f), (int)(work * 0.024f), (int)(work * 0.4f), GoldDeep);
        Raylib.ImageResize(ref img, size, size);
        return img;
    }

    static void DrawPage(ref Image img, float c, int side, int work)
    {
        float inner = c + side * work * 0.025f, outer = c + side * work * 0.23f;
        float top = c - work * 0.17f, bottom = c + work * 0.19f, lift = work * 0.03f;
        var a = new Vector2(inner, top + lift);
        var b = new Vector2(outer, top);
        var d = new Vector2(outer, bottom - lift);
        var e = new Vector2(inner, bottom);
        // raylib fills triangles given counter-clockwise on screen.
        Tri(ref img, a, e, d, PageColor);
        Tri(ref img, a, d, b, PageColor);
        // Three ruled lines on each page.
        for (int i = 1; i <= 3; i++)
        {
            float t = i / 4.5f;
            var from = Vector2.Lerp(a, e, t) + new Vector2(side * work * 0.03f, 0);
            var to = Vector2.Lerp(b, d, t) - new Vector2(side * work * 0.03f, 0);
            Raylib.ImageDrawLineEx(ref img, from, to, Math.Max(1, work / 64), PageShade);
        }
    }

    static void Tri(ref Image img, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // Whichever way round the corners come, draw them counter-clockwise.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.ImageDrawTriangle(ref img, a, c, b, colour);
        else Raylib.ImageDrawTriangle(ref img, a, b, c, colour);
    }

    static int RoundedInset(int y, int r, int work)
    {
        int fromEdge = Math.Min(y, work - 1 - y);
        if (fromEdge >= r) return 0;
        float dy = r - fromEdge - 0.5f;
        return (int)MathF.Ceiling(r - MathF.Sqrt(MathF.Max(0, r * r - dy * dy)));
    }

    static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
}
