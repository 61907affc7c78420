using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A component that draws its node (in the node's local units, through its world transform).</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer, in Matrix3x2 world, float alpha);
}

/// <summary>
/// Walks the tree in draw order and calls the renderer: inactive nodes are skipped with their
/// subtree, alpha multiplies down the tree, and a clipping component (a scroll view) clips its
/// children to its rectangle.
/// </summary>
internal sealed class DrawPass
{
    public int NodesDrawn { get; private set; }
    readonly HashSet<Component> reported = new(ReferenceEqualityComparer.Instance);
    GameHost? host;

    public void Draw(GameHost host, IRenderer r)
    {
        this.host = host;
        NodesDrawn = 0;
        r.SetBlend(BlendMode.Alpha);
        Walk(host.Scene, Matrix3x2.Identity, 1f, r);
        Walk(host.Persistent, Matrix3x2.Identity, 1f, r);
    }

    void Walk(Node n, in Matrix3x2 parentWorld, float parentAlpha, IRenderer r)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        float alpha = parentAlpha * n.Alpha * n.StateAlpha;
        if (alpha <= 0.002f) return;
        var world = n.LocalMatrix * parentWorld;
        var comps = n.Components;
        int clips = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IDrawable d)
            {
                NodesDrawn++;
                // One broken widget must not blank the screen: it is logged once and the rest is drawn.
                try { d.Draw(r, world, alpha); }
                catch (Exception e)
                {
                    if (reported.Add(c)) host!.Report($"drawing {c.GetType().Name} on '{n.Path}'", e);
                }
            }
        }
        var kids = n.Children;
        if (kids.Count == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IClipper clip && comps[i].Enabled && clip.ClipEnabled)
            {
                r.PushClip(HitTester.CanvasBounds(world, clip.ClipRect));
                clips++;
            }
        }
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], world, alpha, r);
        for (int i = 0; i < clips; i++) r.PopClip();
    }
}

public static class ColorMath
{
    /// <summary>Channel-wise product (a tint).</summary>
    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
