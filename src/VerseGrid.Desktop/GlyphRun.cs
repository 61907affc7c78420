using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;
using Color = Raylib_cs.Color;

namespace VerseGrid.Desktop;

/// <summary>Takes a text's glyph quads as <see cref="GlyphRun"/> places them.</summary>
interface IGlyphSink
{
    /// <summary>A glyph from (x0, y0) to (x1, y1) in the text's space (y down), its atlas rectangle from (u0, v0) to (u1, v1).</summary>
    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1);
}

/// <summary>
/// Draws a shaped text's glyphs from its font's atlas, each at the pen position the shaper gave
/// it. The window's text drawing and the text check both come through here, so what the check
/// sees is what the game shows; the renderer's batch takes the very same quads
/// (<see cref="Place"/>), so a text drawn in the batch covers exactly the pixels it covers here.
/// </summary>
static unsafe class GlyphRun
{
    /// <summary>Quads for the inked glyphs of <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>, in the current rlgl space (y down, canvas units); how many were drawn.</summary>
    public static int Draw(GlyphAtlas atlas, ShapedText text, Vector2 topLeft, float size, Color tint)
    {
        // One batch for the whole text: make room first, so no quad is split across a flush.
        Rlgl.CheckRenderBatchLimit(4 * text.Count);
        Rlgl.SetTexture(atlas.Font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        var sink = new RlglSink();
        int drawn = Place(atlas, text, topLeft, size, ref sink);
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    /// <summary>Hands every inked glyph's quad to <paramref name="sink"/>, in order; how many.</summary>
    public static int Place<T>(GlyphAtlas atlas, ShapedText text, Vector2 topLeft, float size, ref T sink) where T : struct, IGlyphSink
    {
        var font = atlas.Font;
        float s = size / font.BaseSize, tw = font.Texture.Width, th = font.Texture.Height;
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
            sink.Quad(x0, y0, x1, y1, r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th);
            drawn++;
        }
        return drawn;
    }

    struct RlglSink : IGlyphSink
    {
        public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
    }
}
