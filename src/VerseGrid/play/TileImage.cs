using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// A cell's background: a named picture drawn a little inside the cell's rectangle, so that the
/// link line, drawn under the cells, shows in the gaps between the tiles it joins.
/// </summary>
public sealed class TileImage : Component, IDrawable
{
    /// <summary>Fraction of the cell's short side left free on every side.</summary>
    public float Inset = 0.05f;

    string spriteName = "image/no";
    Picture? picture;

    /// <summary>The picture's name ("image/no", "image/yes").</summary>
    public string Sprite
    {
        get => spriteName;
        set { if (value != spriteName) { spriteName = value; picture = null; } }
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        var rect = Node.LocalRect;
        if (rect.W <= 0 || rect.H <= 0) return;
        picture ??= (Node.Host ?? GameHost.Current)?.Pictures.Get(spriteName);
        if (picture == null) return;
        float pad = Inset * MathF.Min(rect.W, rect.H);
        var inner = new RectF(rect.X + pad, rect.Y + pad, rect.W - 2 * pad, rect.H - 2 * pad);
        var style = picture.Style;
        if (picture.RadiusFraction > 0) style.Radius = picture.RadiusFraction * MathF.Min(inner.W, inner.H);
        r.DrawBox(world, inner, style, alpha);
    }
}
