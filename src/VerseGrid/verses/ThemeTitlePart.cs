using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// The title part in play: the verse cut into items and packed into lines, the lookups the found
/// words fly to, and (in the daily challenge) the countdown bar. One per play screen.
/// </summary>
public partial class ThemeTitlePart : TitlePartBase
{
    /// <summary>The title part of the screen in play of the game running on this thread.</summary>
    public static ThemeTitlePart? instance => GameHost.CurrentOwned<ThemeTitlePart>();

    public SentenceLine? m_curSentenceLine;
    /// <summary>The verse lines, top to bottom.</summary>
    public List<SentenceLine> m_listSentenceLine = new();
    /// <summary>The verse items in verse order.</summary>
    public List<SentenceWord> m_listSentenceWord = new();
    /// <summary>The larger parchment behind a verse of four lines or more (the part's first child).</summary>
    public Image bgiamge = null!;

    /// <summary>Characters of this part's verse; chooses the type sizes.</summary>
    public int m_nSentenceLength;
    VerseSizes sizes = VerseSizes.For(0);
    VerticalLayout? lineLayout;

    public VerseSizes Sizes => sizes;

    /// <summary>Builds a title part (title, verse panel "SentenceNode/SentenceLayout", countdown bar) under the parent.</summary>
    public static ThemeTitlePart Create(Node parent) => VerseTemplates.CreateTitlePart(parent);

    protected internal override void Awake() => Node.Host?.Owned.Add(this);

    /// <summary>Takes the level's title, verse, words ("A;B;") and found flags ("0;1;") and builds the hidden verse.</summary>
    public void SetUI(string sTitle, string sSentence, string sWord, string sStatus)
    {
        sTitle ??= "";
        sSentence ??= "";
        SetTitle(sTitle);
        m_sTitle = sTitle;
        m_sSentence = sSentence;

        foreach (var piece in (sWord ?? "").Split(';'))
            if (piece.Length > 0) m_listWord.Add(piece);
        foreach (var piece in (sStatus ?? "").Split(';'))
        {
            if (piece.Length == 0) continue;
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int flag))
            {
                // Keeps the pairing with the word list; the word shows as a blank.
                Host.Log.Warning($"found flag '{piece}' of verse '{Shorten(sSentence)}' is not a number; taken as not found");
                flag = 0;
            }
            m_listWordStatus.Add(flag);
        }

        m_nSentenceLength = sSentence.Length;
        if (DataManager.instance != null) DataManager.instance.sentence_length = m_nSentenceLength;
        sizes = VerseSizes.For(m_nSentenceLength);
        InitSentenceWords();
        InitWordStatus();

        // The packing waits for a later frame, when every item has measured its string.
        Invoke(0.0001f, AddWordToLine);
        Invoke(0.1f, SetBgImageWidth);
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    void SetTitle(string title)
    {
        m_textTitle.Content = title;
        // The plaque fits the title; a long title gets smaller type rather than running off it.
        m_textTitle.FontSize = VerseTemplates.TitleFontSize;
        while (m_textTitle.PreferredWidth > VerseTemplates.TitleMaxWidth && m_textTitle.FontSize > 16)
            m_textTitle.FontSize -= 2;
        VerseTemplates.FitTitlePlaque(this);
    }

    /// <summary>Cuts the verse into items, each made invisible under the part until it is packed.</summary>
    void InitSentenceWords()
    {
        foreach (var s in SentenceCutter.InitSentenceWords(m_sSentence))
        {
            var item = SentenceWord.Create(Node);
            item.Node.Scale = Vector2.Zero;
            m_listWordObj.Add(item.Node);
            m_listSentenceWord.Add(item);
            item.SetSentenceWord(s, true, sizes);
        }
    }

    /// <summary>Each level word marks its first free occurrence: a blank, or a found word when its flag is 1.</summary>
    void InitWordStatus()
    {
        var strings = new List<string>(m_listSentenceWord.Count);
        foreach (var w in m_listSentenceWord) strings.Add(w.m_sWord);
        var found = new List<bool>(m_listWordStatus.Count);
        foreach (var f in m_listWordStatus) found.Add(f == 1);
        var status = SentenceCutter.InitWordStatus(strings, m_listWord, found);
        for (int i = 0; i < m_listSentenceWord.Count; i++) m_listSentenceWord[i].SetWordStatus(status[i]);
    }

    /// <summary>Packs every item into lines in verse order, then fills the blanks of the words already found.</summary>
    void AddWordToLine()
    {
        foreach (var item in m_listSentenceWord)
        {
            if (item.IsDestroyed) continue;
            item.FitToText();
            AddToSentenceLine(item);
        }
        for (int i = 0; i < m_listWord.Count && i < m_listWordStatus.Count; i++)
            if (m_listWordStatus[i] == 1) CollectWord(m_listWord[i]);
        FitVerseBlock(m_listSentenceLine.Count);
    }

    void AddToSentenceLine(SentenceWord item)
    {
        if (m_curSentenceLine != null && m_curSentenceLine.AddSentenceWord(item)) return;
        var line = NewSentenceLine();
        if (line.AddSentenceWord(item)) return;
        // Wider than an empty line: it stands alone on its line and is not offered again.
        Host.Log.Warning($"verse item '{item.m_sWord}' is wider than a line; it gets a line of its own");
        line.PlaceAlone(item);
        m_curSentenceLine = null;
    }

    SentenceLine NewSentenceLine()
    {
        var line = SentenceLine.Create(m_sentenceNode, sizes.LineHeight);
        line.Node.Scale = Vector2.One;
        m_listSentenceLine.Add(line);
        m_curSentenceLine = line;
        return line;
    }

    /// <summary>
    /// The first item whose upper-cased string is the word, whatever its status; the verse's
    /// first item when none is (a word only found inside a longer one).
    /// </summary>
    public SentenceWord GetCollectWord(string sWord)
    {
        foreach (var w in m_listSentenceWord)
            if (!w.IsDestroyed && w.GetWordValue() == sWord) return w;
        foreach (var w in m_listSentenceWord)
            if (!w.IsDestroyed) return w;
        throw new LookupException($"the verse '{Shorten(m_sSentence)}' has no items to show '{sWord}' on");
    }

    /// <summary>The first blank of the word becomes the found word.</summary>
    public void CollectWord(string sWord)
    {
        foreach (var w in m_listSentenceWord)
        {
            if (w.IsDestroyed || w.m_nStatus != 1 || w.GetWordValue() != sWord) continue;
            w.SetWordStatus(2);
            return;
        }
    }

    /// <summary>The verse panel (the parent of the line container).</summary>
    public Node GetSentenceNode() => m_sentenceNode.Parent ?? m_sentenceNode;

    /// <summary>
    /// Fits the background to the number of lines, and moves the word preview strip and the
    /// countdown bar below it.
    /// </summary>
    public void SetBgImageWidth()
    {
        var layout = Node.Find("SentenceNode/SentenceLayout");
        if (layout == null) return;
        int n = layout.Children.Count;
        float previewY, barY;
        if (n < 4)
        {
            bgiamge.Node.SetActive(false);
            previewY = 334; barY = -86;
        }
        else if (n == 4)
        {
            bgiamge.Node.SetActive(true);
            bgiamge.Node.Size = new Vector2(630, 204.4f);
            bgiamge.Node.LocalPosition = new Vector2(0, -22.2f);
            previewY = 289; barY = -128;
        }
        else
        {
            bgiamge.Node.SetActive(true);
            bgiamge.Node.Size = new Vector2(630, 256.8f);
            bgiamge.Node.LocalPosition = new Vector2(0, -48.4f);
            previewY = 243; barY = -181;
        }
        if (Host.Find("GameCanvas/WordPreview") is { } preview)
            preview.LocalPosition = preview.LocalPosition with { Y = previewY };
        if (m_imgLoadingBg != null)
            m_imgLoadingBg.LocalPosition = m_imgLoadingBg.LocalPosition with { Y = barY };
        FitVerseBlock(n);
    }

    /// <summary>
    /// Centres the block of lines in the parchment that holds them and spreads the lines to a
    /// book's leading, closer when many lines must share the panel; a block narrower than the
    /// panel is centred as a whole (its lines stay left-aligned with each other).
    /// </summary>
    void FitVerseBlock(int lines)
    {
        if (lines == 0) return;
        var (top, bottom) = VerseTemplates.TextArea(lines);
        float h = sizes.LineHeight;
        float gap = lines > 1 ? Math.Clamp((top - bottom - lines * h) / (lines - 1), 0f, sizes.ComfortableLineGap) : 0f;
        float height = lines * h + (lines - 1) * gap;
        float widest = 0;
        foreach (var l in m_listSentenceLine) widest = MathF.Max(widest, l.GetLineWidth());
        // The first item of a line starts U + 5 in from the line's edge at the most; keep that margin on the right too.
        float shift = MathF.Max(0f, (SentenceLine.LineWidth - 2f * VerseTemplates.LineMargin - widest) / 2f);
        var panel = GetSentenceNode();
        panel.LocalPosition = new Vector2(0, (top + bottom) / 2f);
        m_sentenceNode.LocalPosition = new Vector2(shift, 0);
        m_sentenceNode.Size = new Vector2(SentenceLine.LineWidth, height);
        lineLayout ??= m_sentenceNode.GetComponent<VerticalLayout>();
        if (lineLayout != null)
        {
            lineLayout.Spacing = gap;
            lineLayout.Rebuild();
        }
        VerseTemplates.FitPageFrame(this);
    }

    protected override void OnWordsShown() => lineLayout?.Rebuild();
}
