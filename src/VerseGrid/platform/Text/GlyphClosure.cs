using System.Runtime.InteropServices;

namespace VerseGrid.Platform;

/// <summary>
/// Every glyph that shaping some string of the given characters can produce (their own glyphs,
/// ligatures, contextual alternates), as HarfBuzz works it out from the font's substitution
/// tables. The window's atlas holds exactly these, so no shaped text can ask for a glyph it lacks.
/// HarfBuzzSharp does not wrap this call, so it is made on the native library it ships.
/// </summary>
static class GlyphClosure
{
    const string Lib = "libHarfBuzzSharp";

    [DllImport(Lib)] static extern IntPtr hb_set_create();
    [DllImport(Lib)] static extern void hb_set_destroy(IntPtr set);
    [DllImport(Lib)] [return: MarshalAs(UnmanagedType.I1)] static extern bool hb_set_next(IntPtr set, ref uint codepoint);
    [DllImport(Lib)] static extern void hb_ot_shape_glyphs_closure(IntPtr font, IntPtr buffer, IntPtr features, uint count, IntPtr glyphs);

    public static int[] Of(HarfBuzzSharp.Font font, ReadOnlySpan<int> codepoints)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf32(codepoints);
        buffer.Direction = HarfBuzzSharp.Direction.LeftToRight;
        buffer.Script = HarfBuzzSharp.Script.Latin;
        buffer.Language = new HarfBuzzSharp.Language("en");
        var set = hb_set_create();
        try
        {
            hb_ot_shape_glyphs_closure(font.Handle, buffer.Handle, IntPtr.Zero, 0, set);
            var glyphs = new List<int>();
            uint g = uint.MaxValue;   // the set's "before the first" value
            while (hb_set_next(set, ref g)) glyphs.Add((int)g);
            return glyphs.ToArray();
        }
        finally
        {
            hb_set_destroy(set);
        }
    }
}
