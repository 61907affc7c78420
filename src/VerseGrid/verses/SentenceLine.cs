using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// One line of the verse: a container 580 units wide whose children are its items in reading
/// order. Items are placed by their left edge, measured from the line's centre (the line's left
/// edge is at −290). The spacing between items comes from the width rules below: a plain word
/// is followed by 5 units, a blank by 10, punctuation by none, and a blank keeps 5 more units
/// before it, so its underline clears the word in front.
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

    void Place(SentenceWord item, float used)
    {
        float u = item.GetWordSize().X;
        float g = item.IsBgActive() && item.m_bWord ? 5f : !item.m_bWord ? -5f : 0f;
        item.Node.SetParent(Node);
        item.Node.Scale = Vector2.One;
        item.Node.LocalPosition = new Vector2(used + u + g - HalfWidth, 0f);
        m_listWord.Add(item);
    }

    /// <summary>The width the line's items use, with the room a blank or a word wants after it.</summary>
    public float GetLineWidth()
    {
        // An item destroyed since (a flash, a test) no longer counts.
        m_listWord.RemoveAll(w => w.IsDestroyed || w.Node.Parent != Node);
        int n = m_listWord.Count;
        if (n == 0) return 0f;
        var first = m_listWord[0];
        var last = m_listWord[n - 1];
        float width = n == 1 ? first.Width : last.Node.LocalPosition.X - first.Node.LocalPosition.X + last.Width;
        if (last.IsBgActive()) width += last.m_bWord ? 10f : 5f;
        else if (last.m_bWord) width += 5f;
        if (first.IsBgActive()) width += 5f;
        return width;
    }
}
