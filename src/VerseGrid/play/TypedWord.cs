using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Play;

/// <summary>
/// A word typed on the play screen. The letters build the word in the preview; every straight
/// run of the grid that spells it so far is outlined, and one of them (Tab moves on to the next,
/// Shift+Tab back) is selected as a swipe along it would select it. Enter hands that selection to
/// the grid's judgement exactly as releasing the swipe would; a word no run spells is refused,
/// nothing stored. Backspace takes back a letter, Esc clears the word. While a word is typed this
/// takes the arrows and Space too, so they do not wander off to the cursor or the buttons.
/// </summary>
public sealed class TypedWord : Component, IKeyClaim
{
    /// <summary>No line of a grid is longer; a longer word could not be spelled anyway.</summary>
    public const int MaxLetters = 16;
    public const float OutlineLine = 3f, OutlinePad = 4f;
    public static Color OutlineColor => LevelLook.Letter;

    public CharPart m_charPart = null!;

    string typed = "";
    readonly List<GridRun> runs = new();
    int current;
    // The chosen run, by its first cell and direction, so it stays chosen as letters are added.
    CharController? chosenFirst;
    (int dr, int dc) chosenStep;
    readonly List<Node> outlines = new();

    /// <summary>The word typed so far (capitals), empty when none.</summary>
    public string Typed => typed;
    /// <summary>The runs that spell it now, in reading order of their first cells.</summary>
    public IReadOnlyList<GridRun> Runs => runs;
    /// <summary>The run Enter would judge, if any run spells the word.</summary>
    public GridRun? CurrentRun => runs.Count > 0 ? runs[current] : null;
    /// <summary>Whether a word is being typed (Esc then clears it rather than leaving the screen).</summary>
    public bool IsActive => typed.Length > 0;
    /// <summary>The screen's keyboard focus gives way while a word is typed.</summary>
    public bool HoldsKeys => IsActive;

    RayGetCharInfo Ray => m_charPart.m_rayGetCharInfo;
    WordPreview? Preview => m_charPart.m_wordPreview;

    protected internal override void Update(float dt)
    {
        var input = Host.Input;
        if (m_charPart == null || m_charPart.m_board == null) return;
        // A press of the pointer: the player has gone back to the mouse.
        if (input.Pressed) { if (IsActive) Clear(); return; }
        if (!input.HasLetters && !IsActive) return;
        if (!Ray.TakesKeys())
        {
            // A dialog or a veil came over the grid: the word goes, unjudged.
            if (IsActive) Clear();
            return;
        }

        var letters = input.TakeLetters();
        if (letters.Length > 0)
        {
            CellCursor.Of(Node)?.StepAside();
            Node.GetComponent<KeyNavigator>()?.Focus(null);
            bool hadRuns = runs.Count > 0 || !IsActive;
            foreach (var c in letters)
                if (typed.Length < MaxLetters) typed += c;
            Refresh();
            if (hadRuns && runs.Count == 0) Preview?.Nudge();
        }
        if (!IsActive) return;

        if (input.TakeKey(Key.Escape)) { Clear(); return; }
        if (input.TakeKey(Key.Backspace))
        {
            typed = typed[..^1];
            if (!IsActive) { Clear(); return; }
        }
        int step = input.TakeKey(Key.Tab) ? 1 : input.TakeKey(Key.ShiftTab) ? -1 : 0;
        if (step != 0 && runs.Count > 1)
        {
            current = (current + step + runs.Count) % runs.Count;
            Choose(runs[current]);
        }
        if (input.TakeKey(Key.Enter)) { Judge(); return; }
        // Not the cursor's or the buttons' while a word is typed.
        input.TakeKey(Key.Up); input.TakeKey(Key.Down); input.TakeKey(Key.Left); input.TakeKey(Key.Right); input.TakeKey(Key.Space);
        Refresh();
    }

    /// <summary>
    /// Finds the runs again (the grid moves on after a found word, and may be laid out afresh),
    /// keeps the chosen one if it still spells the word, selects it and places the outlines.
    /// </summary>
    void Refresh()
    {
        runs.Clear();
        runs.AddRange(m_charPart.RunsSpelling(typed));
        current = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.First != chosenFirst) continue;
            // A word of one letter has no direction yet: the same first cell keeps it chosen.
            if (chosenStep == (0, 0) || (r.RowStep, r.ColStep) == chosenStep) { current = i; break; }
        }
        if (runs.Count == 0)
        {
            Ray.DropSelection();
            Preview?.SetPreviewWord(typed, spelled: false);
        }
        else Choose(runs[current]);
        PlaceOutlines();
    }

    void Choose(GridRun run)
    {
        chosenFirst = run.First;
        chosenStep = (run.RowStep, run.ColStep);
        if (!Ray.SelectedByKeys || !Ray.Selects(run.First, run.Last)) Ray.SelectRun(run.First, run.Last);
        PlaceOutlines();
    }

    /// <summary>Enter: the chosen run is judged as a swipe released on its last cell; a word no run spells is refused.</summary>
    void Judge()
    {
        if (runs.Count == 0)
        {
            AudioManager.instance?.LinkWrong();
            Preview?.Refuse(typed);
            Forget();
            return;
        }
        var run = runs[current];
        if (!Ray.Selects(run.First, run.Last)) Ray.SelectRun(run.First, run.Last);
        Ray.JudgeSelection();
        Forget();
    }

    /// <summary>Esc, the pointer, or a dialog: the word and its selection go, unjudged.</summary>
    public void Clear()
    {
        Ray.DropSelection();
        // A swipe the pointer began this frame keeps its preview.
        if (!Ray.IsSelecting && Preview is { IsRefusing: false } p) p.HideWordPreview();
        Forget();
    }

    void Forget()
    {
        typed = "";
        runs.Clear();
        current = 0;
        chosenFirst = null;
        chosenStep = (0, 0);
        PlaceOutlines();
    }

    /// <summary>A rounded outline around each run that spells the word; the chosen one's line is thicker.</summary>
    void PlaceOutlines()
    {
        var parent = m_charPart.m_charNodeParent;
        if (layer == null || layer.IsDestroyed)
        {
            if (runs.Count == 0) return;
            layer = parent.CreateChild("TypedRuns");
            outlines.Clear();
        }
        // Over the letters (cells made after it, by a new layout, would otherwise cover it).
        if (runs.Count > 0 && layer.SiblingIndex != parent.Children.Count - 1) layer.SetAsLastSibling();
        float cell = m_charPart.x_char;
        for (int i = 0; i < runs.Count; i++)
        {
            if (i == outlines.Count) outlines.Add(NewOutline(layer));
            var o = outlines[i];
            var run = runs[i];
            var a = run.First.Node.LocalPosition;
            var b = run.Last.Node.LocalPosition;
            o.LocalPosition = (a + b) / 2f;
            o.Size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + new Vector2(cell + 2 * OutlinePad);
            var image = o.GetComponent<Image>()!;
            image.BorderWidth = i == current ? OutlineLine + 2f : OutlineLine;
            image.CornerRadius = 0.3f * cell;
            o.SetActive(true);
        }
        for (int i = runs.Count; i < outlines.Count; i++) outlines[i].SetActive(false);
    }

    Node? layer;

    /// <summary>The outlines drawn now (for the tests and the window's checks).</summary>
    public IEnumerable<Node> Outlines => outlines.Where(o => o.ActiveSelf);

    static Node NewOutline(Node layer)
    {
        var o = layer.CreateChild("Run");
        o.AddComponent(new Image { Color = Color.Clear, BorderColor = OutlineColor, BorderWidth = OutlineLine });
        return o;
    }
}
