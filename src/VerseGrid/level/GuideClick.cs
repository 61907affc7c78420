using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Level;

/// <summary>
/// The first-play guide's overlay: the screen dimmed, a bright copy of the head bar's book button
/// where the button is, a tapping finger on it and a line that says what the book holds. The copy
/// does what the button does (it opens the verse book), and opening the book removes the overlay.
/// Enter presses the copy; Esc leaves the guide without opening the book.
/// </summary>
public sealed class GuideClick : Component
{
    /// <summary>The overlay of the game running on this thread, while it exists.</summary>
    public static GuideClick? instance => GameHost.CurrentOwned<GuideClick>();

    public const string TemplateName = "GuideClick";
    public const string Explanation = "View the collected Bible Word!";
    /// <summary>Where the overlay finds the button it copies.</summary>
    public const string BookButtonPath = "GameCanvas/HeadNode/BtBook";

    public Text m_textExplain = null!;
    /// <summary>The finger's template.</summary>
    public string Finger = FingerClick.TemplateName;
    /// <summary>The head bar's book button.</summary>
    public Node? m_bt;
    /// <summary>The bright copy of the book button on the overlay, and the finger on it.</summary>
    public Node? Copy;
    public FingerClick? FingerPart;
    /// <summary>The explanation's card and the light behind the copy.</summary>
    public Node Bubble = null!, Glow = null!;

    protected internal override void Awake() => Host.Owned.Add(this);
    protected internal override void OnDestroy() => Host?.Owned.Remove(this);

    protected internal override void Start() => CreateButtons();

    /// <summary>The explanation, the copy of the book button at its place and size, the finger on the copy.</summary>
    public void CreateButtons()
    {
        AudioManager.instance?.OpenDialog();
        m_textExplain.Content = Explanation;
        m_bt = Host.Find(BookButtonPath);
        if (m_bt == null)
        {
            Host.Log.Warning($"the guide finds no book button at {BookButtonPath}; it shows its words only");
            return;
        }
        var at = m_bt.WorldPosition;
        float scale = WorldScale(m_bt);
        Glow.WorldPosition = at;
        Glow.SetActive(true);

        // The same picture as the button, drawn over the veil, with the button's own action.
        var copy = Box(Node, "BtBook", Vector2.Zero, m_bt.Size);
        copy.WorldPosition = at;
        copy.Scale = new Vector2(scale / WorldScale(Node));
        GameScene.BuildBookButtonLook(copy);
        var original = m_bt.GetComponent<Button>();
        copy.AddComponent<Button>().onClick.AddListener(() => original?.onClick.Invoke(Host));
        Copy = copy;

        var finger = Host.Templates.Create(Finger, copy);
        finger.LocalPosition = Vector2.Zero;
        finger.Scale = Vector2.One;
        FingerPart = finger.GetComponent<FingerClick>();

        // The words under the hand, kept inside the screen.
        float y = Math.Max(at.Y - 300f, -GameHost.CanvasHeight / 2f + 120f);
        Bubble.WorldPosition = new Vector2(0, y);
        Bubble.SetActive(true);
        Bubble.Scale = Vector2.Zero;
        Bubble.DOSequence().Append(Bubble.DOScale(1.08f, 0.2f).SetEase(Ease.OutSine)).Append(Bubble.DOScale(1f, 0.1f));
    }

    static float WorldScale(Node n)
    {
        float s = 1f;
        for (var p = n; p != null; p = p.Parent) s *= p.Scale.X;
        return s;
    }

    /// <summary>The book was opened (or the guide left): the click, and the overlay goes.</summary>
    public void OnClickBtOK()
    {
        if (Node == null || Node.IsDestroyed) return;
        AudioManager.instance?.ClickButton();
        Node.SetActive(false);
        Node.Destroy();
    }

    protected internal override void Update(float dt)
    {
        if (TakeKey(Node, Key.Escape)) OnClickBtOK();
        else if (Copy != null && TakeKey(Node, Key.Enter)) Copy.GetComponent<Button>()!.onClick.Invoke(Host);
    }

    /// <summary>The overlay: the veil, the light for the copy, the card with the explanation.</summary>
    public static Node Build(Node parent)
    {
        var root = Root(parent, TemplateName);
        var guide = root.AddComponent<GuideClick>();
        guide.Glow = LevelLook.SoftGlow(root, "Glow", Vector2.Zero, 220, LevelLook.GoldLight, 0.9f);
        guide.Glow.SetActive(false);

        var bubble = Box(root, "Explain", Vector2.Zero, new Vector2(560, 120));
        LevelLook.ParchmentPanel(bubble, 30);
        guide.m_textExplain = Label(bubble, "Text", new Vector2(0, 2), new Vector2(520, 100), "", "sans-black", 34, VerseLook.FilledWord);
        guide.m_textExplain.Wrap = true;
        bubble.SetActive(false);
        guide.Bubble = bubble;
        return root;
    }
}
