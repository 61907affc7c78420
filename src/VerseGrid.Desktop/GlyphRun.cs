using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;
using Color = Raylib_cs.Color;

namespace VerseGrid.Desktop;

/// <summary>
/// Draws a shaped text's glyphs from its font's atlas, each at the pen position the shaper gave
/// it, in the current rlgl space (y down, canvas units). The window's text drawing and the text
/// check both come through here, so what the check sees is what the game shows.
/// </summary>
static unsafe class GlyphRun
{
    /// <summary>Quads for the inked glyphs of <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>; how many were drawn.</summary>
    public static int Draw(GlyphAtlas atlas, ShapedText text, Vector2 topLeft, float size, Color tint)
    {
        var font = atlas.Font;
        float s = size / font.BaseSize, tw = font.Texture.Width, th = font.Texture.Height;
        // One batch for the whole text: make room first, so no quad is split across a flush.
        Rlgl.CheckRenderBatchLimit(4 * text.Count);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        int drawn = 0;
        foreach (var g in text.Glyphs)
        {
            int i = atlas.IndexOf(g.Glyph);
            if (i < 0 || atlas.IsBlank(i)) continue;
            var r = font.Recs[i];
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var info = font.Glyphs[i];
            float x0 = topLeft.X + g.X + info.OffsetX * s, y0 = topLeft.Y + g.Y + info.OffsetY * s;
            float x1 = x0 + r.Width * s, y1 = y0 + r.Height * s;
            float u0 = r.X / tw, v0 = r.Y / th, u1 = (r.X + r.Width) / tw, v1 = (r.Y + r.Height) / th;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }
}
