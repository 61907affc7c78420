using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A control the keyboard focus can stand on and press (a button, or a screen's own kind of button).</summary>
public interface IKeyPressable
{
    /// <summary>Whether it takes a press now.</summary>
    bool CanPress { get; }
    /// <summary>Presses it, with the same rules as the pointer.</summary>
    void Click();
}

/// <summary>
/// Something that holds the keys for a while (a word being typed, a selection made with the
/// keys): a navigator over it takes no keys and shows no ring while it does.
/// </summary>
public interface IKeyClaim
{
    bool HoldsKeys { get; }
}

/// <summary>
/// A keyboard focus over the buttons under its node: the arrows move it to the nearest button in
/// that direction, Tab and Shift+Tab to the next and the one before in reading order (top to
/// bottom, each line left to right; both wrap round), and Enter or Space presses the focused one.
/// Page Up and Page Down scroll the list the focus is in (or the largest one) by most of its
/// height, the focus staying where it stood on the screen. The first key shows the focus; a
/// pointer press hides it again. The focused button is scrolled into view in every scroll view it
/// sits in, and a ring (made by the game, see <see cref="Ring"/>) follows it in a short eased move.
/// </summary>
public sealed class KeyNavigator : Component
{
    /// <summary>Whether this navigator takes the keys now (a screen's gives way to a dialog over it).</summary>
    public Func<bool> HasKeys = () => true;
    /// <summary>Subtrees left out: a screen's navigator leaves out the dialogs on it, which have their own.</summary>
    public Func<Node, bool>? Skip;
    /// <summary>The ring drawn around the focused button, a child of this node; its size is the button's plus <see cref="RingPad"/> a side.</summary>
    public Node? Ring;
    public float RingPad = 8f;
    public const float RingMoveSeconds = 0.1f;
    /// <summary>How much of a list's height one Page Up or Page Down scrolls.</summary>
    public const float PageFraction = 0.85f;

    public Component? Focused { get; private set; }

    readonly List<Component> candidates = new();

    /// <summary>Puts the focus on a button (null: none), as an arrow would.</summary>
    public void Focus(Component? button)
    {
        Focused = button;
        if (button == null) { Ring?.SetActive(false); return; }
        ScrollIntoView(button.Node);
        PlaceRing(animate: true);
    }

    long lastFrame = -1;

    static readonly Key[] NavigationKeys =
        { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.ShiftTab, Key.Enter, Key.Space, Key.PageUp, Key.PageDown };

    protected internal override void Update(float dt)
    {
        var input = Host.Input;
        // Hidden since the last frame (a dialog closed and shown again): it opens with no focus.
        bool wasAway = lastFrame >= 0 && Host.FrameCount > lastFrame + 1;
        lastFrame = Host.FrameCount;
        if (wasAway && Focused != null) Focus(null);
        if (!HasKeys())
        {
            if (Focused != null) Focus(null);
            return;
        }
        // A press of the pointer means the player is using it: the ring goes.
        if (Focused != null && input.Pressed) { Focus(null); return; }
        if (Focused != null && !Usable(Focused)) Focus(null);

        bool anyKey = false;
        foreach (var k in NavigationKeys) anyKey |= input.KeyPressed(k);
        if ((anyKey || Focused != null) && Claimed())
        {
            // Typing or a keyboard selection has the keys: they are left to it.
            if (Focused != null) Focus(null);
            return;
        }
        if (!anyKey)
        {
            if (Focused != null) PlaceRing(animate: true);
            return;
        }

        Vector2? direction = null;
        int step = 0;
        if (input.TakeKey(Key.Up)) direction = new Vector2(0, 1);
        else if (input.TakeKey(Key.Down)) direction = new Vector2(0, -1);
        else if (input.TakeKey(Key.Left)) direction = new Vector2(-1, 0);
        else if (input.TakeKey(Key.Right)) direction = new Vector2(1, 0);
        else if (input.TakeKey(Key.Tab)) step = 1;
        else if (input.TakeKey(Key.ShiftTab)) step = -1;

        if (direction != null || step != 0)
        {
            Collect();
            if (candidates.Count == 0) return;
            Component? target;
            if (Focused == null) target = step < 0 ? LastInView() : step > 0 ? FirstInView() : First();
            else if (step != 0)
            {
                SortReadingOrder();
                int at = candidates.IndexOf(Focused);
                target = candidates[((at < 0 ? 0 : at + step) % candidates.Count + candidates.Count) % candidates.Count];
            }
            else target = Nearest(Focused, direction!.Value) ?? Focused;
            Focus(target);
            return;
        }
        if (input.TakeKey(Key.PageDown)) { Page(+1); return; }
        if (input.TakeKey(Key.PageUp)) { Page(-1); return; }
        if (Focused != null && (input.TakeKey(Key.Enter) || input.TakeKey(Key.Space)))
        {
            var pressed = Focused;
            ((IKeyPressable)pressed).Click();
            return;
        }
        if (Focused != null) PlaceRing(animate: true);
    }

    /// <summary>Whether anything under this navigator (outside the subtrees it leaves out) holds the keys now.</summary>
    public bool Claimed()
    {
        bool Walk(Node n)
        {
            if (!n.ActiveSelf) return false;
            if (n != Node && Skip != null && Skip(n)) return false;
            foreach (var c in n.Components)
                if (c is IKeyClaim { HoldsKeys: true } && c.Enabled) return true;
            foreach (var child in n.Children)
                if (Walk(child)) return true;
            return false;
        }
        return Walk(Node);
    }

    /// <summary>
    /// Scrolls a list by most of a page: the one the focus is in, else the tallest one here. A
    /// focus that the scroll takes out of view moves to the button nearest where it stood.
    /// </summary>
    void Page(int direction)
    {
        var view = Focused != null ? ScrollViewAround(Focused.Node) : null;
        view ??= TallestScrollView();
        if (view == null) return;
        var s = view.ScrollPosition;
        s.Y += direction * view.Node.Size.Y * PageFraction;
        view.ScrollPosition = s;
        if (Focused == null || InView(Focused.Node)) { if (Focused != null) PlaceRing(animate: true); return; }
        var stood = Ring != null && Ring.ActiveSelf ? Ring.WorldPosition : Centre(Focused.Node);
        Collect();
        Component? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in candidates)
        {
            if (!InView(b.Node) || ScrollViewAround(b.Node) != view) continue;
            float d = Vector2.DistanceSquared(Centre(b.Node), stood);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        Focus(best);
    }

    static ScrollView? ScrollViewAround(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { Vertical: true } view) return view;
        return null;
    }

    ScrollView? TallestScrollView()
    {
        ScrollView? best = null;
        void Walk(Node n)
        {
            if (!n.ActiveSelf) return;
            if (n != Node && Skip != null && Skip(n)) return;
            if (n.GetComponent<ScrollView>() is { Vertical: true, Enabled: true } v && v.MaxScroll.Y > 0
                && (best == null || WorldSize(v.Node).Y > WorldSize(best.Node).Y)) best = v;
            foreach (var child in n.Children) Walk(child);
        }
        Walk(Node);
        return best;
    }

    bool Usable(Component b) =>
        !b.IsDestroyed && b.Enabled && b is IKeyPressable { CanPress: true } && b.Node.ActiveInHierarchy && ShownAlpha(b.Node) > 0.01f && WorldSize(b.Node).X > 1f;

    /// <summary>
    /// The node's alpha, leaving out the alpha of the rows of a scroll view: a list leaves its rows
    /// out of view undrawn by making them clear, and those can still be reached by scrolling.
    /// </summary>
    static float ShownAlpha(Node n)
    {
        float a = 1f;
        for (var x = n; x != null; x = x.Parent)
        {
            bool listRow = x.Parent is { } content && content.Parent?.GetComponent<ScrollView>() is { } view && view.Content == content;
            if (!listRow) a *= x.Alpha;
        }
        return a;
    }

    void Collect()
    {
        candidates.Clear();
        void Walk(Node n)
        {
            if (!n.ActiveSelf) return;
            if (n != Node && Skip != null && Skip(n)) return;
            // Its own node is the screen or a dialog's veil, never a place for the focus.
            if (n != Node)
                foreach (var c in n.Components)
                    if (c is IKeyPressable && Usable(c)) { candidates.Add(c); break; }
            foreach (var child in n.Children) Walk(child);
        }
        Walk(Node);
    }

    /// <summary>
    /// Puts the candidates in reading order: top to bottom, and left to right along a line (buttons
    /// whose centres lie within half the smaller height of the line's first one share its line).
    /// </summary>
    void SortReadingOrder()
    {
        var placed = new List<(Component b, Vector2 c, float h)>(candidates.Count);
        foreach (var b in candidates) placed.Add((b, Centre(b.Node), WorldSize(b.Node).Y));
        placed.Sort((p, q) => q.c.Y.CompareTo(p.c.Y));
        candidates.Clear();
        int start = 0;
        while (start < placed.Count)
        {
            var first = placed[start];
            int end = start + 1;
            while (end < placed.Count && first.c.Y - placed[end].c.Y < 0.5f * MathF.Min(first.h, placed[end].h)) end++;
            var line = placed.GetRange(start, end - start);
            line.Sort((p, q) => p.c.X.CompareTo(q.c.X));
            foreach (var p in line) candidates.Add(p.b);
            start = end;
        }
    }

    /// <summary>The first in reading order of what is in view: where Tab starts.</summary>
    Component FirstInView()
    {
        SortReadingOrder();
        foreach (var b in candidates)
            if (InView(b.Node)) return b;
        return candidates[0];
    }

    /// <summary>The last in reading order of what is in view: where Shift+Tab starts.</summary>
    Component LastInView()
    {
        SortReadingOrder();
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (InView(candidates[i].Node)) return candidates[i];
        return candidates[^1];
    }

    /// <summary>The one nearest the top left of what is in view: where reading starts.</summary>
    Component First()
    {
        Component best = candidates[0];
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            var c = Centre(b.Node);
            if (!InView(b.Node)) continue;
            float score = -c.Y * 4 + c.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The nearest button whose centre lies ahead in the direction, sideways offsets counting twice.</summary>
    Component? Nearest(Component from, Vector2 direction)
    {
        var origin = Centre(from.Node);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var d = Centre(b.Node) - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies within a cone ahead: Left from the bottom row does not jump to the top.
            if (aside > 2f * ahead) continue;
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Node n) => Vector2.Transform(n.LocalRect.Center, n.WorldMatrix);

    static Vector2 WorldSize(Node n)
    {
        var m = n.WorldMatrix;
        return new Vector2(n.Size.X * new Vector2(m.M11, m.M12).Length(), n.Size.Y * new Vector2(m.M21, m.M22).Length());
    }

    static RectF WorldRect(Node n) => RectF.FromCenter(Centre(n), WorldSize(n));

    /// <summary>Whether every scroll view the node sits in shows its centre.</summary>
    static bool InView(Node n)
    {
        var c = Centre(n);
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } view && !WorldRect(view.Node).Contains(c)) return false;
        return true;
    }

    /// <summary>Scrolls each scroll view around the node, innermost first, so the node stands inside it.</summary>
    static void ScrollIntoView(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollView>() is not { } view) continue;
            var r = WorldRect(n);
            var v = WorldRect(view.Node);
            var s = view.ScrollPosition;
            // Content moves up as the scroll position grows, and left as it grows sideways.
            if (view.Vertical)
            {
                if (r.Top > v.Top) s.Y -= r.Top - v.Top + 12;
                else if (r.Bottom < v.Bottom) s.Y += v.Bottom - r.Bottom + 12;
            }
            if (view.Horizontal)
            {
                if (r.Right > v.Right) s.X += r.Right - v.Right + 12;
                else if (r.Left < v.Left) s.X -= v.Left - r.Left + 12;
            }
            if (s != view.ScrollPosition) view.ScrollPosition = s;
        }
    }

    /// <summary>The ring's own picture and its children's, outermost first.</summary>
    static IEnumerable<Image> LinesOf(Node ring)
    {
        for (var n = ring; n != null; n = n.Children.Count > 0 ? n.Children[0] : null)
            if (n.GetComponent<Image>() is { } image) yield return image;
    }

    Component? ringFor;
    float ringMovingUntil;

    /// <summary>The ring around the focused button: at once when it appears, in a short move to a new button, and with the button when it scrolls.</summary>
    void PlaceRing(bool animate)
    {
        if (Ring == null || Focused == null) return;
        Matrix3x2.Invert(Node.WorldMatrix, out var toLocal);
        var at = Vector2.Transform(Centre(Focused.Node), toLocal);
        var size = WorldSize(Focused.Node) / MathF.Max(0.001f, new Vector2(Node.WorldMatrix.M11, Node.WorldMatrix.M12).Length()) + new Vector2(2 * RingPad);
        bool wasShown = Ring.ActiveSelf;
        Ring.SetActive(true);
        if (Ring.SiblingIndex != Node.Children.Count - 1) Ring.SetAsLastSibling();
        // Each line of the ring sits 4 units inside the one before.
        Ring.Size = size;
        // The ring follows the button's outline: round for round and pill buttons, else its corners grown.
        var face = Focused.Node.GetComponent<Image>();
        bool round = face != null && face.Shape is PictureShape.Circle or PictureShape.Pill;
        float radius = face?.CornerRadius ?? 0f;
        int i = 0;
        foreach (var line in LinesOf(Ring))
        {
            float inset = 2f * i++;
            line.Node.Size = size - new Vector2(2 * inset);
            line.Shape = round ? PictureShape.Pill : PictureShape.Box;
            line.CornerRadius = round ? 0f : radius + RingPad - inset;
        }
        if (!animate || !wasShown)
        {
            Ring.DOKill();
            Ring.LocalPosition = at;
            ringFor = Focused;
            return;
        }
        if (ringFor != Focused)
        {
            ringFor = Focused;
            Ring.DOKill();
            Ring.DOLocalMove(at, RingMoveSeconds).SetEase(Ease.OutQuad);
            ringMovingUntil = Host.Time + RingMoveSeconds;
            return;
        }
        if (Host.Time >= ringMovingUntil) Ring.LocalPosition = at;
    }
}
