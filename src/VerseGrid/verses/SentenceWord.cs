using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

// Contract shell: one verse item, also used as the flying copy of a found word.
public partial class SentenceWord : Component
{
    public Text m_textWord = null!;
    public List<Color> m_colorText = new();
    public string m_sWord = "";
    public int m_nStatus = -1;
    public bool m_bWord;

    /// <summary>Makes a verse item (measuring text, displayed "Text", underline "ImgLine") under the parent.</summary>
    public static SentenceWord Create(Node parent) => throw new NotImplementedException("verse item");

    public void SetSentenceWord(string sWord, bool bFade) => throw new NotImplementedException("verse item");
    public void SetWordStatus(int nStatus) => throw new NotImplementedException("verse item");
    public string GetWordValue() => m_sWord.ToUpperInvariant();
    public Vector2 GetWordSize() => throw new NotImplementedException("verse item");
    public bool IsBgActive() => throw new NotImplementedException("verse item");
    /// <summary>Turns the item into a flying copy with the word background of the link-line picture.</summary>
    public void SetFlyWord(string spr) => throw new NotImplementedException("verse item");
    public void PlayEffect() => throw new NotImplementedException("verse item");
}
