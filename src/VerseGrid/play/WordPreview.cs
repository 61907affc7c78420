using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// The small box above the grid that shows the letters being linked, or being typed. A typed word
/// that no run of the grid spells shows on a dark face instead of the gold one; one refused on
/// Enter shakes and says why under the box.
/// </summary>
public sealed class WordPreview : Component
{
    public static readonly Vector2 StartSize = new(65, 44);
    /// <summary>Where it sits until the title part places it by its number of verse lines.</summary>
    public const float DefaultY = 334f;
    /// <summary>What a refused typed word says.</summary>
    public const string RefusedMessage = "No row or column spells that";
    /// <summary>How long a refused word and its message stay before the box goes.</summary>
    public const float RefusedSeconds = 1.2f;

    public string m_sWord = "";
    public Text m_textWord = null!;
    Image face = null!;
    Node message = null!;
    CallHandle widen, refusedEnd;
    Action? widenAction;
    bool spelled = true;

    public static WordPreview Create(Node gameCanvas)
    {
        var node = gameCanvas.CreateChild("WordPreview", new Vector2(0, DefaultY));
        node.Size = StartSize;
        var face = node.AddComponent(new Image());
        var text = node.CreateChild("Text");
        text.Size = new Vector2(600, 44);
        var preview = node.AddComponent<WordPreview>();
        preview.face = face;
        preview.m_textWord = text.AddComponent(new Text { Font = "sans-black", FontSize = 32 });
        preview.message = BuildMessage(node);
        preview.Paint(spelled: true);
        node.SetActive(false);
        return preview;
    }

    /// <summary>The refusal's message: a dark tag just under the box.</summary>
    static Node BuildMessage(Node box)
    {
        var tag = box.CreateChild("Message", new Vector2(0, -52));
        tag.Size = new Vector2(430, 42);
        tag.AddComponent(new Image { Color = LevelLook.TileEdge.WithAlpha(0.92f), Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = LevelLook.Letter });
        var label = tag.CreateChild("Text");
        label.Size = tag.Size;
        label.AddComponent(new Text { Content = RefusedMessage, Font = "sans", FontSize = 26, Color = Color.White });
        tag.SetActive(false);
        return tag;
    }

    /// <summary>Gold for a word the grid can read, dark with gold letters for one it cannot.</summary>
    void Paint(bool spelled)
    {
        this.spelled = spelled;
        if (spelled)
        {
            face.Color = LevelLook.GoldLight; face.GradientBottom = LevelLook.Gold; face.BorderColor = LevelLook.GoldPressed;
            m_textWord.Color = LevelLook.GoldText;
        }
        else
        {
            face.Color = LevelLook.TileHigh; face.GradientBottom = LevelLook.TileEdge; face.BorderColor = LevelLook.Letter;
            m_textWord.Color = LevelLook.Letter;
        }
        face.Shape = PictureShape.Pill;
        face.BorderWidth = 2;
        face.ShadowColor = LevelLook.Shadow; face.ShadowOffset = new Vector2(0, -4); face.ShadowSoftness = 8;
    }

    public void SetPreviewWord(string sWord) => SetPreviewWord(sWord, spelled: true);

    /// <param name="spelled">Whether a run of the grid spells it (a typed word may not).</param>
    public void SetPreviewWord(string sWord, bool spelled)
    {
        EndRefusal();
        m_sWord = sWord;
        m_textWord.Content = sWord;
        if (spelled != this.spelled) Paint(spelled);
        if (!Node.ActiveSelf)
        {
            Node.Size = StartSize;
            Node.SetActive(true);
        }
        // The box takes the text's width a frame later, once the text has been laid out.
        if (!widen.IsPending) widen = Invoke(0f, widenAction ??= Widen);
    }

    void Widen() => Node.Size = new Vector2(m_textWord.PreferredWidth + 40f, Node.Size.Y);

    /// <summary>A short sideways nudge: the letter just typed leaves no run that spells the word.</summary>
    public void Nudge() => Shake(3f, 1);

    /// <summary>A typed word no run spells was sent: the box shakes, says why, and goes.</summary>
    public void Refuse(string sWord)
    {
        SetPreviewWord(sWord, spelled: false);
        message.SetActive(true);
        Shake(8f, 3);
        refusedEnd = Invoke(RefusedSeconds, HideWordPreview);
    }

    /// <summary>Whether the refusal's message is showing.</summary>
    public bool IsRefusing => Node.ActiveSelf && message.ActiveSelf;

    Vector2 restAt;
    bool shaking;

    void Shake(float reach, int swings)
    {
        var n = Node;
        if (Calm.IsOn)
        {
            // Calmer motion: the box dims and comes back instead of shaking, at the same moment.
            if (shaking) { n.DOKill(); n.LocalPosition = restAt; shaking = false; }
            n.DOKill();
            n.Alpha = 0.45f;
            n.DOFade(1f, 0.1f * (2 * swings + 1));
            return;
        }
        if (!shaking) restAt = n.LocalPosition;
        shaking = true;
        n.DOKill();
        var seq = n.DOSequence();
        for (int i = 0; i < swings; i++)
            seq.Append(n.DOLocalMove(restAt + new Vector2(-reach, 0), 0.05f)).Append(n.DOLocalMove(restAt + new Vector2(reach, 0), 0.05f));
        seq.Append(n.DOLocalMove(restAt, 0.05f)).OnComplete(() => shaking = false);
    }

    void EndRefusal()
    {
        refusedEnd.Cancel();
        message.SetActive(false);
    }

    public void HideWordPreview()
    {
        widen.Cancel();
        EndRefusal();
        if (shaking) { Node.DOKill(); Node.LocalPosition = restAt; shaking = false; }
        Node.Alpha = 1f;
        Node.SetActive(false);
    }
}
