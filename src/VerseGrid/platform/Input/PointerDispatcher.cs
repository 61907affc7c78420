using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// Hands the frame's pointer to the widgets: a press goes to the nearest pointer handler at or
/// above the topmost hit; a drag that moves past a small threshold goes to the nearest drag
/// handler (a scroll view takes a drag that began on a button inside it, and the button's press
/// is cancelled); the wheel goes to the nearest scroll handler under the pointer. A tracker
/// (<see cref="IPointerTracker"/>) follows its press every held frame with what lies under the
/// pointer; a press nothing took goes to the tracker it slides onto. Modality is by being on top:
/// a dialog's veil is hit first, so nothing below sees the press.
/// </summary>
internal sealed class PointerDispatcher
{
    const float DragThreshold = 10f;

    readonly GameHost host;
    readonly List<Node> hits = new();
    Component? pressed;          // an IPointerHandler
    Component? dragCandidate;    // an IDragHandler
    bool dragging;
    Component? tracker;          // an IPointerTracker that took the press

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
            tracker = null;
            if (HandlerAt<IPointerTracker>(top) is Component t) TryTrack(t, input.PressPosition);
            if (pressed != null) host.Guard(pressed, input.PressPosition, static (c, p) => ((IPointerHandler)c).OnPointerDown(p));
            // A handler that is both (a slider) drags from the first movement.
            if (dragCandidate != null && dragCandidate == pressed) BeginDrag(input.PressPosition);
        }

        // The press frame already began the track; later held frames follow it.
        if (input.Held && !input.Pressed) Track(input);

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
            if (tracker != null && Alive(tracker))
                host.Guard(tracker, input.Position, static (c, p) => ((IPointerTracker)c).OnTrackEnd(p));
            tracker = null;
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

    void TryTrack(Component t, Vector2 at)
    {
        bool took = false;
        host.Guard(t, (at, hits), (c, a) => took = ((IPointerTracker)c).OnTrackBegin(a.at, a.hits));
        if (took) tracker = t;
    }

    void Track(InputState input)
    {
        if (tracker != null)
        {
            if (!Alive(tracker)) { tracker = null; return; }
            HitTester.HitTest(host, input.Position, hits);
            if (hits.Count > 0 && CoveredByModal(hits[0], tracker.Node))
            {
                var t = tracker;
                tracker = null;
                host.Guard(t, static c => ((IPointerTracker)c).OnTrackCancel());
                return;
            }
            host.Guard(tracker, (input.Position, hits), static (c, a) => ((IPointerTracker)c).OnTrack(a.Position, a.hits));
        }
        else if (pressed == null && dragCandidate == null)
        {
            // A press nothing took: it starts a track where it slides onto one.
            HitTester.HitTest(host, input.Position, hits);
            if (HandlerAt<IPointerTracker>(hits.Count > 0 ? hits[0] : null) is Component t) TryTrack(t, input.Position);
        }
    }

    /// <summary>Whether the topmost hit belongs to a modal dialog that is not the tracker's own.</summary>
    static bool CoveredByModal(Node top, Node trackerNode)
    {
        for (Node? n = top; n != null; n = n.Parent)
        {
            if (n.GetComponent<Modal>() is not { Enabled: true }) continue;
            for (Node? a = trackerNode; a != null; a = a.Parent) if (a == n) return false;
            return true;
        }
        return false;
    }

    void BeginDrag(Vector2 at)
    {
        dragging = true;
        host.Guard(dragCandidate!, at, static (c, p) => ((IDragHandler)c).OnBeginDrag(p));
    }

    /// <summary>Forgets a press whose screen went away.</summary>
    public void Reset() { pressed = null; dragCandidate = null; dragging = false; tracker = null; }
}
