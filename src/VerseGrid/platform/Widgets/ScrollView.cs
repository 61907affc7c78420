using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// A clipped viewport (the node's rectangle) over a larger content node, scrolled by dragging and
/// by the wheel, with a little inertia after a drag. The content's rectangle (its Size) sets how far
/// it scrolls; its top-left corner rests at the viewport's top-left corner.
/// </summary>
public sealed class ScrollView : Component, IHitArea, IClipper, IDragHandler, IScrollHandler
{
    public Node? Content;
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 80f;
    /// <summary>Velocity lost per second after a drag (fraction).</summary>
    public float Deceleration = 0.135f;

    Vector2 scroll;          // (x: how far the content moved left, y: how far it moved up)
    Vector2 velocity;
    bool dragging;

    public bool HitEnabled => Enabled;
    public RectF HitRect => Node.LocalRect;
    public bool ClipEnabled => Enabled;
    public RectF ClipRect => Node.LocalRect;

    /// <summary>Makes (or adopts) the content child.</summary>
    public Node EnsureContent(Vector2 size)
    {
        Content ??= Node.FindChild("Content") ?? Node.CreateChild("Content");
        Content.Size = size;
        Apply();
        return Content;
    }

    public Vector2 MaxScroll
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var vp = Node.Size;
            var cs = Content.Size * Content.Scale;
            return new Vector2(Horizontal ? MathF.Max(0, cs.X - vp.X) : 0, Vertical ? MathF.Max(0, cs.Y - vp.Y) : 0);
        }
    }

    /// <summary>The scroll distance, (0, 0) at the top-left.</summary>
    public Vector2 ScrollPosition
    {
        get => scroll;
        set { scroll = Vector2.Clamp(value, Vector2.Zero, MaxScroll); Apply(); }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float VerticalNormalized
    {
        get => MaxScroll.Y <= 0 ? 0 : scroll.Y / MaxScroll.Y;
        set => ScrollPosition = scroll with { Y = Math.Clamp(value, 0, 1) * MaxScroll.Y };
    }

    /// <summary>Re-anchors the content after its size changed (the scroll distance stays within the new bounds).</summary>
    public void Refresh()
    {
        scroll = Vector2.Clamp(scroll, Vector2.Zero, MaxScroll);
        Apply();
    }

    void Apply()
    {
        if (Content == null) return;
        var vp = Node.LocalRect;
        var cs = Content.Size * Content.Scale;
        float restX = vp.Left + Content.Pivot.X * cs.X;
        float restY = vp.Top - (1f - Content.Pivot.Y) * cs.Y;
        Content.LocalPosition = new Vector2(restX - scroll.X, restY + scroll.Y);
    }

    public void OnBeginDrag(Vector2 point) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(Vector2 point, Vector2 delta)
    {
        var d = new Vector2(Horizontal ? -delta.X : 0, Vertical ? delta.Y : 0);
        ScrollPosition = scroll + d;
        float dt = MathF.Max(1f / 240f, Node.Host?.LastStep ?? 1f / 60f);
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(Vector2 point) { dragging = false; }

    public void OnScroll(float notches)
    {
        velocity = Vector2.Zero;
        if (Vertical) ScrollPosition = scroll with { Y = scroll.Y - notches * WheelStep };
        else if (Horizontal) ScrollPosition = scroll with { X = scroll.X - notches * WheelStep };
    }

    protected internal override void Update(float dt)
    {
        if (!dragging && velocity != Vector2.Zero)
        {
            var before = scroll;
            ScrollPosition = scroll + velocity * dt;
            velocity *= MathF.Pow(Deceleration, dt);
            if (velocity.LengthSquared() < 25f || scroll == before) velocity = Vector2.Zero;
        }
        else Apply();
    }
}
