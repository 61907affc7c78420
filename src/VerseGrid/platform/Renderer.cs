using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A rounded box: vertical gradient fill, border inside the box, optional soft shadow.</summary>
public struct BoxStyle
{
    public Color FillTop;
    public Color FillBottom;
    public float Radius;
    public float BorderWidth;
    public Color Border;
    public Color Shadow;          // alpha 0: no shadow
    public Vector2 ShadowOffset;  // canvas units, y up
    public float ShadowSoftness;

    public static BoxStyle Solid(Color fill, float radius = 0f) =>
        new() { FillTop = fill, FillBottom = fill, Radius = radius };
}

public enum BlendMode { Alpha, Additive }

/// <summary>How a light falls off from its centre (0) to its rim (1), shared by every renderer.</summary>
public static class LightProfile
{
    /// <summary>Brightness at distance <paramref name="r"/> (share of the radius): 1 at the centre, (1 − r)², 0 at the rim.</summary>
    public static float Strength(float r)
    {
        float u = 1f - Math.Clamp(r, 0f, 1f);
        return u * u;
    }

    /// <summary>How far the colour has gone from the core to the halo at <paramref name="r"/>: white only in the heart.</summary>
    public static float HaloShare(float r) => MathF.Min(1f, Math.Clamp(r, 0f, 1f) * 1.6f);

    /// <summary>The colour and alpha of the light at <paramref name="r"/>.</summary>
    public static Color At(float r, Color core, Color halo, float alpha)
    {
        var c = Color.Lerp(core, halo, HaloShare(r));
        return c.WithAlpha(c.A / 255f * alpha * Strength(r));
    }
}

/// <summary>
/// The few drawing calls the widgets need. Every call takes the node's world transform
/// (canvas units, origin at the centre, y up) and draws in the node's local space;
/// <paramref name="alpha"/> multiplies every colour.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    void DrawBox(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha);
    /// <summary>Text whose top-left corner is at <paramref name="topLeft"/> in local units.</summary>
    void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, Color color, float alpha, float spacing = 0f);
    /// <summary>A thick line with round caps.</summary>
    void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color, float alpha);
    void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, Color color, float alpha);
    /// <summary>A convex polygon fan around its first point (stars, pie fills).</summary>
    void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, Color color, float alpha);
    /// <summary>
    /// A round light with a smooth radial falloff: full <paramref name="core"/> at the centre,
    /// turning to <paramref name="halo"/> and fading to nothing at the rim along
    /// <see cref="LightProfile"/>, with no rings and no hard edge.
    /// </summary>
    void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, Color core, Color halo, float alpha);
    /// <summary>Clips to an axis-aligned canvas rectangle until the matching PopClip; clips nest by intersection.</summary>
    void PushClip(RectF canvasRect);
    void PopClip();
    void SetBlend(BlendMode mode);
}

/// <summary>An axis-aligned rectangle; X, Y is the bottom-left corner in y-up units.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Left => X;
    public float Right => X + W;
    public float Bottom => Y;
    public float Top => Y + H;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
}
