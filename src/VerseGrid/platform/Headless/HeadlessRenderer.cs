using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// A renderer with no window: it measures text with a real font measurer and records what a
/// frame drew (kind, text, alpha, canvas bounds, and whether the current clip hides it), so tests
/// can check the draw pass, clipping and alpha. Call <see cref="BeginFrame"/> before each draw.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    public enum DrawKind { Box, Text, Line, Circle, Fan, Glow }

    public readonly record struct DrawRecord(DrawKind Kind, string? Text, RectF Bounds, float Alpha, bool Clipped, BlendMode Blend, Color Color);

    readonly ITextMeasurer measurer;
    readonly List<DrawRecord> records = new();
    readonly Stack<RectF> clips = new();
    BlendMode blend;

    public HeadlessRenderer(ITextMeasurer measurer) { this.measurer = measurer; }

    /// <summary>Draw calls since the last <see cref="BeginFrame"/>.</summary>
    public IReadOnlyList<DrawRecord> Records => records;
    public int DrawCalls => records.Count;
    public int VisibleDrawCalls { get { int n = 0; foreach (var r in records) if (!r.Clipped) n++; return n; } }
    public int ClipDepth => clips.Count;
    public int UnbalancedClipPops { get; private set; }

    public void BeginFrame()
    {
        records.Clear();
        clips.Clear();
        blend = BlendMode.Alpha;
        UnbalancedClipPops = 0;
    }

    /// <summary>The texts drawn and not clipped away, in draw order.</summary>
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var r in records) if (r.Kind == DrawKind.Text && !r.Clipped && r.Text != null) list.Add(r.Text);
        return list;
    }

    public Vector2 Measure(string font, string text, float size, float spacing = 0f) => measurer.Measure(font, text, size, spacing);

    void Record(DrawKind kind, string? text, in Matrix3x2 world, RectF local, float alpha, Color color)
    {
        var bounds = HitTester.CanvasBounds(world, local);
        bool clipped = false;
        if (clips.Count > 0)
        {
            var c = clips.Peek();
            clipped = bounds.Right <= c.Left || bounds.Left >= c.Right || bounds.Top <= c.Bottom || bounds.Bottom >= c.Top;
        }
        records.Add(new DrawRecord(kind, text, bounds, alpha, clipped, blend, color));
    }

    public void DrawBox(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha) =>
        Record(DrawKind.Box, null, world, local, alpha, style.FillTop);

    public void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, Color color, float alpha, float spacing = 0f)
    {
        var s = measurer.Measure(font, text, size, spacing);
        Record(DrawKind.Text, text, world, new RectF(topLeft.X, topLeft.Y - s.Y, s.X, s.Y), alpha, color);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color, float alpha)
    {
        var min = Vector2.Min(from, to) - new Vector2(thickness / 2);
        var max = Vector2.Max(from, to) + new Vector2(thickness / 2);
        Record(DrawKind.Line, null, world, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), alpha, color);
    }

    public void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, Color color, float alpha) =>
        Record(DrawKind.Circle, null, world, RectF.FromCenter(centre, new Vector2(radius * 2)), alpha, color);

    public void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, Color color, float alpha)
    {
        if (points.Length == 0) return;
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Record(DrawKind.Fan, null, world, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), alpha, color);
    }

    /// <summary>Recorded with the core's colour; the bounds are the light's whole disc, out to where it has faded.</summary>
    public void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, Color core, Color halo, float alpha) =>
        Record(DrawKind.Glow, null, world, RectF.FromCenter(centre, new Vector2(radius * 2)), alpha, core);

    public void PushClip(RectF canvasRect) =>
        clips.Push(clips.Count == 0 ? canvasRect : HitTester.Intersect(clips.Peek(), canvasRect));

    public void PopClip()
    {
        if (clips.Count == 0) { UnbalancedClipPops++; return; }
        clips.Pop();
    }

    public void SetBlend(BlendMode mode) => blend = mode;
}
