using System.Numerics;

namespace VerseGrid.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A filled shape over the node's rectangle: either a named picture from the host's
/// <see cref="PictureRegistry"/> or its own style (colour, vertical gradient, rounded corners,
/// border, shadow), tinted by <see cref="Color"/>, optionally cut by a fill amount.
/// </summary>
public sealed class Image : Component, IDrawable, IHitArea, IColorTweenTarget, IFillTweenTarget
{
    /// <summary>The tint (white leaves the picture as it is); for a style of its own, the fill colour.</summary>
    public Color Color = Color.White;
    /// <summary>Bottom colour of a gradient of its own; null draws a flat fill.</summary>
    public Color? GradientBottom;
    public float CornerRadius;
    public float BorderWidth;
    public Color BorderColor;
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, -6);
    public float ShadowSoftness = 10f;
    public PictureShape Shape = PictureShape.Box;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>0..1: the part of the shape drawn (left to right, bottom to top, or clockwise from the top).</summary>
    public float FillAmount = 1f;
    /// <summary>Fill from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillReversed;
    /// <summary>Blocks and receives the pointer (a veil over the screen behind a dialog).</summary>
    public bool RaycastTarget;

    string? pictureName;
    Picture? picture;

    /// <summary>The named picture drawn, or null for the image's own style.</summary>
    public string? Sprite
    {
        get => pictureName;
        set
        {
            pictureName = value;
            picture = null;
            if (value != null) picture = (Node?.Host ?? GameHost.Current)?.Pictures.Get(value);
        }
    }

    /// <summary>Sets the node to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (picture != null && picture.NativeSize != Vector2.Zero) Node.Size = picture.NativeSize;
    }

    public Color TweenColor { get => Color; set => Color = value; }
    public float TweenFill { get => FillAmount; set => FillAmount = Math.Clamp(value, 0f, 1f); }

    public bool HitEnabled => RaycastTarget && Enabled;
    public RectF HitRect => Node.LocalRect;

    BoxStyle StyleFor(RectF rect, out PictureShape shape)
    {
        BoxStyle s;
        if (picture == null && pictureName != null) picture = (Node.Host ?? GameHost.Current)?.Pictures.Get(pictureName);
        if (picture != null)
        {
            s = picture.Style;
            shape = picture.Shape;
            if (picture.RadiusFraction > 0) s.Radius = picture.RadiusFraction * MathF.Min(rect.W, rect.H);
            if (Color != Color.White)
            {
                s.FillTop = ColorMath.Multiply(s.FillTop, Color);
                s.FillBottom = ColorMath.Multiply(s.FillBottom, Color);
                s.Border = s.Border.Fade(Color.A / 255f);
                s.Shadow = s.Shadow.Fade(Color.A / 255f);
            }
            return s;
        }
        shape = Shape;
        s = new BoxStyle
        {
            FillTop = Color,
            FillBottom = GradientBottom ?? Color,
            Radius = shape == PictureShape.Pill ? MathF.Min(rect.W, rect.H) / 2f : CornerRadius,
            BorderWidth = BorderWidth,
            Border = BorderColor,
            Shadow = ShadowColor,
            ShadowOffset = ShadowOffset,
            ShadowSoftness = ShadowSoftness,
        };
        return s;
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        var rect = Node.LocalRect;
        if (rect.W <= 0 || rect.H <= 0) return;
        var style = StyleFor(rect, out var shape);
        if (shape == PictureShape.Pill) style.Radius = MathF.Min(rect.W, rect.H) / 2f;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (FillMethod != FillMethod.None && fill <= 0f) return;

        if (FillMethod == FillMethod.Radial && fill < 1f)
        {
            DrawPie(r, world, rect, fill, style.FillTop, alpha);
            return;
        }
        if (FillMethod == FillMethod.Horizontal && fill < 1f)
            rect = FillReversed ? new RectF(rect.Right - rect.W * fill, rect.Y, rect.W * fill, rect.H) : rect with { W = rect.W * fill };
        else if (FillMethod == FillMethod.Vertical && fill < 1f)
            rect = FillReversed ? new RectF(rect.X, rect.Top - rect.H * fill, rect.W, rect.H * fill) : rect with { H = rect.H * fill };

        switch (shape)
        {
            case PictureShape.Circle:
                if (style.Shadow.A > 0) r.DrawCircle(world, rect.Center + style.ShadowOffset, MathF.Min(rect.W, rect.H) / 2f, style.Shadow, alpha);
                if (style.BorderWidth > 0) r.DrawCircle(world, rect.Center, MathF.Min(rect.W, rect.H) / 2f, style.Border, alpha);
                r.DrawCircle(world, rect.Center, MathF.Min(rect.W, rect.H) / 2f - style.BorderWidth, style.FillTop, alpha);
                break;
            case PictureShape.Star:
                DrawStar(r, world, rect.Center, MathF.Min(rect.W, rect.H) / 2f, style.FillTop, alpha);
                break;
            default:
                r.DrawBox(world, rect, style, alpha);
                break;
        }
    }

    static void DrawPie(IRenderer r, in Matrix3x2 world, RectF rect, float fill, Color color, float alpha)
    {
        const int Segments = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        Span<Vector2> pts = stackalloc Vector2[Segments + 2];
        var c = rect.Center;
        pts[0] = c;
        for (int i = 0; i <= n; i++)
        {
            // Clockwise from the top, as a radial fill of a timer or a progress ring.
            float a = MathF.PI / 2f - 2f * MathF.PI * fill * i / n;
            pts[i + 1] = c + new Vector2(MathF.Cos(a) * rect.W / 2f, MathF.Sin(a) * rect.H / 2f);
        }
        r.DrawFan(world, pts[..(n + 2)], color, alpha);
    }

    /// <summary>A five-pointed star as a fan around its centre.</summary>
    public static void DrawStar(IRenderer r, in Matrix3x2 world, Vector2 centre, float radius, Color color, float alpha)
    {
        Span<Vector2> pts = stackalloc Vector2[12];
        pts[0] = centre;
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI / 2f - i * MathF.PI / 5f;
            float rad = (i & 1) == 0 ? radius : radius * 0.45f;
            pts[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        r.DrawFan(world, pts, color, alpha);
    }
}
