using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Level;

/// <summary>
/// The guide's tapping finger: it presses (down to y 8 and 0.9 of its size over 0.8 s, a ring
/// spreading from the fingertip half a second in) and lifts (up to y 16 and full size over
/// 0.4 s), for as long as it is shown.
/// </summary>
public sealed class FingerClick : Component
{
    public const string TemplateName = "FingerClick";
    public const float PressY = 8f, ReleaseY = 16f, PressSeconds = 0.8f, ReleaseSeconds = 0.4f, TapAt = 0.5f;

    /// <summary>The hand picture; its fingertip is at the finger's origin.</summary>
    public Node ImgFinger = null!;
    /// <summary>The tap: a ring that spreads and fades at the fingertip.</summary>
    public Node effect = null!;

    /// <summary>How many presses have begun (the loop's count, for whoever watches it).</summary>
    public int Presses { get; private set; }

    protected internal override void Start()
    {
        effect.SetActive(false);
        ClickDown();
    }

    /// <summary>How far the hand fades as it presses when the player asked for calmer motion (it stays where it is).</summary>
    public const float CalmPressAlpha = 0.55f;

    public void ClickDown()
    {
        Presses++;
        if (Calm.IsOn)
        {
            // The same press, at the same moments, as a fade of the hand where it rests.
            Node.LocalPosition = Node.LocalPosition with { Y = ReleaseY };
            Node.Scale = Vector2.One;
            ImgFinger.DOFade(CalmPressAlpha, PressSeconds).SetEase(Ease.InOutSine).OnComplete(ClickUp);
        }
        else
        {
            Node.DOLocalMoveY(PressY, PressSeconds).SetEase(Ease.InOutSine);
            Node.DOScale(0.9f, PressSeconds).SetEase(Ease.InOutSine).OnComplete(ClickUp);
        }
        Invoke(TapAt, PlayTap);
    }

    public void ClickUp()
    {
        if (Calm.IsOn)
        {
            ImgFinger.DOFade(1f, ReleaseSeconds).SetEase(Ease.OutSine).OnComplete(ClickDown);
            return;
        }
        Node.DOLocalMoveY(ReleaseY, ReleaseSeconds).SetEase(Ease.OutSine);
        Node.DOScale(1f, ReleaseSeconds).SetEase(Ease.OutSine).OnComplete(ClickDown);
    }

    /// <summary>The ring at the fingertip: it spreads as it fades, or, calmly, only fades at its full size.</summary>
    void PlayTap()
    {
        effect.DOKill();
        effect.SetActive(true);
        effect.Alpha = 0.95f;
        if (Calm.IsOn) effect.Scale = Vector2.One;
        else
        {
            effect.Scale = new Vector2(0.35f);
            effect.DOScale(1.3f, 0.45f).SetEase(Ease.OutSine);
        }
        effect.DOFade(0f, 0.45f).SetEase(Ease.OutSine);
    }

    /// <summary>The finger: the tap ring and the hand, the fingertip at the origin.</summary>
    public static Node Build(Node parent)
    {
        var root = parent.CreateChild("Finger");
        root.Size = new Vector2(10, 10);
        var finger = root.AddComponent<FingerClick>();

        var ring = Box(root, "Effect", Vector2.Zero, new Vector2(96, 96));
        ring.AddComponent(new Image { Color = Color.Clear, Shape = PictureShape.Circle, BorderWidth = 5, BorderColor = LevelLook.Letter });
        finger.effect = ring;

        finger.ImgFinger = Hand(root, new Vector2(16, -14));
        return root;
    }

    /// <summary>
    /// A gloved hand pointing up and a little to the left, its fingertip at <paramref name="at"/>:
    /// the index finger, the curled fingers' knuckles, the thumb and the cuff, white with a
    /// night-blue edge. The first-level drag hint uses the same hand.
    /// </summary>
    public static Node Hand(Node parent, Vector2 at)
    {
        var hand = Box(parent, "ImgFinger", at, new Vector2(10, 10));
        hand.Rotation = -24;
        Color glove = Color.White, edge = LevelLook.NightBottom, fold = Palette.Of(Palette.Glove);
        Image Part(string name, Vector2 place, Vector2 size, float radius, float rotation = 0)
        {
            var n = Box(hand, name, place, size);
            n.Rotation = rotation;
            return n.AddComponent(new Image { Color = glove, GradientBottom = fold, CornerRadius = radius, BorderWidth = 3, BorderColor = edge });
        }
        // Back to front: cuff, thumb, palm with the knuckles, then the pointing finger over them.
        Part("Cuff", new Vector2(20, -126), new Vector2(66, 26), 8).GradientBottom = Palette.Of(Palette.GloveCuff);
        Part("Thumb", new Vector2(-18, -78), new Vector2(24, 50), 12, 38);
        Part("Palm", new Vector2(20, -86), new Vector2(70, 68), 24);
        for (int i = 0; i < 3; i++)
            Part("Knuckle" + i, new Vector2(14 + i * 17, -52 - i * 2), new Vector2(22, 30), 11);
        var index = Part("Index", new Vector2(0, -30), new Vector2(26, 70), 13);
        index.ShadowColor = LevelLook.Shadow;
        index.ShadowOffset = new Vector2(2, -3);
        index.ShadowSoftness = 5;
        var nail = Box(hand, "Nail", new Vector2(0, -10), new Vector2(12, 12));
        nail.AddComponent(new Image { Color = fold, CornerRadius = 6 });
        return hand;
    }
}
