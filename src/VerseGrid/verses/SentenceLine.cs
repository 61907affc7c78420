using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// One line of the verse: a container 580 units wide whose children are its items in reading
/// order. Items are placed by their left edge, measured from the line's centre (the line's left
/// edge is at −290). The spacing between items comes from the width rules below: a plain word
/// is followed by 5 units, a blank by 10, punctuation by none, and a blank keeps 5 more units
/// before it, so its underline clears the word in front. The used width is measured from the
/// line's own left margin, so the gaps are the same on every line whatever item opens it.
/// </summary>
public sealed class SentenceLine : Component
{
    public const float LineWidth = 580f;
    const float HalfWidth = LineWidth / 2f;

    readonly List<SentenceWord> m_listWord = new();

    /// <summary>The line's items in reading order.</summary>
    public IReadOnlyList<SentenceWord> Words => m_listWord;

    public static SentenceLine Create(Node parent, float lineHeight) => VerseTemplates.CreateSentenceLine(parent, lineHeight);

    /// <summary>Places the item at the end of the line when it fits; otherwise logs it and changes nothing.</summary>
    public bool AddSentenceWord(SentenceWord sentenceWord)
    {
        float used = GetLineWidth();
        float w = sentenceWord.Width;
        float u = sentenceWord.GetWordSize().X;
        if (!(LineWidth > w + used + u))
        {
            Node.Host?.Log.Info($"verse item '{sentenceWord.m_sWord}' does not fit the line ({used} used of {LineWidth})");
            return false;
        }
        Place(sentenceWord, used);
        return true;
    }

    /// <summary>
    /// Places an item that no line can hold (wider than an empty line) as this line's only item;
    /// it runs past the line's right edge, and the next item starts a new line.
    /// </summary>
    public void PlaceAlone(SentenceWord sentenceWord) => Place(sentenceWord, GetLineWidth());

    /// <summary>
    /// Puts a mark that must not open a line (punctuation, the empty spacer after it) at the end
    /// of this line although it is full: it hangs a few units into the margin, as book type does.
    /// </summary>
    public void HangAtEnd(SentenceWord sentenceWord) => Place(sentenceWord, GetLineWidth());

    void Place(SentenceWord item, float used)
    {
        float u = item.GetWordSize().X;
        float g = item.IsBgActive() && item.m_bWord ? 5f : !item.m_bWord ? -5f : 0f;
        float touch = m_listWord.Count > 0 ? Touching(m_listWord[^1], item) : 0f;
        item.Node.SetParent(Node);
        item.Node.Scale = Vector2.One;
        item.Node.LocalPosition = new Vector2(used + u + g - touch - HalfWidth, 0f);
        m_listWord.Add(item);
    }

    static bool IsMark(SentenceWord w) => !w.m_bWord && w.m_sWord.Length > 0;

    /// <summary>
    /// Where a word and a mark touch in the verse ("him.", "LORD's", "house-top"), the room the
    /// word keeps on that side is for the space between words, not for this: the mark sits against
    /// the letters as the font sets them. A blank keeps its room, for its underline.
    /// </summary>
    static float Touching(SentenceWord before, SentenceWord item)
    {
        if (IsMark(item) && !before.IsBgActive()) return before.SideRoom;
        if (IsMark(before) && !item.IsBgActive()) return item.SideRoom;
        return 0f;
    }

    /// <summary>
    /// A blank on this line has just been filled with its word. A blank was packed with 5 units
    /// more before it and 5 more after it than a word gets, to leave its underline room; filled,
    /// that room would read as a stray gap ("good :"). The word and everything after it on the
    /// line ease back to where they stand when the level is opened with the word already found,
    /// so the spacing is the same as everywhere else. The line only gets shorter: no item moves
    /// to another line.
    /// </summary>
    public void CloseUpAfterFilling(SentenceWord filled)
    {
        Prune();
        int i = m_listWord.IndexOf(filled);
        if (i < 0) return;
        // Filled, it gives up its room where a mark touches it too, as a found word is placed.
        float before = BlankRoomBefore + (i > 0 && IsMark(m_listWord[i - 1]) ? filled.SideRoom : 0f);
        float after = BlankRoomAfter + (i + 1 < m_listWord.Count && IsMark(m_listWord[i + 1]) ? filled.SideRoom : 0f);
        for (int k = i; k < m_listWord.Count; k++)
        {
            var n = m_listWord[k].Node;
            float shift = k == i ? before : before + after;
            // An item still easing from an earlier fill on this line goes on from where it is to its new place.
            int j = closing.FindIndex(c => c.Item == n);
            float to = (j >= 0 ? closing[j].To : n.LocalPosition.X) - shift;
            var move = new CloseUp { Item = n, From = n.LocalPosition.X, To = to };
            if (j >= 0) closing[j] = move; else closing.Add(move);
        }
    }

    struct CloseUp { public Node Item; public float From, To, Time; }
    readonly List<CloseUp> closing = new();

    protected internal override void Update(float dt)
    {
        for (int k = closing.Count - 1; k >= 0; k--)
        {
            var move = closing[k];
            if (move.Item.IsDestroyed) { closing.RemoveAt(k); continue; }
            move.Time = MathF.Min(1f, move.Time + dt / CloseUpSeconds);
            float x = move.From + (move.To - move.From) * Easing.Evaluate(Ease.OutQuad, move.Time);
            move.Item.LocalPosition = new Vector2(x, move.Item.LocalPosition.Y);
            if (move.Time >= 1f) closing.RemoveAt(k); else closing[k] = move;
        }
    }

    /// <summary>What a blank keeps before and after itself beyond a word's spacing (the +5s of <see cref="Place"/> and <see cref="GetLineWidth"/>).</summary>
    const float BlankRoomBefore = 5f, BlankRoomAfter = 5f;
    const float CloseUpSeconds = 0.2f;

    /// <summary>
    /// Takes the line's last word off the line together with the punctuation that follows it, in
    /// reading order, so that they can open the next line together. Nothing is taken when that word
    /// is the line's first item: the line would be left empty.
    /// </summary>
    public List<SentenceWord> TakeLastWord()
    {
        Prune();
        int i = m_listWord.Count - 1;
        while (i > 0 && !IsRealWord(m_listWord[i])) i--;
        if (i <= 0) return new List<SentenceWord>();
        var taken = m_listWord.GetRange(i, m_listWord.Count - i);
        m_listWord.RemoveRange(i, m_listWord.Count - i);
        return taken;
    }

    static bool IsRealWord(SentenceWord w) => w.m_bWord && w.m_sWord.Length > 0;

    // An item destroyed since (a flash, a test) no longer counts.
    void Prune() => m_listWord.RemoveAll(w => w.IsDestroyed || w.Node.Parent != Node);

    /// <summary>
    /// The width the line's items use, with the room a blank or a word wants after it: from the
    /// line's left margin (where a word opening the line starts) to the last item's right edge.
    /// For a line opened by a word or a blank this is the distance from the first item's left
    /// edge, plus 5 before a leading blank; a line opened by punctuation (a verse that starts
    /// with one) keeps the same gaps instead of widening every one of them by 5.
    /// </summary>
    public float GetLineWidth()
    {
        Prune();
        int n = m_listWord.Count;
        if (n == 0) return 0f;
        var first = m_listWord[0];
        var last = m_listWord[n - 1];
        float margin = first.GetWordSize().X;
        float width = last.Node.LocalPosition.X + HalfWidth - margin + last.Width;
        if (last.IsBgActive()) width += last.m_bWord ? 10f : 5f;
        else if (last.m_bWord) width += 5f;
        return width;
    }
}
