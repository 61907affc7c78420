using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// One verse item: a word, a punctuation mark or an empty spacer, shown as plain text, as a blank
/// (an underline with no text) or as a found word. Also the flying copy of a found word, which
/// carries the word on a coloured background from the letter grid to its blank.
///
/// The item's own text holds the item's string only to give the item its width W (it stays
/// transparent in the verse); the child "Text" is what the player reads. The item's pivot is its
/// left edge (the line places items by their left edge), so its world position is the left edge
/// too. The underline "ImgLine" stretches across the item and sticks out by its own width U, half
/// on each side; that width is what <see cref="GetWordSize"/> reports.
/// </summary>
public partial class SentenceWord : Component
{
    /// <summary>The item's own text, kept transparent in the verse: it sizes the item to its string.</summary>
    public Text m_textMeasure = null!;
    /// <summary>The displayed text, the child "Text".</summary>
    public Text m_textWord = null!;
    /// <summary>The underline ("ImgLine"); on a flying copy the word's coloured background.</summary>
    public Image m_imgLine = null!;
    /// <summary>The tile behind the letters the Hint tool wrote into a blank ("HintMark"), so they read as given, not found.</summary>
    public Image? m_hintMark;
    /// <summary>Entry 0: the text colour of a blank; entry 2: that of a found word; entry 1 unused.</summary>
    public List<Color> m_colorText = new();
    public string m_sWord = "";
    /// <summary>−1 created, 0 plain text, 1 blank, 2 found.</summary>
    public int m_nStatus = -1;
    /// <summary>True when the string is letters only (so also for the empty spacer).</summary>
    public bool m_bWord;
    /// <summary>U: how far the underline reaches past the item in all (both sides together).</summary>
    public float m_fLineOverhang = 10f;
    public float m_fLineThickness = 2.5f;

    VerseSizes sizes = VerseSizes.For(0);
    bool flying;

    /// <summary>The item width W: the width of its string in the measuring text (with a word's side room).</summary>
    public float Width => Node.Size.X;

    public VerseSizes Sizes => sizes;

    /// <summary>Makes a verse item (measuring text, displayed "Text", underline "ImgLine") under the parent.</summary>
    public static SentenceWord Create(Node parent) => VerseTemplates.CreateSentenceWord(parent);

    /// <summary>Sets the item's string with the type sizes of the verse in play.</summary>
    public void SetSentenceWord(string sWord, bool bFade) => SetSentenceWord(sWord, bFade, VerseSizes.For(CurrentSentenceLength()));

    static int CurrentSentenceLength() => DataManager.instance?.sentence_length ?? 0;

    /// <summary>Sets the item's string with the given type sizes (the title part passes the sizes of its own verse).</summary>
    public void SetSentenceWord(string sWord, bool bFade, VerseSizes verseSizes)
    {
        sWord ??= "";
        sizes = verseSizes;
        m_textMeasure.Content = sWord;
        m_textMeasure.FontSize = sizes.MeasureFontSize;
        m_textWord.Content = sWord;
        m_textWord.FontSize = sizes.DisplayFontSize;
        m_bWord = SentenceCutter.IsWord(sWord);
        m_sWord = sWord;
        if (bFade)
        {
            m_textMeasure.Color = m_textMeasure.Color.WithAlpha(0f);
            m_textWord.Color = m_textWord.Color.WithAlpha(0f);
            m_imgLine.Color = m_imgLine.Color.WithAlpha(0f);
        }
        FitToText();
    }

    /// <summary>Takes new type sizes (the player changed the text size) and keeps its string, status, letters and colours.</summary>
    public void Resize(VerseSizes verseSizes)
    {
        sizes = verseSizes;
        m_textMeasure.FontSize = sizes.MeasureFontSize;
        m_textWord.FontSize = sizes.DisplayFontSize;
        // The measuring text sits on the item itself: freed of the old width, it measures the string anew.
        Node.Size = Vector2.Zero;
        FitToText();
    }

    /// <summary>
    /// Sizes the item to its measured string and lays its children out over it. Runs again each
    /// frame, so an item made before the text could be measured catches up before it is packed.
    /// </summary>
    public void FitToText()
    {
        float w = FittedWidth();
        float h = sizes.LineHeight;
        Node.Size = new Vector2(w, h);
        var text = m_textWord.Node;
        text.LocalPosition = new Vector2(w / 2f, 0f);
        text.Size = new Vector2(MathF.Max(w, 1f), h);
        var line = m_imgLine.Node;
        if (flying)
        {
            // A pill behind the word, a little larger than the text.
            float padX = sizes.DisplayFontSize * 0.45f;
            line.LocalPosition = new Vector2(w / 2f, 0f);
            line.Size = new Vector2(w + 2f * padX, sizes.DisplayFontSize * 1.35f);
        }
        else
        {
            // Just under the letters' baseline.
            line.LocalPosition = new Vector2(w / 2f, -sizes.DisplayFontSize * 0.36f);
            line.Size = new Vector2(w + m_fLineOverhang, m_fLineThickness);
        }
    }

    /// <summary>
    /// The measured string, and for a word a little room on each side: the line rules leave only
    /// 5 units between two words, which at book sizes reads as a run-together phrase.
    /// </summary>
    float FittedWidth()
    {
        float w = m_textMeasure.PreferredWidth;
        if (m_bWord && m_sWord.Length > 0) w += m_textMeasure.FontSize * WordSidePadding;
        return w;
    }

    /// <summary>Room a word keeps about itself, as a fraction of its type size (half on each side).</summary>
    public const float WordSidePadding = 0.11f;

    /// <summary>The room a word keeps on each side of its letters (none for a mark or the spacer).</summary>
    public float SideRoom => m_bWord && m_sWord.Length > 0 ? m_textMeasure.FontSize * WordSidePadding / 2f : 0f;

    protected internal override void Update(float dt)
    {
        if (Node.Size.X != FittedWidth()) FitToText();
        FitHintMark();
    }

    /// <summary>True while the item is a blank showing letters the Hint tool gave.</summary>
    public bool ShowsHintLetters => !flying && m_nStatus == 1 && m_textWord.Content.Length > 0;

    /// <summary>
    /// The hint letters stand on a small tile of their own, a shape and not only a colour that
    /// tells them from a found word; it follows the letters' width and fades with them.
    /// </summary>
    void FitHintMark()
    {
        if (m_hintMark == null) return;
        var mark = m_hintMark.Node;
        bool show = ShowsHintLetters;
        if (mark.ActiveSelf != show) mark.SetActive(show);
        if (!show) return;
        float size = sizes.DisplayFontSize;
        mark.LocalPosition = new Vector2(Width / 2f, -size * 0.04f);
        mark.Size = new Vector2(m_textWord.PreferredWidth + size * 0.36f, size * 1.0f);
        mark.Alpha = m_textWord.Color.A / 255f;
    }

    /// <summary>0 plain text, 1 blank, 2 found. The texts keep their current transparency.</summary>
    public void SetWordStatus(int nStatus)
    {
        bool filled = m_nStatus == 1 && nStatus == 2;
        m_nStatus = nStatus;
        switch (nStatus)
        {
            case 0:
                m_imgLine.Node.SetActive(false);
                m_textWord.Content = m_sWord;
                break;
            case 1:
                m_imgLine.Node.SetActive(true);
                m_textWord.Color = KeepAlpha(TextColour(0), m_textWord.Color);
                m_textWord.Content = "";
                break;
            case 2:
                m_textWord.Color = KeepAlpha(TextColour(2), m_textWord.Color);
                m_textWord.Content = m_sWord;
                m_imgLine.Node.SetActive(false);
                // A blank kept wider gaps about itself than a word; filled, it closes them up.
                if (filled) Node.Parent?.GetComponent<SentenceLine>()?.CloseUpAfterFilling(this);
                break;
            default:
                Node.Host?.Log.Warning($"verse item '{m_sWord}' was given the unknown status {nStatus}; it keeps its look");
                break;
        }
    }

    // In the palette in use: high contrast may have been switched since the item was made.
    Color TextColour(int i) => Palette.Now(i < m_colorText.Count ? m_colorText[i] : m_textWord.Color);

    static Color KeepAlpha(Color c, Color current) => c.WithAlpha(current.A / 255f);

    /// <summary>The string in upper case: what every comparison with the level's words uses.</summary>
    public string GetWordValue() => m_sWord.ToUpperInvariant();

    /// <summary>The underline's own size: x is U, how far it reaches past the item.</summary>
    public Vector2 GetWordSize() => new(m_fLineOverhang, m_fLineThickness);

    /// <summary>True exactly while the item is a blank (its underline is shown).</summary>
    public bool IsBgActive() => m_imgLine.Node.ActiveSelf;

    /// <summary>Turns the item into a flying copy on the background that goes with a link-line picture (by name).</summary>
    public void SetFlyWord(string spr)
    {
        var dm = DataManager.instance;
        ColorSprite? line = null;
        if (dm != null)
            foreach (var c in dm.m_colorLine)
                if (c.name == spr) { line = c; break; }
        if (line == null && dm != null && dm.m_colorLine.Count > 0) line = dm.m_colorLine[0];
        SetFlyWord(line);
    }

    /// <summary>Turns the item into a flying copy: the underline becomes the word's coloured background and the text turns white.</summary>
    public void SetFlyWord(ColorSprite? spr)
    {
        var dm = DataManager.instance;
        Color bg = VerseLook.GoldDeep;
        if (dm != null && spr != null) bg = dm.GetFlyWordBg(spr).color;
        else if (dm != null && dm.m_colorWordBg.Count > 0) bg = dm.m_colorWordBg[0].color;
        // The backs are the palette's word backs: darker in high contrast, where white reads on them at 4.5 : 1.
        bg = Palette.Now(bg);
        flying = true;
        m_imgLine.Color = bg;
        m_imgLine.Shape = PictureShape.Pill;
        m_imgLine.BorderWidth = 2f;
        m_imgLine.BorderColor = Color.White.WithAlpha(0.55f);
        m_imgLine.ShadowColor = Color.Black.WithAlpha(0.3f);
        m_imgLine.ShadowOffset = new Vector2(0, -4);
        m_imgLine.ShadowSoftness = 8f;
        m_imgLine.Node.SetActive(true);
        m_textWord.Color = Color.White;
        FitToText();
    }

    /// <summary>The landing of a flying copy: it gives way to two lights and is gone a second later.</summary>
    public void PlayEffect()
    {
        m_imgLine.Node.SetActive(false);
        m_textMeasure.Color = m_textMeasure.Color.WithAlpha(0f);
        m_textWord.Color = m_textWord.Color.WithAlpha(0f);
        var at = new Vector2(Width / 2f, -2.5f);
        VerseTemplates.CreateWordLight1(Node, Width).LocalPosition = at;
        VerseTemplates.CreateWordLight2(Node).LocalPosition = at;
        Invoke(1f, () => Node.Destroy());
    }
}
