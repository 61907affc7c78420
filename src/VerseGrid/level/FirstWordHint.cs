using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Level;

/// <summary>
/// The very first level's hint: before any word is found, a hand drags along the first word that
/// can be read, leaving a soft gold trail, again and again at an easy pace. The first press on the
/// grid (or a word found another way) ends it, and it is shown once for the life of the store: the
/// flag is stored as it appears. It takes no presses itself, so the player can swipe through it.
/// </summary>
public sealed class FirstWordHint : Component
{
    /// <summary>The hint of the game running on this thread, while it is shown.</summary>
    public static FirstWordHint? instance => GameHost.CurrentOwned<FirstWordHint>();

    public const int HintLevel = 1;
    public const float FadeSeconds = 0.3f, PressSeconds = 0.15f, PauseSeconds = 0.7f;

    public Node Hand = null!;
    public Image Trail = null!;
    /// <summary>The word's cells, from its first letter to its last.</summary>
    public List<CharController> Cells = new();
    /// <summary>How many drags have begun.</summary>
    public int Drags { get; private set; }

    CharPart grid = null!;
    Vector2 from, to;

    protected internal override void Awake() => Host.Owned.Add(this);

    protected internal override void OnDestroy()
    {
        if (grid != null) grid.m_rayGetCharInfo.TrackBegan -= Hide;
        Host?.Owned.Remove(this);
    }

    /// <summary>
    /// On the first Easy level with no word found, once in the store's life, the hint is laid over
    /// the grid along the first readable word. Returns it, or null.
    /// </summary>
    public static FirstWordHint? ShowIfDue(DataManager data, LevelDifficulty difficulty, int level, CharPart grid)
    {
        if (difficulty != LevelDifficulty.Easy || level != HintLevel || data.GetFirstWordHintShown()) return null;
        if (grid.m_board == null || grid.m_board.foundedWords.Count > 0 || instance != null) return null;
        var cells = grid.FirstReadableWord();
        if (cells == null || cells.Count < 2) return null;
        data.SetFirstWordHintShown();

        // Over the letters and their effects, under the bars and every dialog.
        var parent = grid.Node.Parent!;
        var root = parent.CreateChild("FirstWordHint");
        root.Size = Vector2.One;
        root.SetSiblingIndex(grid.Node.SiblingIndex + 1);
        var hint = root.AddComponent<FirstWordHint>();
        hint.Build(grid, cells);
        return hint;
    }

    void Build(CharPart part, List<CharController> cells)
    {
        grid = part;
        Cells = cells;
        from = cells[0].Node.WorldPosition;
        to = cells[^1].Node.WorldPosition;
        float tile = cells[0].Node.Size.X * WorldScaleX(cells[0].Node);

        // The trail: a pill over the word that fills from its first letter as the hand moves.
        var trail = Box(Node, "Trail", Vector2.Zero, new Vector2(Vector2.Distance(from, to) + tile, tile * 0.62f));
        trail.WorldPosition = (from + to) / 2f;
        var d = to - from;
        trail.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Trail = trail.AddComponent(new Image
        {
            Color = LevelLook.GoldLight.WithAlpha(0.45f), Shape = PictureShape.Pill,
            FillMethod = FillMethod.Horizontal, FillAmount = 0f,
        });

        Hand = Box(Node, "Hand", Vector2.Zero, new Vector2(10, 10));
        FingerClick.Hand(Hand, new Vector2(10, -10));
        Hand.WorldPosition = from;
        Hand.Alpha = 0f;
        grid.m_rayGetCharInfo.TrackBegan += Hide;
        Drag();
    }

    static float WorldScaleX(Node n)
    {
        float s = 1f;
        for (var p = n; p != null; p = p.Parent) s *= p.Scale.X;
        return s;
    }

    /// <summary>One drag: the hand fades in on the first letter, presses, slides to the last, lifts and fades; then again.</summary>
    void Drag()
    {
        if (Node == null || Node.IsDestroyed) return;
        Drags++;
        float slide = Math.Clamp(0.22f * Cells.Count, 0.6f, 1.4f);
        Hand.WorldPosition = from;
        Hand.Scale = Vector2.One;
        Hand.Alpha = 0f;
        Trail.FillAmount = 0f;
        Trail.Node.Alpha = 1f;
        Hand.DOSequence()
            .Append(Hand.DOFade(1f, FadeSeconds).SetEase(Ease.OutSine))
            .Append(Hand.DOScale(0.9f, PressSeconds).SetEase(Ease.OutSine))
            .AppendCallback(() => Trail.DOFillAmount(1f, slide).SetEase(Ease.InOutSine))
            .Append(Hand.DOMove(to, slide).SetEase(Ease.InOutSine))
            .Append(Hand.DOScale(1f, PressSeconds).SetEase(Ease.OutSine))
            .AppendCallback(() => Trail.Node.DOFade(0f, FadeSeconds + 0.2f))
            .Append(Hand.DOFade(0f, FadeSeconds).SetEase(Ease.InSine))
            .AppendInterval(PauseSeconds)
            .OnComplete(Drag);
    }

    /// <summary>A word found without a press (a tool) ends the hint too.</summary>
    protected internal override void Update(float dt)
    {
        if (grid?.m_board is { } board && board.foundedWords.Count > 0) Hide();
    }

    public void Hide()
    {
        if (Node == null || Node.IsDestroyed) return;
        Node.DOKill();
        Node.SetActive(false);
        Node.Destroy();
    }
}
