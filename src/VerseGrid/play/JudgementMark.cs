using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>What a released selection was judged to be.</summary>
public enum JudgementKind { Found, FoundAgain, Bonus, Wrong }

/// <summary>
/// The short sign that tells how a released word was judged, standing where the word preview
/// stood. Each kind differs by its shape, its words and its motion as well as by its colour, so
/// a player who cannot tell the colours apart still reads the verdict: a tick and "Found" that
/// rises, a ring and "Already found" that beats twice, a star and "Bonus word" that drifts off to
/// the bonus button, a cross and "No match" that shakes. With reduced motion each only fades in
/// and out where it stands; the shape and the words stay. One sign at a time: a new verdict
/// takes the place of one still showing.
/// </summary>
public sealed class JudgementMark : Component
{
    public const string NodeName = "JudgementMark";
    /// <summary>How long a sign stays, from its first frame to gone.</summary>
    public const float Life = 1.1f;
    const float Height = 40f, IconSize = 24f, FontSize = 24f, PadX = 16f, Gap = 8f;

    public JudgementKind Kind { get; private set; }
    public Text Label { get; private set; } = null!;
    /// <summary>The shape's node ("Tick", "Ring", "Star" or "Cross").</summary>
    public Node Icon { get; private set; } = null!;
    /// <summary>Whether this sign only fades (the player asked for reduced motion).</summary>
    public bool Still { get; private set; }

    /// <summary>The words each kind says.</summary>
    public static string TextOf(JudgementKind kind) => kind switch
    {
        JudgementKind.Found => "Found",
        JudgementKind.FoundAgain => "Already found",
        JudgementKind.Bonus => "Bonus word",
        _ => "No match",
    };

    /// <summary>The name of each kind's shape node.</summary>
    public static string ShapeOf(JudgementKind kind) => kind switch
    {
        JudgementKind.Found => "Tick",
        JudgementKind.FoundAgain => "Ring",
        JudgementKind.Bonus => "Star",
        _ => "Cross",
    };

    // Each kind's backing, edge and words, from the palette in use; the words meet 4.5 : 1 against
    // the backing in both palettes (the pairs are among the palette's texts).
    static (Color back, Color edge, Color ink) ColoursOf(JudgementKind kind) => kind switch
    {
        JudgementKind.Found => (LevelLook.Gold, LevelLook.GoldPressed, LevelLook.GoldText),
        JudgementKind.FoundAgain => (LevelLook.TileHigh, LevelLook.Letter, Color.White),
        JudgementKind.Bonus => (Palette.Of(Palette.BonusMark), Color.White, VerseLook.NightDeep),
        _ => (Palette.Of(Palette.WrongMark), Palette.Of(Palette.TimeShort), Color.White),
    };

    /// <summary>
    /// Shows the sign for <paramref name="kind"/> on <paramref name="canvas"/> centred at the
    /// world point <paramref name="at"/>, drawn just above <paramref name="layer"/> (a child of the
    /// canvas: the word preview, so a veil that comes later still covers it); a bonus word's sign
    /// drifts towards <paramref name="bonusButton"/>. Any sign still showing there goes first.
    /// </summary>
    public static JudgementMark Show(Node canvas, Vector2 at, JudgementKind kind, bool reduceMotion, Node? layer = null, Vector2? bonusButton = null)
    {
        foreach (var old in canvas.Children.Where(c => c.Name == NodeName).ToList()) old.Destroy();
        var (back, edge, ink) = ColoursOf(kind);
        var node = canvas.CreateChild(NodeName);
        if (layer != null && layer.Parent == canvas) node.SetSiblingIndex(layer.SiblingIndex + 1);
        node.WorldPosition = at;
        node.Size = new Vector2(200, Height);
        node.AddComponent(new Image
        {
            Color = back, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = edge,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -3), ShadowSoftness = 6,
        });
        var mark = node.AddComponent<JudgementMark>();
        mark.Kind = kind;
        mark.Still = reduceMotion;
        mark.Icon = BuildShape(node, kind, ink);
        var text = node.CreateChild("Text");
        text.Size = new Vector2(400, Height);
        mark.Label = text.AddComponent(new Text { Content = TextOf(kind), Font = "sans-black", FontSize = FontSize, Color = ink });
        mark.Fit();
        mark.Play(bonusButton);
        return mark;
    }

    static Node BuildShape(Node parent, JudgementKind kind, Color ink)
    {
        var icon = parent.CreateChild(ShapeOf(kind));
        icon.Size = new Vector2(IconSize, IconSize);
        switch (kind)
        {
            case JudgementKind.Found:
                // A tick: a short stroke down to the right and a long one up.
                Stroke(icon, new Vector2(-5.5f, -3f), 10, -42, ink);
                Stroke(icon, new Vector2(4f, 0.5f), 19, 48, ink);
                break;
            case JudgementKind.FoundAgain:
                // A ring round a dot: the word is already in its place.
                // A rounded box, not a circle: only a box draws its border as a ring round a clear middle.
                icon.AddComponent(new Image { Color = Color.Clear, CornerRadius = IconSize / 2f, BorderWidth = 3.5f, BorderColor = ink });
                var dot = icon.CreateChild("Dot");
                dot.Size = new Vector2(8, 8);
                dot.AddComponent(new Image { Color = ink, Shape = PictureShape.Circle });
                break;
            case JudgementKind.Bonus:
                icon.AddComponent(new Image { Color = ink, Shape = PictureShape.Star });
                break;
            default:
                Stroke(icon, Vector2.Zero, 24, 45, ink);
                Stroke(icon, Vector2.Zero, 24, -45, ink);
                break;
        }
        return icon;
    }

    static void Stroke(Node icon, Vector2 at, float length, float degrees, Color ink)
    {
        var s = icon.CreateChild("Stroke", at);
        s.Size = new Vector2(length, 4.5f);
        s.Rotation = degrees;
        s.AddComponent(new Image { Color = ink, CornerRadius = 2.25f });
    }

    /// <summary>The pill takes the words' width, the shape to their left.</summary>
    void Fit()
    {
        float textWidth = Label.PreferredWidth;
        float width = PadX + IconSize + Gap + textWidth + PadX;
        Node.Size = new Vector2(width, Height);
        Icon.LocalPosition = new Vector2(-width / 2f + PadX + IconSize / 2f, 0f);
        Label.Node.LocalPosition = new Vector2(-width / 2f + PadX + IconSize + Gap + textWidth / 2f, 0f);
        Label.Node.Size = new Vector2(textWidth + 4f, Height);
    }

    protected internal override void Update(float dt)
    {
        // The words may be measured again (a new text size): the pill follows them.
        float want = PadX + IconSize + Gap + Label.PreferredWidth + PadX;
        if (MathF.Abs(want - Node.Size.X) > 0.5f) Fit();
    }

    void Play(Vector2? bonusButton)
    {
        var n = Node;
        var home = n.LocalPosition;
        n.Alpha = 0f;
        var seq = n.DOSequence();
        if (Still)
        {
            seq.Append(n.DOFade(1f, 0.12f)).AppendInterval(Life - 0.12f - 0.25f).Append(n.DOFade(0f, 0.25f));
            seq.AppendCallback(n.Destroy);
            return;
        }
        n.Scale = new Vector2(0.7f);
        seq.Append(n.DOFade(1f, 0.1f)).Join(n.DOScale(1f, 0.15f));
        switch (Kind)
        {
            case JudgementKind.Found:
                // Rises as it goes, as the word itself goes up into the verse.
                seq.Append(n.DOLocalMoveY(home.Y + 36f, Life - 0.15f)).Insert(Life - 0.3f, n.DOFade(0f, 0.3f));
                break;
            case JudgementKind.FoundAgain:
                // Two beats where it stands, like the word that flashes in its place.
                seq.Append(n.DOScale(1.18f, 0.12f)).Append(n.DOScale(1f, 0.12f))
                   .Append(n.DOScale(1.18f, 0.12f)).Append(n.DOScale(1f, 0.12f))
                   .AppendInterval(0.2f).Append(n.DOFade(0f, 0.25f));
                break;
            case JudgementKind.Bonus:
                // Off towards the bonus button, shrinking, as the word itself flies there.
                seq.AppendInterval(0.35f);
                if (bonusButton is { } target)
                {
                    var way = Vector2.Lerp(n.WorldPosition, target, 0.45f);
                    seq.Append(n.DOMove(way, 0.5f)).Join(n.DOScale(0.6f, 0.5f)).Join(n.DOFade(0f, 0.5f));
                }
                else seq.Append(n.DOFade(0f, 0.5f));
                break;
            default:
                // A shake from side to side, as the letters themselves shake.
                seq.Append(n.DOLocalMoveX(home.X - 10f, 0.05f)).Append(n.DOLocalMoveX(home.X + 10f, 0.08f))
                   .Append(n.DOLocalMoveX(home.X - 8f, 0.08f)).Append(n.DOLocalMoveX(home.X + 6f, 0.07f))
                   .Append(n.DOLocalMoveX(home.X, 0.05f))
                   .AppendInterval(0.3f).Append(n.DOFade(0f, 0.25f));
                break;
        }
        seq.AppendCallback(n.Destroy);
    }
}
