using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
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
        packedScale = Host?.TextScale ?? 1f;
        sizes = FittedSizes();
        InitSentenceWords();
        InitWordStatus();

        // The packing waits for a later frame, when every item has measured its string.
        Invoke(0.0001f, AddWordToLine);
        Invoke(0.1f, SetBgImageWidth);
    }

    /// <summary>
    /// The verse's sizes at the player's text size, or as near to it as the tallest page still
    /// holds the verse: tried from the text scale down, a twentieth at a time, to the designed sizes.
    /// </summary>
    VerseSizes FittedSizes()
    {
        var designed = VerseSizes.For(m_nSentenceLength);
        float scale = Host?.TextScale ?? 1f;
        if (scale <= 1f || Host is not { Services.HasMeasurer: true } host) return designed;
        var items = SentenceCutter.InitSentenceWords(m_sSentence);
        for (float s = scale; s > 1.001f; s -= 0.05f)
        {
            var trial = designed.Scaled(s);
            if (VerseTemplates.HoldsLines(EstimatedLines(items, trial, host.Services.Measurer), trial)) return trial;
        }
        return designed;
    }

    /// <summary>
    /// The lines the items take when packed as the lines pack them, counted with room to spare
    /// (the gaps and a blank's underline ask a little more than the words' widths).
    /// </summary>
    static int EstimatedLines(List<string> items, VerseSizes sizes, ITextMeasurer m)
    {
        const float room = SentenceLine.LineWidth * 0.92f;
        int lines = 1;
        float used = 0;
        foreach (var item in items)
        {
            if (item.Length == 0) continue;
            bool word = SentenceCutter.IsWord(item);
            float w = m.Measure(VerseLook.VerseFont, item, sizes.MeasureFontSize).X;
            if (word) w += sizes.MeasureFontSize * SentenceWord.WordSidePadding + 15f;
            // Marks stay with the word before them, so only a word opens a line.
            if (word && used > 0 && used + w > room) { lines++; used = 0; }
            used += w;
        }
        return lines;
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
        packed = true;
    }

    /// <summary>The text scale the verse was last sized for, and whether its items are in lines yet.</summary>
    float packedScale = 1f;
    bool packed;

    /// <summary>
    /// The player changed the text size while the verse is shown: it is sized and packed again at
    /// once, as every other text follows the change. Not while the completion has lifted the
    /// verse over its veil; it is leaving the screen then.
    /// </summary>
    void FollowTextScale()
    {
        float scale = Host?.TextScale ?? 1f;
        if (!packed || scale == packedScale || GetSentenceNode().Parent != Node) return;
        packedScale = scale;
        var fitted = FittedSizes();
        if (fitted == sizes) return;
        sizes = fitted;
        Repack();
    }

    /// <summary>Every item out of its line, the lines gone, then packed again in verse order at the verse's sizes.</summary>
    void Repack()
    {
        foreach (var item in m_listSentenceWord)
        {
            if (item.IsDestroyed) continue;
            item.Node.SetParent(Node);
            item.Resize(sizes);
        }
        foreach (var line in m_listSentenceLine)
            if (!line.IsDestroyed) line.Node.Destroy();
        m_listSentenceLine.Clear();
        m_curSentenceLine = null;
        foreach (var item in m_listSentenceWord)
            if (!item.IsDestroyed) AddToSentenceLine(item);
        SetBgImageWidth();
    }

    /// <summary>
    /// Offers the item to the current line, else to a new one. Punctuation never opens a line:
    /// the word before it goes down with it (or, when that word opens its line, the mark hangs at
    /// the line's end); an empty spacer has no width and simply stays on the full line.
    /// </summary>
    void AddToSentenceLine(SentenceWord item)
    {
        var current = m_curSentenceLine;
        if (current != null && current.AddSentenceWord(item)) return;
        // After an item too wide for any line there is no current line, but its mark still stays with it.
        var last = current ?? (m_listSentenceLine.Count > 0 ? m_listSentenceLine[^1] : null);
        if (last != null && last.Words.Count > 0 && !OpensLine(item))
        {
            var carried = current == null || item.m_sWord.Length == 0 ? new List<SentenceWord>() : current.TakeLastWord();
            if (carried.Count == 0)
            {
                last.HangAtEnd(item);
                return;
            }
            var next = NewSentenceLine();
            foreach (var w in carried) Offer(next, w);
            if (!next.AddSentenceWord(item)) next.HangAtEnd(item);
            return;
        }
        Offer(NewSentenceLine(), item);
    }

    /// <summary>A word or a blank may open a line; punctuation and the empty spacer may not.</summary>
    static bool OpensLine(SentenceWord item) => item.m_bWord && item.m_sWord.Length > 0;

    void Offer(SentenceLine line, SentenceWord item)
    {
        if (line.AddSentenceWord(item)) return;
        if (line.Words.Count > 0)
        {
            // Only a mark carried with a word can be refused by a line that already holds that word.
            line.HangAtEnd(item);
            return;
        }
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
    /// Moves the verse lines (the verse panel) under another node, where they look exactly as
    /// before: the completion lifts the verse over the dark veil while its page and chains stay
    /// under it.
    /// </summary>
    public void LiftVerse(Node above)
    {
        var verse = GetSentenceNode();
        if (verse == Node) return;
        var at = verse.WorldPosition;
        float scale = 1f;
        for (var n = verse; n != null; n = n.Parent) scale *= n.Scale.X;
        for (var n = above; n != null; n = n.Parent) scale /= n.Scale.X == 0 ? 1f : n.Scale.X;
        verse.SetParent(above);
        verse.Scale = new Vector2(scale);
        verse.WorldPosition = at;
        // Over the veil the page's dark ink would not read: the verse turns to light.
        foreach (var w in m_listSentenceWord)
        {
            if (w.IsDestroyed) continue;
            var light = w.m_nStatus == 2 ? VerseLook.GoldLight : VerseLook.Parchment;
            w.m_textWord.Color = light.WithAlpha(w.m_textWord.Color.A / 255f);
            w.m_imgLine.Color = VerseLook.GoldLight.WithAlpha(w.m_imgLine.Color.A / 255f);
        }
    }

    /// <summary>
    /// The empty page swings back up out of view once the verse has left it; with calmer motion
    /// it fades where it hangs over the same time, and is then where the swing would have left it.
    /// </summary>
    public void PutAway(float delay)
    {
        float away = Node.LocalPosition.Y + PutAwayRise;
        if (!Calm.IsOn)
        {
            Node.DOLocalMoveY(away, PutAwaySeconds).SetDelay(delay).SetEase(Ease.InBack);
            return;
        }
        Node.DOFade(0f, PutAwaySeconds).SetDelay(delay).OnComplete(() =>
        {
            Node.LocalPosition = Node.LocalPosition with { Y = away };
            Node.Alpha = 1f;
        });
    }

    public const float PutAwayRise = 700f, PutAwaySeconds = 0.45f;

    /// <summary>
    /// Fits the page to the number of lines: the part's own page up to three lines, the larger
    /// background (its top edge on the part's) for more or for lines that need more room. Then
    /// moves the countdown bar under the page and the word preview strip below both.
    /// </summary>
    public void SetBgImageWidth()
    {
        var layout = Node.Find("SentenceNode/SentenceLayout");
        if (layout == null) return;
        int n = layout.Children.Count;
        float height = VerseTemplates.PageHeight(n, sizes);
        bool larger = height > VerseTemplates.BasePanelHeight;
        bgiamge.Node.SetActive(larger);
        if (larger)
        {
            bgiamge.Node.Size = new Vector2(VerseTemplates.PanelWidth, height);
            bgiamge.Node.LocalPosition = new Vector2(0, VerseTemplates.PanelTop - height / 2f);
        }
        if (m_imgLoadingBg != null)
            m_imgLoadingBg.LocalPosition = m_imgLoadingBg.LocalPosition with { Y = CountdownBarY(n, height) };
        PlaceWordPreview();
        FitVerseBlock(n);
    }

    /// <summary>The page's bottom edge in the part's frame.</summary>
    public float PageBottom => bgiamge.Node.ActiveSelf
        ? bgiamge.Node.LocalPosition.Y - bgiamge.Node.Size.Y / 2f
        : -Node.Size.Y / 2f;

    /// <summary>The countdown bar hangs just under the page: where the design puts it, or as far under a grown page.</summary>
    static float CountdownBarY(int lines, float pageHeight)
    {
        if (pageHeight == VerseTemplates.GivenPageHeight(lines)) return lines < 4 ? -86f : lines == 4 ? -128f : -181f;
        return VerseTemplates.PanelTop - pageHeight - 6f;
    }

    /// <summary>Room between the panel (the page, or the countdown bar while it shows) and the word preview.</summary>
    public const float PreviewGap = 14f;

    /// <summary>
    /// Puts the word preview strip ("GameCanvas/WordPreview") under the panel where it rests once
    /// it has slid in, whatever the verse's length, so the linked letters never cover the verse.
    /// Only the strip's vertical position changes.
    /// </summary>
    public void PlaceWordPreview()
    {
        if (Host.Find("GameCanvas/WordPreview") is not { } preview || preview.Parent == null) return;
        float bottom = PageBottom;
        if (m_imgLoadingBg != null && m_imgLoadingBg.ActiveInHierarchy)
            bottom = MathF.Min(bottom, m_imgLoadingBg.LocalPosition.Y - m_imgLoadingBg.Size.Y / 2f);
        var rest = new Vector2(Node.LocalPosition.X, m_restY ?? Node.LocalPosition.Y);
        var parentWorld = Node.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        var world = Vector2.Transform(rest + new Vector2(0, bottom * Node.Scale.Y), parentWorld);
        Matrix3x2.Invert(preview.Parent.WorldMatrix, out var toPreview);
        float y = Vector2.Transform(world, toPreview).Y - PreviewGap - preview.Size.Y * (1f - preview.Pivot.Y);
        preview.LocalPosition = preview.LocalPosition with { Y = y };
    }

    /// <summary>
    /// Centres the block of lines in the band of the page that holds them and spreads the lines to
    /// a book's leading, closer when many lines must share the tallest page; a block narrower than
    /// the panel is centred as a whole (its lines stay left-aligned with each other).
    /// </summary>
    void FitVerseBlock(int lines)
    {
        if (lines == 0) return;
        var (top, bottom) = VerseTemplates.TextArea(VerseTemplates.PageHeight(lines, sizes));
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

    protected override void OnWordsShown()
    {
        lineLayout?.Rebuild();
        PlaceWordPreview();
    }
}
