using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// A soft golden light that swells over a word and fades: an oval radial glow with a bright
/// streak through the middle. On the parchment it is laid on as warm gold (an additive light
/// would only wash the page white); its node goes when the light is out.
/// </summary>
public sealed class WordGlow : Component, IDrawable
{
    public float Width = 120f;
    public float Height = 44f;
    public float Life = 0.7f;
    public Color Core = Palette.Of(Palette.GlowCore);
    public Color Halo = Palette.Of(Palette.GlowHalo);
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
        // An oval light over the word: a radial glow stretched along it, so it fades out softly
        // a little past the word's ends and never spills far over the page's edge.
        float rx = Width * 0.5f * grow + 6f, ry = Height * 0.5f * grow;
        var oval = Matrix3x2.CreateScale(rx / ry, 1f) * world;
        r.DrawGlow(oval, Vector2.Zero, ry, Halo, Halo, alpha * strength * 0.7f);
        r.DrawGlow(oval, Vector2.Zero, ry * 0.55f, Core, Halo, alpha * strength * 0.6f);
        // The streak: a thin bright line along the word, as long as the word (a longer one would
        // cross the page's edge for a word at the end of a line).
        float half = MathF.Max(0f, Width * 0.5f - 6f);
        r.DrawLine(world, new Vector2(-half, 0), new Vector2(half, 0), 3f, Core, alpha * strength * 0.8f);
        if (Additive) r.SetBlend(BlendMode.Alpha);
    }
}
