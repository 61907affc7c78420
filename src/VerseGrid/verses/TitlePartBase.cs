using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// The panel at the top of the play screen: the level's title, its word list with the found
/// flags, the verse items kept for the reveal, and the slide-in that brings it into view.
/// </summary>
public abstract class TitlePartBase : Component
{
    public Text m_textTitle = null!;
    /// <summary>The two chains the panel hangs by; one is shown after the slide-in.</summary>
    public Node m_chainLong = null!, m_chainShort = null!;
    /// <summary>The container that stacks the verse lines ("SentenceNode/SentenceLayout").</summary>
    public Node m_sentenceNode = null!;
    public string m_sTitle = "";
    public string m_sSentence = "";
    /// <summary>The level's words in board order.</summary>
    public List<string> m_listWord = new();
    /// <summary>Parallel to <see cref="m_listWord"/>: 1 found, 0 not.</summary>
    public List<int> m_listWordStatus = new();
    /// <summary>Every verse item in verse order.</summary>
    public List<Node> m_listWordObj = new();
    public LevelDifficulty m_levelDifficulty;
    /// <summary>Where the part comes to rest once slid in (known from the start of the slide).</summary>
    protected float? m_restY;

    /// <summary>
    /// Slides the part into view: a pause of 0.25 s, a move to the target over 0.25 s, then the
    /// chain and the verse appear.
    /// </summary>
    public void ShowTitlePart(Vector2 posTarget, LevelDifficulty difficulty)
    {
        m_restY = posTarget.Y;
        var seq = Node.DOSequence();
        // A move to where it already is: the pause, written so that it belongs to the part's own timeline.
        seq.Append(Node.DOLocalMove(Node.LocalPosition, 0.25f));
        seq.Append(Node.DOLocalMove(posTarget, 0.25f).SetEase(Ease.OutQuad));
        seq.OnComplete(() =>
        {
            m_levelDifficulty = difficulty;
            ShowChain();
            // Off and on again: the lines are laid out afresh with the items at full size.
            m_sentenceNode.SetActive(false);
            ShowTitleWords();
            m_sentenceNode.SetActive(true);
            OnWordsShown();
        });
    }

    /// <summary>The short chain for Pro (the part hangs higher), the long one otherwise.</summary>
    public void ShowChain()
    {
        bool pro = m_levelDifficulty == LevelDifficulty.Pro;
        m_chainShort.SetActive(pro);
        m_chainLong.SetActive(!pro);
    }

    /// <summary>Every verse item at full size with its text and underline opaque; the measuring text stays transparent.</summary>
    public void ShowTitleWords()
    {
        foreach (var obj in m_listWordObj)
        {
            if (obj.IsDestroyed) continue;
            obj.Scale = Vector2.One;
            if (obj.FindChild("Text") is { } text)
            {
                Opaque(text.GetComponent<Text>());
                if (text.FindChild("ImgLine") is { } inner) Opaque(inner.GetComponent<Image>());
            }
            if (obj.FindChild("ImgLine") is { } line) Opaque(line.GetComponent<Image>());
        }
    }

    static void Opaque(Text? t) { if (t != null) t.Color = t.Color.WithAlpha(1f); }
    static void Opaque(Image? i) { if (i != null) i.Color = i.Color.WithAlpha(1f); }

    /// <summary>Runs once the verse is revealed (the line container lays itself out again).</summary>
    protected virtual void OnWordsShown() { }
}
