/*
 * Paints one hard-coded scene through IRenderer, back to front, so each later call covers the
 * earlier ones. The origin is the middle of the canvas and y grows upward: a RectF starts at its
 * lower left corner, while text starts at its upper left. Only the spinning tile and the scrolling
 * list depend on the time passed in; nothing is kept between calls. Blend mode and clips are
 * renderer state, so each section that changes them puts them back before the next one draws.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// A fixed picture that uses every drawing call (gradients, borders, shadows, serif and sans
/// text, lines, circles, fans, nested clips, additive glow, rotation and scale), for checking
/// the renderer by eye: <c>--test-scene</c>.
/// </summary>
static class TestPicture
{
    static readonly Color Ink = Color.Hex("#3B2A1A"), Gold = Color.Hex("#E9B949"), Tile = Color.Hex("#24365F"),
        TileTop = Color.Hex("#2F4677"), TileEdge = Color.Hex("#1A2747"), Yellow = Color.Hex("#FFD36B"), Selected = Color.Hex("#F2A541");

    public static void Draw(IRenderer r, float time)
    {
        var id = Matrix3x2.Identity;
        r.DrawBox(id, new RectF(-GameHost.CanvasWidth / 2, -GameHost.CanvasHeight / 2, GameHost.CanvasWidth, GameHost.CanvasHeight), new BoxStyle { FillTop = Color.Hex("#142340"), FillBottom = Color.Hex("#0B1426") }, 1f);

        // Title and the pill button.
        Centered(r, id, "sans-black", "VerseGrid", 72, new Vector2(0, 560), Gold);
        Centered(r, id, "sans", "collected 12 / 30868", 26, new Vector2(0, 495), Color.White);

        // Parchment verse panel.
        var panel = new BoxStyle
        {
            FillTop = Color.Hex("#F6EEDC"), FillBottom = Color.Hex("#EFE3C6"), Radius = 28, BorderWidth = 2, Border = Color.Hex("#D9C49A"),
            Shadow = new Color(0, 0, 0, 90), ShadowOffset = new Vector2(0, -10), ShadowSoftness = 14,
        };
        r.DrawBox(id, new RectF(-330, 230, 660, 230), panel, 1f);
        r.DrawText(id, "serif", "In the beginning God created", 38, new Vector2(-300, 430), Ink, 1f);
        r.DrawText(id, "serif", "the heaven and the earth.", 38, new Vector2(-300, 380), Ink, 1f);
        r.DrawText(id, "serif-italic", "Genesis 1:1 — “KJV” é ß", 28, new Vector2(-300, 320), Color.Hex("#8A5A12"), 1f);
        r.DrawLine(id, new Vector2(-300, 272), new Vector2(-150, 272), 4, Color.Hex("#B08A4A"), 1f);
        r.DrawLine(id, new Vector2(-120, 272), new Vector2(40, 272), 4, Color.Hex("#B08A4A"), 1f);

        // Letter grid, with a link line across a found word.
        const float cell = 88, size = 80;
        // Exactly 25 letters, read row by row as row * 5 + col: row 1, column 2 is index 7, the O.
        // A shorter string would throw in the loop below.
        string letters = "HEAVENGODSEARTHLIGHTWATER";
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
            {
                var c = new Vector2((col - 2) * cell, 60 - row * cell);
                bool sel = row == 1 && col < 3;
                var style = new BoxStyle
                {
                    FillTop = sel ? Selected : TileTop, FillBottom = sel ? Selected : Tile, Radius = size * 0.18f, BorderWidth = 2,
                    Border = sel ? Color.Hex("#C8962E") : TileEdge, Shadow = new Color(0, 0, 0, 70), ShadowOffset = new Vector2(0, -4), ShadowSoftness = 5,
                };
                // The matrix carries the tile's place, so box and letter are both laid out around
                // zero and cannot drift apart.
                var m = Matrix3x2.CreateTranslation(c);
                r.DrawBox(m, RectF.FromCenter(Vector2.Zero, new Vector2(size)), style, 1f);
                var s = letters[row * 5 + col].ToString();
                Centered(r, m, "sans-black", s, size * 0.6f, Vector2.Zero, sel ? Color.White : Yellow);
            }
        // Runs between the centres of the first and third tiles of row 1, from (-176, -28) to (0,
        // -28). Drawn after the tiles, it tints their letters.
        r.DrawLine(id, new Vector2(-2 * cell, 60 - cell), new Vector2(0, 60 - cell), 18, Color.Hex("#4FC3C9").WithAlpha(0.55f), 1f);

        // A tile spinning and pulsing: rotation and scale come from the matrix.
        float angle = time * 0.8f, pulse = 1f + 0.15f * MathF.Sin(time * 3f);
        // System.Numerics applies the left factor first: the tile is scaled and turned about its
        // own centre, then moved. Translating earlier would swing it round the canvas origin. The
        // pulse keeps its side between 76.5 and 103.5.
        var spin = Matrix3x2.CreateScale(pulse) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(250, -420);
        r.DrawBox(spin, RectF.FromCenter(Vector2.Zero, new Vector2(90)), new BoxStyle { FillTop = Selected, FillBottom = Color.Hex("#C8962E"), Radius = 16, BorderWidth = 3, Border = Color.White }, 1f);
        Centered(r, spin, "sans-black", "A", 56, Vector2.Zero, Color.White);

        // The same tile mirrored (a flip animation passes through this): must not vanish.
        var mirror = Matrix3x2.CreateScale(-0.8f, 0.8f) * Matrix3x2.CreateTranslation(250, -540);
        // The negative x scale reverses the corners' winding, so a renderer that culls by winding
        // would drop this box.
        r.DrawBox(mirror, RectF.FromCenter(Vector2.Zero, new Vector2(90)), new BoxStyle { FillTop = Selected, FillBottom = Color.Hex("#C8962E"), Radius = 16, BorderWidth = 3, Border = Color.White }, 1f);
        // An R shows the flip; a symmetric A would hardly change.
        Centered(r, mirror, "sans-black", "R", 56, Vector2.Zero, Color.White);

        // Star fan with additive glow around it.
        Span<Vector2> star = stackalloc Vector2[12];
        star[0] = Vector2.Zero;
        // Eleven rim points for ten corners, 36 degrees apart: the last, at 90 + 360 degrees and
        // radius 50, repeats the first and closes the fan.
        for (int i = 0; i < 11; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5, rad = i % 2 == 0 ? 50 : 20;
            star[i + 1] = new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }
        var starAt = Matrix3x2.CreateTranslation(-250, -420);
        r.SetBlend(BlendMode.Additive);
        // Radii 75, 50 and 25 overlap, so the middle receives the glow three times (0.36 of the
        // gold) and the outer ring once.
        for (int i = 3; i >= 1; i--) r.DrawCircle(starAt, Vector2.Zero, 25 * i, Gold, 0.12f);
        r.SetBlend(BlendMode.Alpha);
        r.DrawFan(starAt, star, Color.Hex("#FFF3C4"), 1f);
        r.DrawFan(Matrix3x2.CreateScale(-0.5f, 0.5f) * Matrix3x2.CreateTranslation(-130, -420), star, Color.Hex("#7BD389"), 1f);

        // A clipped list: the outer clip cuts the rows, the inner one a coloured band.
        var list = new RectF(-120, -560, 240, 250);
        r.DrawBox(id, list, new BoxStyle { FillTop = new Color(255, 255, 255, 25), FillBottom = new Color(255, 255, 255, 25), Radius = 16 }, 1f);
        r.PushClip(list);
        // The remainder wraps at the row pitch of 70, every 1.75 seconds, when the rows jump back
        // one place and the labels with them.
        float scroll = (time * 40f) % 70f;
        for (int i = 0; i < 6; i++)
        {
            float y = -330 - i * 70 + scroll;
            r.DrawBox(id, new RectF(-110, y - 55, 220, 60), BoxStyle.Solid(Color.Hex("#2F4677"), 14), 1f);
            r.DrawText(id, "sans-bold", $"Verse {i + 1}", 30, new Vector2(-90, y - 10), Color.White, 1f);
        }
        // Band and clip are 400 wide but the list only 240, so the band stays inside the list only
        // if nested clips intersect.
        r.PushClip(new RectF(-200, -470, 400, 40));
        r.DrawBox(id, new RectF(-200, -470, 400, 40), BoxStyle.Solid(Color.Hex("#F2776B")), 0.5f);
        r.PopClip();
        r.PopClip();

        // Pill button and coin.
        var pill = new BoxStyle { FillTop = Color.Hex("#F4CB62"), FillBottom = Gold, Radius = 45, BorderWidth = 2, Border = Color.Hex("#C8962E"), Shadow = new Color(0, 0, 0, 90), ShadowOffset = new Vector2(0, -6), ShadowSoftness = 8 };
        r.DrawBox(id, RectF.FromCenter(new Vector2(0, -250), new Vector2(300, 90)), pill, 1f);
        Centered(r, id, "sans-black", "Play 12", 44, new Vector2(0, -250), Color.Hex("#3A2608"));
        r.DrawCircle(id, new Vector2(290, 600), 22, Gold, 1f);
        r.DrawText(id, "sans", "Small 14px text reads too", 14, new Vector2(-350, -600), Color.White, 1f);
    }

    static void Centered(IRenderer r, in Matrix3x2 m, string font, string text, float size, Vector2 centre, Color c)
    {
        // The centre is in the matrix's own space. Half the height is added because y points up:
        // text measuring 100 by 40 around (0, 495) starts at (-50, 515).
        var s = r.Measure(font, text, size);
        r.DrawText(m, font, text, size, new Vector2(centre.X - s.X / 2, centre.Y + s.Y / 2), c, 1f);
    }
}
