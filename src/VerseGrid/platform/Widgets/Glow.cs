using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// A soft round light: a white core that turns gold and fades to nothing at its edge along
/// <see cref="LightProfile"/> (brightness ∝ (1 − r/R)², so there is no hard rim). Additive on the night background; with <see cref="Additive"/> off it is laid on as
/// plain colour (on parchment an additive light would only wash the page white). With a
/// <see cref="Life"/> it swells and fades with ease-out curves and removes its node when out;
/// a slowly turning four-pointed sparkle can sit in its heart.
/// </summary>
public sealed class Glow : Component, IDrawable
{
    /// <summary>Radius of the outermost, fully faded edge, in the node's units.</summary>
    public float Radius = 40f;
    public Color Core = Color.White;
    public Color Halo = Color.Hex("#FFD36B");
    /// <summary>Brightness at the centre, 0..1 (before the fade of its life).</summary>
    public float Intensity = 0.9f;
    public bool Additive = true;
    /// <summary>Seconds of light; 0 keeps it steady for as long as its node lives.</summary>
    public float Life;
    /// <summary>A steady light comes up over this many seconds instead of popping in.</summary>
    public float FadeIn = 0.15f;
    /// <summary>Share of the life spent rising to full brightness (the rest fades out).</summary>
    public float Rise = 0.2f;
    /// <summary>Size at the start of its life, as a share of <see cref="Radius"/>; it grows to full size.</summary>
    public float GrowFrom = 0.6f;
    /// <summary>Length of each arm of the sparkle in its heart (0: none).</summary>
    public float Sparkle;
    /// <summary>Turn of the sparkle, degrees per second.</summary>
    public float SparkleSpin = 40f;
    /// <summary>Remove the node when the light's life is over.</summary>
    public bool DestroyWhenDone = true;

    float age;

    public float Age => age;
    public bool IsOut => Life > 0f && age >= Life;

    protected internal override void Update(float dt)
    {
        age += dt;
        if (IsOut && DestroyWhenDone) Node.Destroy();
    }

    /// <summary>Brightness (0..1) and size (share of the radius) at this moment of its life.</summary>
    public (float Strength, float Size) Now()
    {
        if (Life <= 0f) return (FadeIn <= 0f ? 1f : Easing.Evaluate(Ease.OutQuad, MathF.Min(1f, age / FadeIn)), 1f);
        float t = Math.Clamp(age / Life, 0f, 1f);
        float rise = MathF.Max(Rise, 1e-3f);
        float strength = t < rise ? Easing.Evaluate(Ease.OutQuad, t / rise) : 1f - Easing.Evaluate(Ease.OutQuad, (t - rise) / (1f - rise + 1e-6f));
        float size = GrowFrom + (1f - GrowFrom) * Easing.Evaluate(Ease.OutCubic, t);
        return (MathF.Max(0f, strength), size);
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        var (strength, size) = Now();
        float a = alpha * strength * Intensity;
        if (a <= 0.002f) return;
        if (Additive) r.SetBlend(BlendMode.Additive);
        r.DrawGlow(world, Vector2.Zero, Radius * size, Core, Halo, a);
        if (Sparkle > 0f && (Node?.Host ?? GameHost.Current)?.CalmMotion != true) DrawSparkle(r, world, Sparkle * size, age * SparkleSpin, a);
        if (Additive) r.SetBlend(BlendMode.Alpha);
    }

    /// <summary>A thin four-pointed star, brighter and smaller in its middle.</summary>
    public static void DrawSparkle(IRenderer r, in Matrix3x2 world, float arm, float degrees, float alpha)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        float turn = degrees * MathF.PI / 180f;
        for (int layer = 0; layer < 2; layer++)
        {
            float len = layer == 0 ? arm : arm * 0.55f;
            float waist = len * 0.16f;
            pts[0] = Vector2.Zero;
            for (int j = 0; j <= 8; j++)
            {
                float ang = turn + j * MathF.PI / 4f;
                float rad = (j & 1) == 0 ? len : waist;
                pts[j + 1] = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
            }
            r.DrawFan(world, pts, Color.White, alpha * (layer == 0 ? 0.55f : 0.9f));
        }
    }
}
