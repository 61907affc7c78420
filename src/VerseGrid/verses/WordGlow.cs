using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// A soft golden light that swells over a word and fades: a few stacked ellipses with a bright
/// streak through the middle. On the parchment it is laid on as warm gold (an additive light
/// would only wash the page white); its node goes when the light is out.
/// </summary>
public sealed class WordGlow : Component, IDrawable
{
    public float Width = 120f;
    public float Height = 44f;
    public float Life = 0.7f;
    public Color Core = Color.Hex("#FFF7DC");
    public Color Halo = Color.Hex("#F2B33D");
    public bool Additive;
    float age;

    public float Age => age;

    protected internal override void Update(float dt)
    {
        age += dt;
        if (age >= Life) Node.Destroy();
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        float t = Math.Clamp(age / Life, 0f, 1f);
        // Quick rise, slow fall.
        float strength = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
        float grow = 0.7f + 0.6f * (1f - (1f - t) * (1f - t));
        if (strength <= 0f) return;
        if (Additive) r.SetBlend(BlendMode.Additive);
        Span<Vector2> pts = stackalloc Vector2[26];
        for (int layer = 0; layer < 4; layer++)
        {
            float k = 1f - layer * 0.22f;
            var c = layer == 3 ? Core : Halo;
            Ellipse(pts, Width * 0.5f * grow * k + 8f, Height * 0.5f * grow * k);
            r.DrawFan(world, pts, c, alpha * strength * (0.14f + layer * 0.07f));
        }
        // The streak: a thin bright line along the word.
        r.DrawLine(world, new Vector2(-Width * 0.48f * grow, 0), new Vector2(Width * 0.48f * grow, 0), 3f, Core, alpha * strength * 0.8f);
        if (Additive) r.SetBlend(BlendMode.Alpha);
    }

    static void Ellipse(Span<Vector2> pts, float rx, float ry)
    {
        pts[0] = Vector2.Zero;
        int n = pts.Length - 2;
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            pts[i + 1] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
    }
}
