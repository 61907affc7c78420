using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A component that the hit test can find: its hit rectangle in the node's local units.</summary>
public interface IHitArea
{
    bool HitEnabled { get; }
    RectF HitRect { get; }
}

/// <summary>Receives press, release and click of the pointer (buttons, sliders). Points are canvas units.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 point);
    /// <summary>The press ended, over this handler or not.</summary>
    void OnPointerUp(Vector2 point);
    /// <summary>Released over the same handler that was pressed.</summary>
    void OnPointerClick(Vector2 point);
    /// <summary>The press was taken over by a drag (a scroll view) and will not click.</summary>
    void OnPointerCancel();
}

/// <summary>Receives drags that start on it or on anything inside it (scroll views, sliders).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 point);
    void OnDrag(Vector2 point, Vector2 delta);
    void OnEndDrag(Vector2 point);
}

/// <summary>Receives the wheel when the pointer is over it or anything inside it.</summary>
public interface IScrollHandler
{
    void OnScroll(float notches);
}

/// <summary>
/// A plain touch area (a letter cell's hit box): found by the hit test, handles nothing by itself.
/// Size zero uses the node's rectangle.
/// </summary>
public sealed class HitBox : Component, IHitArea
{
    public Vector2 Size;
    public Vector2 Offset;

    public bool HitEnabled => Enabled;

    public RectF HitRect
    {
        get
        {
            if (Size == Vector2.Zero) return Node.LocalRect;
            var r = Node.LocalRect;
            return RectF.FromCenter(r.Center + Offset, Size);
        }
    }
}
