using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A component that clips what its node's children draw (and where they can be hit) to a rectangle.</summary>
public interface IClipper
{
    bool ClipEnabled { get; }
    /// <summary>The clip rectangle in the node's local units.</summary>
    RectF ClipRect { get; }
}

/// <summary>
/// The 2D hit test: every node with an enabled hit area under a canvas point, topmost first.
/// Topmost follows draw order: the screen, then the long-lived objects; within a parent, later
/// children over earlier ones and children over their parent. Inactive, destroyed, zero-scaled
/// and clipped-away nodes are never hit.
/// </summary>
public static class HitTester
{
    public static void HitTest(GameHost host, Vector2 point, List<Node> results)
    {
        results.Clear();
        Walk(host.Scene, Matrix3x2.Identity, point, results, hasClip: false, default);
        Walk(host.Persistent, Matrix3x2.Identity, point, results, hasClip: false, default);
        results.Reverse();
    }

    static void Walk(Node n, in Matrix3x2 parentWorld, Vector2 point, List<Node> results, bool hasClip, RectF clip)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var world = n.LocalMatrix * parentWorld;
        var comps = n.Components;
        bool hit = false;
        if (!hasClip || clip.Contains(point))
        {
            for (int i = 0; i < comps.Count && !hit; i++)
            {
                if (comps[i] is not IHitArea area || comps[i].IsDestroyed || !area.HitEnabled) continue;
                if (Contains(world, area.HitRect, point)) hit = true;
            }
        }
        if (hit) results.Add(n);
        var kids = n.Children;
        if (kids.Count == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IClipper c && !comps[i].IsDestroyed && c.ClipEnabled)
            {
                var r = CanvasBounds(world, c.ClipRect);
                clip = hasClip ? Intersect(clip, r) : r;
                hasClip = true;
            }
        }
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], world, point, results, hasClip, clip);
    }

    /// <summary>Whether a canvas point lies in a rectangle given in the local units of a transform.</summary>
    public static bool Contains(in Matrix3x2 world, RectF local, Vector2 point)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        return local.Contains(Vector2.Transform(point, inv));
    }

    /// <summary>The axis-aligned canvas rectangle around a local rectangle.</summary>
    public static RectF CanvasBounds(in Matrix3x2 world, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), world);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), world);
        var c = Vector2.Transform(new Vector2(r.Right, r.Top), world);
        var d = Vector2.Transform(new Vector2(r.Left, r.Top), world);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        float l = MathF.Max(a.Left, b.Left), r = MathF.Min(a.Right, b.Right);
        float bo = MathF.Max(a.Bottom, b.Bottom), t = MathF.Min(a.Top, b.Top);
        return new RectF(l, bo, MathF.Max(0, r - l), MathF.Max(0, t - bo));
    }
}
