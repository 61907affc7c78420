using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Play;

/// <summary>
/// The swipe selection: follows a press on the grid (handed over by the host's pointer dispatch), keeps the selection on a straight run of
/// a row or a column from the pressed cell, highlights it, draws the link line under it and shows
/// the word in the preview; on release hands the word to the grid's judgement.
/// Infos are (row, col) pairs as vectors; positions are in the cell container's units.
/// </summary>
public sealed class RayGetCharInfo : Component, IPointerTracker
{
    /// <summary>The selection of the current level screen of the game running on this thread.</summary>
    public static RayGetCharInfo instance => GameHost.CurrentOwned<RayGetCharInfo>()!;

    /// <summary>Nearest-letter search radius when the pointer is over no cell.</summary>
    const float NearestLimit = 1000f;

    public Node TestPoint = null!;
    public int hNumber;
    public int vNumber;
    public bool isLong;
    public bool baseIsX = true;
    public bool m_bInited;
    public bool m_gameIsRunning;
    public Vector3 m_startPos; public Vector2 m_startInfo;
    public Vector3 m_lastPos; public Vector2 m_lastInfo;
    public Vector3 m_endPos; public Vector2 m_endInfo;
    public Vector2 m_mousePos;
    public Vector3[] m_linePosition = new Vector3[2];
    public string m_linkWord = "";
    public ColorSprite m_lineSprite = FallbackColor;
    public LinkLineCtrl m_linkLine = null!;
    public List<CharController> m_clickedChars = new();
    public List<CharController> m_trueWordChars = new();
    public List<CharController> m_currentWordChars = new();

    static readonly ColorSprite FallbackColor = new("line/teal", Palette.LineTeal.Normal);

    CharPart Part => Node.GetComponent<CharPart>()!;

    protected internal override void Awake() => Node.Host?.Owned.Add(this);

    protected internal override void Start() => InitLine();

    /// <summary>Once per screen: the colours start again at the first, and the first line is made, empty.</summary>
    public void InitLine()
    {
        if (m_bInited) return;
        m_bInited = true;
        DataManager.instance?.InitLineSprite();
        m_lineSprite = NextColor();
        m_linkLine = NewLine();
        m_linkLine.SetLineShow(true, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);
    }

    static ColorSprite NextColor() => DataManager.instance?.GetCurrentLineColor() ?? FallbackColor;

    LinkLineCtrl NewLine() => PlayTemplates.Create(PlayTemplates.LinkLine, Part.m_linkLineParent).GetComponent<LinkLineCtrl>()!;

    /// <summary>
    /// False while a dialog is shown. The swipe itself does not ask: a dialog's veil is on top and
    /// takes the press, and a dialog that comes up mid-swipe cancels it (see <see cref="OnTrackCancel"/>).
    /// </summary>
    public bool CanLinkWord() => !Host.AnyActiveWithTag("Dialog");

    // The pointer reaches the grid through the host's dispatch, like every widget: a press on a
    // letter (or a press over nothing that slides onto one) is tracked until it is released.

    /// <summary>A press has begun on the grid (the first-level hint goes at the first).</summary>
    public event Action? TrackBegan;

    public bool OnTrackBegin(Vector2 point, IReadOnlyList<Node> hits)
    {
        if (m_linkLine == null) return false;
        // A selection the keyboard left standing goes unjudged: the pointer starts its own.
        if (SelectedByKeys) OnTrackCancel();
        TrackBegan?.Invoke();
        // A press that is not on a letter starts nothing yet; sliding onto one while held starts there.
        TryBeginLink(point, hits);
        return true;
    }

    public void OnTrack(Vector2 point, IReadOnlyList<Node> hits)
    {
        if (m_linkLine == null) return;
        if (!m_gameIsRunning) { TryBeginLink(point, hits); return; }
        m_mousePos = point;
        DragLink(hits);
    }

    public void OnTrackEnd(Vector2 point)
    {
        m_mousePos = point;
        if (m_gameIsRunning && m_linkLine != null) EndLink();
    }

    /// <summary>A dialog came up over the swipe: the selection is dropped unjudged.</summary>
    public void OnTrackCancel()
    {
        if (!m_gameIsRunning || m_linkLine == null) return;
        var part = Part;
        part.ScaleAllLetters();
        part.m_wordPreview?.HideWordPreview();
        m_clickedChars.Clear();
        SetWordColor();
        ClearRun();
    }

    // The keyboard selects the same way (TypedWord, CellCursor): a run from one cell to another,
    // shown as a swipe held there shows it and judged as a release on its last cell.

    /// <summary>Whether a selection is in progress (a swipe held or a run chosen by the keyboard).</summary>
    public bool IsSelecting => m_gameIsRunning;

    /// <summary>The selection in progress was made by the keyboard, not by a swipe.</summary>
    public bool SelectedByKeys { get; private set; }

    /// <summary>Selects the run from one cell to another along their row or column, as a swipe held there shows it.</summary>
    public void SelectRun(CharController from, CharController to)
    {
        if (m_linkLine == null || !from.HasNode || !to.HasNode) return;
        if (!m_gameIsRunning || m_startInfo != from.Info)
        {
            TrackBegan?.Invoke();
            BeginLink(from);
        }
        SelectedByKeys = true;
        m_lastInfo = to.Info;
        m_lastPos = m_endPos = V3(to.Node.LocalPosition);
        m_mousePos = to.Node.WorldPosition;
        SetCurrentLinkWord();
    }

    /// <summary>Whether the selection in progress runs from this cell to that one.</summary>
    public bool Selects(CharController from, CharController to) =>
        m_gameIsRunning && m_startInfo == from.Info && m_lastInfo == to.Info;

    /// <summary>Judges the keyboard's selection as a release over its last cell would.</summary>
    public void JudgeSelection()
    {
        if (m_gameIsRunning && SelectedByKeys && m_linkLine != null) EndLink();
    }

    /// <summary>Drops the keyboard's selection unjudged (its Esc, or the keyboard giving way to the pointer).</summary>
    public void DropSelection()
    {
        if (SelectedByKeys) OnTrackCancel();
    }

    /// <summary>
    /// Whether the keyboard may select now: exactly when a press on a letter would reach the grid
    /// (no dialog, veil, loading cover or guide over it, the grid opened) and no swipe is held.
    /// </summary>
    public bool TakesKeys()
    {
        if (m_linkLine == null || Host.Input.Held || !CanLinkWord()) return false;
        foreach (var cell in Part.m_dictionaryChar.Values)
        {
            if (!cell.IsReadable) continue;
            Host.HitTest(Vector2.Transform(cell.Node.LocalRect.Center, cell.Node.WorldMatrix), keyHits);
            return keyHits.Count > 0 && keyHits[0] == cell.Node;
        }
        return false;
    }

    readonly List<Node> keyHits = new();

    void TryBeginLink(Vector2 point, IReadOnlyList<Node> hits)
    {
        m_mousePos = point;
        if (hits.Count > 0 && hits[0].Tag == CharController.CharTag && hits[0].GetComponent<CharController>() is { } first)
            BeginLink(first);
    }

    static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);
    static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    void BeginLink(CharController cell)
    {
        m_gameIsRunning = true;
        SelectedByKeys = false;
        var centre = V3(cell.Node.LocalPosition);
        m_startPos = m_lastPos = m_endPos = centre;
        m_startInfo = m_lastInfo = m_endInfo = cell.Info;
        m_linePosition[0] = m_linePosition[1] = centre;
        m_linkLine.Node.SetAsLastSibling();
        m_linkLine.SetLineShow(true, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);
        m_clickedChars.Clear();
        m_clickedChars.Add(cell);
        AudioManager.instance?.LinkWord();
        SetWordColor();
        SetCurrentLinkWord();
    }

    void DragLink(IReadOnlyList<Node> hits)
    {
        CharController? over = null;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Tag == CharController.CharTag && hits[i].GetComponent<CharController>() is { } c) { over = c; break; }
        if (over != null)
        {
            m_lastInfo = over.Info;
            TestPoint.WorldPosition = m_mousePos;
            m_lastPos = V3(TestPoint.LocalPosition);
            m_endPos = V3(over.Node.LocalPosition);
        }
        else
        {
            // Between cells or off the grid (over the bars' buttons too): the run reaches for the nearest letter still there.
            CharController? nearest = null;
            float best = NearestLimit;
            foreach (var cell in Part.m_dictionaryChar.Values)
            {
                if (cell.m_isClicked || !cell.HasNode) continue;
                float d = Vector2.Distance(cell.Node.WorldPosition, m_mousePos);
                if (d < best) { best = d; nearest = cell; }
            }
            if (nearest != null)
            {
                m_lastInfo = nearest.Info;
                m_lastPos = m_endPos = V3(nearest.Node.LocalPosition);
            }
        }
        SetCurrentLinkWord();
    }

    void EndLink()
    {
        // A run cut by a gap spells only the letters before it: those cells are the word.
        if (m_trueWordChars.Count > 0 && m_trueWordChars.Count < m_clickedChars.Count)
        {
            var last = m_trueWordChars[^1];
            m_endInfo = last.Info;
            m_endPos = V3(last.Node.LocalPosition);
        }
        m_linePosition[1] = m_endPos;
        m_currentWordChars = new List<CharController>(m_trueWordChars);
        m_linkLine.SetLineShow(false, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);

        var word = m_linkWord;
        Host.Guard("judging a linked word", () => Part.WhenLinkEnd(word, m_startInfo, m_endInfo, m_lineSprite.name));
        ClearRun();
    }

    /// <summary>No selection in progress: the run, positions and infos cleared, the current line drawn empty.</summary>
    void ClearRun()
    {
        m_gameIsRunning = false;
        SelectedByKeys = false;
        m_linkWord = "";
        m_clickedChars.Clear();
        m_trueWordChars.Clear();
        m_startPos = m_lastPos = m_endPos = Vector3.Zero;
        m_startInfo = m_lastInfo = m_endInfo = Vector2.Zero;
        m_linePosition[0] = m_linePosition[1] = Vector3.Zero;
        m_linkLine.SetLineShow(true, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);
    }

    /// <summary>Rebuilds the run, the word, the highlight, the line and the preview from the start and the hovered cell.</summary>
    public void SetCurrentLinkWord()
    {
        var part = Part;
        m_linkWord = "";
        m_clickedChars.Clear();
        m_trueWordChars.Clear();

        int sr = (int)m_startInfo.X, sc = (int)m_startInfo.Y;
        int lr = (int)m_lastInfo.X, lc = (int)m_lastInfo.Y;
        int steps;
        if (sr == lr && sc == lc) { hNumber = 0; vNumber = -1; steps = 0; }
        else if (sr == lr) { hNumber = 0; vNumber = lc > sc ? 1 : -1; steps = Math.Abs(lc - sc); }
        else if (sc == lc) { vNumber = 0; hNumber = lr > sr ? 1 : -1; steps = Math.Abs(lr - sr); }
        else
        {
            // Off the start's row and column: the nearer axis wins; an exact diagonal goes along the row.
            var d = V2(m_endPos) - V2(m_startPos);
            if (MathF.Abs(d.Y) <= MathF.Abs(d.X) + 1e-3f) { hNumber = 0; vNumber = lc > sc ? 1 : -1; steps = Math.Abs(lc - sc); }
            else { vNumber = 0; hNumber = lr > sr ? 1 : -1; steps = Math.Abs(lr - sr); }
        }
        for (int i = 0; i <= steps; i++)
        {
            if (part.m_dictionaryChar.TryGetValue(new Vector2(sr + hNumber * i, sc + vNumber * i), out var cell) && !m_clickedChars.Contains(cell))
                m_clickedChars.Add(cell);
        }
        if (m_clickedChars.Count == 0) return;

        foreach (var cell in m_clickedChars)
        {
            // A used or empty position ends the word; the highlight and the line stay as they were.
            if (!cell.IsReadable) return;
            m_trueWordChars.Add(cell);
            m_linkWord += cell.m_charStr;
        }

        var end = m_clickedChars[^1];
        m_endPos = V3(end.Node.LocalPosition);
        m_linePosition[1] = MovingEnd(part, m_clickedChars.Count);
        if (end.Info != m_endInfo)
        {
            m_endInfo = end.Info;
            LinkWordAudioEffect();
            SetWordColor();
        }
        m_linkLine.SetLineSize();
        m_linkLine.SetLineShow(false, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);
        part.WhenLinkWordChange(m_linkWord);
    }

    /// <summary>The line's moving end: the pointer, held on the start row for a row, and the end cell's centre at the grid's border.</summary>
    Vector3 MovingEnd(CharPart part, int runLength)
    {
        var p = m_lastPos;
        if (hNumber == 0 && runLength >= 2) p.Y = m_startPos.Y;
        if (OnBorder(part, m_endInfo))
        {
            int er = (int)m_endInfo.X, ec = (int)m_endInfo.Y, sr = (int)m_startInfo.X, sc = (int)m_startInfo.Y;
            bool alongBorder =
                (sr == er && (er == 0 || er == part.MaxRow - 1)) ||
                (sc == ec && (ec == 0 || ec == part.MaxCol - 1));
            bool corner = (er == 0 || er == part.MaxRow - 1) && (ec == 0 || ec == part.MaxCol - 1);
            if (!alongBorder || corner) p = m_endPos;
        }
        p.Z = 0;
        return p;
    }

    static bool OnBorder(CharPart part, Vector2 info) =>
        info.X == 0 || info.Y == 0 || info.X == part.MaxRow - 1 || info.Y == part.MaxCol - 1;

    /// <summary>The run's letters white on the selected tile, raised; every other letter back to normal.</summary>
    public void SetWordColor()
    {
        var part = Part;
        foreach (var cell in part.m_dictionaryChar.Values)
        {
            cell.ResetColor();
            cell.m_bLinking = false;
        }
        foreach (var cell in m_clickedChars)
        {
            cell.SetColorWhite();
            cell.m_bLinking = true;
            if (cell.m_charText == null) continue;
            var letter = cell.LetterNode;
            letter.DOKill();
            letter.Alpha = 1f;   // a selection during the opening fade shows its letters at once
            letter.Scale = new Vector2(CharController.SelectedScale);
        }
        foreach (var cell in part.m_dictionaryChar.Values)
        {
            if (cell.m_isClicked || cell.m_charText == null || m_clickedChars.Contains(cell)) continue;
            if (cell.LetterNode.Scale.X == CharController.SelectedScale) cell.LetterNode.DOScale(1f, 0.1f);
        }
    }

    /// <summary>After a found word: its line stays drawn and a new line with the next colour becomes current.</summary>
    public void ShowCurrentLinkLine()
    {
        m_linkLine.Retire();
        m_lineSprite = NextColor();
        m_linkLine = NewLine();
        m_startPos = m_lastPos = m_endPos = Vector3.Zero;
        m_startInfo = m_lastInfo = m_endInfo = Vector2.Zero;
        m_linePosition[0] = m_linePosition[1] = Vector3.Zero;
        m_linkLine.SetLineShow(true, m_lineSprite, m_linePosition, m_startInfo, m_endInfo);
    }

    /// <summary>The last released word shakes: a row word sideways, a column word up and down.</summary>
    public void CurrentWordWrong()
    {
        int h = Math.Abs(hNumber), v = Math.Abs(vNumber);
        var cells = m_currentWordChars;
        foreach (var cell in cells)
        {
            if (!cell.HasNode) continue;
            var n = cell.Node;
            var at = n.LocalPosition;
            n.DOSequence()
                .Append(n.DOLocalMove(at + new Vector2(-5 * v, 5 * h), 0.05f))
                .Append(n.DOLocalMove(at + new Vector2(5 * v, -5 * h), 0.05f))
                .Append(n.DOLocalMove(at + new Vector2(-5 * v, 5 * h), 0.05f))
                .Append(n.DOLocalMove(at, 0.05f))
                .OnComplete(() => { if (m_currentWordChars == cells) m_currentWordChars.Clear(); });
        }
    }

    public void LinkWordAudioEffect() => AudioManager.instance?.LinkWord();
}
