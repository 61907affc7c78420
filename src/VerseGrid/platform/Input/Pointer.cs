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

/// <summary>
/// Follows a press for as long as it is held, every frame (not only when the pointer moves), with
/// the nodes under the pointer, topmost first (a swipe over the letter grid). A press that began
/// over nothing that takes presses is offered to the tracker the pointer slides onto.
/// </summary>
public interface IPointerTracker
{
    /// <summary>The press reached this tracker (on the press, or by sliding onto it); false declines it.</summary>
    bool OnTrackBegin(Vector2 point, IReadOnlyList<Node> hits);
    /// <summary>Every later frame the press is held.</summary>
    void OnTrack(Vector2 point, IReadOnlyList<Node> hits);
    void OnTrackEnd(Vector2 point);
    /// <summary>The press was taken away (a modal dialog came up over the tracker); nothing should act on it.</summary>
    void OnTrackCancel();
}

/// <summary>
/// Marks a dialog's root as modal. The dialog blocks what is below it by being on top: its veil
/// (a full-canvas image with <see cref="Image.RaycastTarget"/>, or a <see cref="HitBox"/>) takes
/// every press. A press that is being tracked below when the dialog comes up is cancelled.
/// </summary>
public sealed class Modal : Component { }
