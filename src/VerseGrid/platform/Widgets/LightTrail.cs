using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// The trail of a moving light: a line of dots left where the node has just been, each fading
/// and shrinking as it ages, drawn additively under the light itself (add it before the light).
/// </summary>
public sealed class LightTrail : Component, IDrawable
{
    struct Dot { public Vector2 At; public float Age; }

    readonly Dot[] dots = new Dot[24];
    int count;
    Vector2 last;
    bool started;

    /// <summary>A new dot every this many units of travel.</summary>
    public float Spacing = 9f;
    /// <summary>Seconds a dot lasts.</summary>
    public float Life = 0.3f;
    /// <summary>Radius of the newest dot, in the node's units.</summary>
    public float Size = 9f;
    public Color Color = Color.Hex("#FFE29A");

    public int DotCount => count;

    protected internal override void Update(float dt)
    {
        for (int i = 0; i < count; i++) dots[i].Age += dt;
        while (count > 0 && dots[0].Age >= Life) RemoveOldest();
        var at = Node.WorldPosition;
        if (!started) { started = true; last = at; return; }
        float gone = Vector2.Distance(at, last);
        if (gone < Spacing) return;
        // Dots evenly along the way travelled this frame, the newest where the node is.
        int steps = Math.Min((int)(gone / Spacing), dots.Length);
        for (int s = 1; s <= steps; s++)
        {
            if (count == dots.Length) RemoveOldest();
            dots[count++] = new Dot { At = Vector2.Lerp(last, at, s / (float)steps), Age = 0f };
        }
        last = at;
    }

    void RemoveOldest()
    {
        Array.Copy(dots, 1, dots, 0, count - 1);
        count--;
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        if (count == 0 || !Matrix3x2.Invert(world, out var toLocal)) return;
        r.SetBlend(BlendMode.Additive);
        float scale = MathF.Sqrt(MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21));
        for (int i = 0; i < count; i++)
        {
            float k = 1f - dots[i].Age / Life;
            if (k <= 0f) continue;
            // The dots are kept in canvas units; drawn in the node's frame they keep their size.
            var local = Vector2.Transform(dots[i].At, toLocal);
            float radius = Size * (0.3f + 0.7f * k) / MathF.Max(scale, 1e-3f);
            r.DrawGlow(world, local, radius * 2.2f, Color, Color, alpha * k * k * 0.6f);
        }
        r.SetBlend(BlendMode.Alpha);
    }
}
