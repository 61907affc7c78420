using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// Hands the frame's pointer to the widgets: a press goes to the nearest pointer handler at or
/// above the topmost hit; a drag that moves past a small threshold goes to the nearest drag
/// handler (a scroll view takes a drag that began on a button inside it, and the button's press
/// is cancelled); the wheel goes to the nearest scroll handler under the pointer.
/// </summary>
internal sealed class PointerDispatcher
{
    const float DragThreshold = 10f;

    readonly GameHost host;
    readonly List<Node> hits = new();
    Component? pressed;          // an IPointerHandler
    Component? dragCandidate;    // an IDragHandler
    bool dragging;

    public PointerDispatcher(GameHost host) { this.host = host; }

    static T? HandlerAt<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf || n.IsDestroyed) return null;
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].Enabled && !comps[i].IsDestroyed) return t;
        }
        return null;
    }

    static bool Alive(Component? c) => c != null && !c.IsDestroyed && c.Node.ActiveInHierarchy;

    public void Dispatch(InputState input)
    {
        if (input.Pressed)
        {
            HitTester.HitTest(host, input.PressPosition, hits);
            var top = hits.Count > 0 ? hits[0] : null;
            pressed = HandlerAt<IPointerHandler>(top) as Component;
            dragCandidate = HandlerAt<IDragHandler>(top) as Component;
            dragging = false;
            if (pressed != null) host.Guard(pressed, input.PressPosition, static (c, p) => ((IPointerHandler)c).OnPointerDown(p));
            // A handler that is both (a slider) drags from the first movement.
            if (dragCandidate != null && dragCandidate == pressed) BeginDrag(input.PressPosition);
        }

        if ((input.Held || input.Released) && input.Position != input.PreviousPosition && dragCandidate != null)
        {
            if (!dragging && Vector2.Distance(input.Position, input.PressPosition) >= DragThreshold && Alive(dragCandidate))
            {
                if (pressed != null && pressed != dragCandidate && Alive(pressed))
                {
                    host.Guard(pressed, static c => ((IPointerHandler)c).OnPointerCancel());
                    pressed = null;
                }
                BeginDrag(input.PressPosition);
            }
            if (dragging && Alive(dragCandidate))
                host.Guard(dragCandidate!, (input.Position, input.Delta), static (c, a) => ((IDragHandler)c).OnDrag(a.Position, a.Delta));
        }

        if (input.Released)
        {
            if (dragging && Alive(dragCandidate))
                host.Guard(dragCandidate!, input.Position, static (c, p) => ((IDragHandler)c).OnEndDrag(p));
            if (pressed != null && Alive(pressed))
            {
                var p = pressed;
                host.Guard(p, input.Position, static (c, pt) => ((IPointerHandler)c).OnPointerUp(pt));
                HitTester.HitTest(host, input.Position, hits);
                var over = HandlerAt<IPointerHandler>(hits.Count > 0 ? hits[0] : null) as Component;
                if (over == p && Alive(p))
                    host.Guard(p, input.Position, static (c, pt) => ((IPointerHandler)c).OnPointerClick(pt));
            }
            pressed = null;
            dragCandidate = null;
            dragging = false;
        }

        if (input.Wheel != 0f)
        {
            HitTester.HitTest(host, input.Position, hits);
            if (HandlerAt<IScrollHandler>(hits.Count > 0 ? hits[0] : null) is Component s)
                host.Guard(s, input.Wheel, static (c, w) => ((IScrollHandler)c).OnScroll(w));
        }
    }

    void BeginDrag(Vector2 at)
    {
        dragging = true;
        host.Guard(dragCandidate!, at, static (c, p) => ((IDragHandler)c).OnBeginDrag(p));
    }

    /// <summary>Forgets a press whose screen went away.</summary>
    public void Reset() { pressed = null; dragCandidate = null; dragging = false; }
}
