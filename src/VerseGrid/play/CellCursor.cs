using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// A cursor over the grid for players who would rather not drag: the arrows move a ring from
/// letter to letter (over the gaps, never onto an empty place); Space starts a selection there,
/// the arrows then stretch it along its row or its column, never both, and Space or Enter hands
/// it to the grid's judgement as a swipe released on its last letter would. Esc drops a
/// selection unjudged. The first arrow only shows the ring; a press of the pointer, a word typed
/// or the buttons' own keyboard focus put it away again.
/// </summary>
public sealed class CellCursor : Component, IKeyClaim
{
    public CharPart m_charPart = null!;

    /// <summary>Where the ring stands, as (row, col).</summary>
    Vector2 at;
    bool placed;
    Node? ring;
    CharController? anchor, end;

    /// <summary>Whether the ring shows.</summary>
    public bool IsShown => ring is { ActiveSelf: true };
    /// <summary>Whether a selection was started with Space (Esc then drops it rather than leaving the screen).</summary>
    public bool IsSelecting => anchor != null;
    /// <summary>The screen's keyboard focus gives way while a selection is made (not while the ring only shows: Tab still reaches the buttons).</summary>
    public bool HoldsKeys => IsSelecting;
    /// <summary>The cell under the ring (the selection's moving end while one is made).</summary>
    public CharController? Cell => end ?? CellAt(at);

    public static CellCursor? Of(Node node) => node.GetComponent<CellCursor>();

    RayGetCharInfo Ray => m_charPart.m_rayGetCharInfo;

    protected internal override void Update(float dt)
    {
        if (m_charPart == null || m_charPart.m_board == null) return;
        var input = Host.Input;
        if (input.Pressed) { PutAway(); return; }
        // The buttons' keyboard focus has the arrows while it shows.
        if (Node.GetComponent<KeyNavigator>() is { Focused: not null }) { PutAway(); return; }
        bool arrow = input.KeyPressed(Key.Up) || input.KeyPressed(Key.Down) || input.KeyPressed(Key.Left) || input.KeyPressed(Key.Right);
        if (!IsShown && !arrow) return;
        if (!Ray.TakesKeys()) { PutAway(); return; }
        if (IsSelecting && (!anchor!.IsReadable || !end!.IsReadable || !Ray.SelectedByKeys)) { anchor = end = null; }

        if (arrow)
        {
            var step = input.TakeKey(Key.Up) ? (-1, 0) : input.TakeKey(Key.Down) ? (1, 0) : input.TakeKey(Key.Left) ? (0, -1) : (0, 0);
            if (step == (0, 0) && input.TakeKey(Key.Right)) step = (0, 1);
            if (!IsShown) Show();
            else if (IsSelecting) Stretch(step);
            else Move(step);
        }
        else if (input.TakeKey(Key.Space))
        {
            if (IsSelecting) Judge();
            else Begin();
        }
        else if (IsSelecting && input.TakeKey(Key.Enter)) Judge();
        else if (IsSelecting && input.TakeKey(Key.Escape)) { Ray.DropSelection(); anchor = end = null; }
        Place();
    }

    /// <summary>The screen's keyboard focus reached the grid: the ring comes up.</summary>
    public void ShowFromFocus()
    {
        if (!Ray.TakesKeys()) return;
        Show();
        Place();
    }

    /// <summary>The grid's stop for the screen's keyboard focus, among the letters.</summary>
    protected internal override void Start() =>
        m_charPart.m_charNodeParent.CreateChild("CellCursorStop").AddComponent(new CellCursorStop { m_cursor = this });

    /// <summary>A word is being typed, or the buttons' focus has come up: the selection goes and the ring steps aside until the next arrow.</summary>
    public void StepAside() => PutAway();

    void PutAway()
    {
        if (IsSelecting) Ray.DropSelection();
        anchor = end = null;
        ring?.SetActive(false);
    }

    /// <summary>The first arrow: the ring comes up where it last stood, or on the first letter in reading order.</summary>
    void Show()
    {
        if (!placed || CellAt(at) is not { IsReadable: true }) at = Nearest(placed ? at : Vector2.Zero);
        placed = true;
        EnsureRing().SetActive(true);
    }

    /// <summary>To the next letter that way along the row or column, over any gap; at the edge it stays.</summary>
    void Move((int dr, int dc) step)
    {
        at = Nearest(at);
        for (int i = 1; i < Math.Max(m_charPart.MaxRow, m_charPart.MaxCol); i++)
            if (CellAt(new Vector2(at.X + step.dr * i, at.Y + step.dc * i)) is { IsReadable: true } next) { at = next.Info; return; }
    }

    void Begin()
    {
        var cell = CellAt(at);
        if (cell is not { IsReadable: true }) return;
        anchor = end = cell;
        Ray.SelectRun(cell, cell);
    }

    /// <summary>
    /// The selection's end moves one letter: along the selection's line once it has one, any way
    /// while it is a single letter. It never crosses an empty place, since a swipe could not read
    /// past one either; back on the first letter it may set off in any direction again.
    /// </summary>
    void Stretch((int dr, int dc) step)
    {
        var a = anchor!.Info;
        var e = end!.Info;
        var line = (Math.Sign(e.X - a.X), Math.Sign(e.Y - a.Y));
        if (line != (0, 0) && step != line && step != (-line.Item1, -line.Item2)) return;   // never both ways
        if (CellAt(new Vector2(e.X + step.dr, e.Y + step.dc)) is not { IsReadable: true } next) return;
        end = next;
        at = next.Info;
        Ray.SelectRun(anchor, end);
    }

    void Judge()
    {
        if (!Ray.Selects(anchor!, end!)) Ray.SelectRun(anchor!, end!);
        at = end!.Info;
        anchor = end = null;
        Ray.JudgeSelection();
    }

    CharController? CellAt(Vector2 info) => m_charPart.m_dictionaryChar.TryGetValue(info, out var c) ? c : null;

    /// <summary>The readable letter nearest a place (after the letters fall, the ring's own may be gone).</summary>
    Vector2 Nearest(Vector2 from)
    {
        Vector2 best = from;
        float bestD = float.MaxValue;
        foreach (var (key, cell) in m_charPart.m_dictionaryChar)
        {
            if (!cell.IsReadable) continue;
            // Rows count a little more, so ties go along the row, in reading order.
            float d = 1.01f * MathF.Abs(key.X - from.X) + MathF.Abs(key.Y - from.Y) + 0.001f * (key.X * 100 + key.Y);
            if (d < bestD) { bestD = d; best = key; }
        }
        return best;
    }

    /// <summary>The ring follows its letter, falling with it.</summary>
    void Place()
    {
        if (!IsShown) return;
        var cell = end ?? CellAt(at);
        if (cell is not { IsReadable: true }) { at = Nearest(at); cell = CellAt(at); }
        if (cell is not { IsReadable: true }) { ring!.SetActive(false); return; }
        var parent = m_charPart.m_charNodeParent;
        if (ring!.SiblingIndex != parent.Children.Count - 1) ring.SetAsLastSibling();
        ring.LocalPosition = cell.Node.LocalPosition;
        float side = m_charPart.x_char + 2 * FocusRing.Gap;
        ring.Size = new Vector2(side);
        ring.Children[0].Size = new Vector2(side - 2 * FocusRing.Line);
        float radius = 0.3f * m_charPart.x_char + FocusRing.Gap;
        ring.GetComponent<Image>()!.CornerRadius = radius;
        ring.Children[0].GetComponent<Image>()!.CornerRadius = radius - FocusRing.Line;
    }

    /// <summary>The ring: the keyboard focus's two lines, gold outside night blue, around one letter.</summary>
    Node EnsureRing()
    {
        if (ring is { IsDestroyed: false }) return ring;
        ring = m_charPart.m_charNodeParent.CreateChild("CellCursor");
        ring.AddComponent(new Image { Color = Color.Clear, BorderWidth = FocusRing.Line, BorderColor = FocusRing.Outer });
        var inner = ring.CreateChild("Inner");
        inner.AddComponent(new Image { Color = Color.Clear, BorderWidth = FocusRing.Line, BorderColor = FocusRing.Inner });
        ring.SetActive(false);
        return ring;
    }
}
