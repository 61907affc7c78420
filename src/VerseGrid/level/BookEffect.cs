using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>
/// The open book of the completion sequence (template "EffectBookAni"): its button is child 1,
/// its first text the chapter count ("n / m"), its second the book and chapter, and a
/// "getReward" label. The animator's state "BookClose", entered with "Close" = 1, closes it.
/// </summary>
public sealed class BookEffect : Component
{
    public Button m_button = null!;
    public Text m_textCount = null!;
    public Text m_textName = null!;
    public Text m_getReward = null!;
    public Animator m_animator = null!;

    public void SetTexts(int n, int m, string book, int chapter)
    {
        m_textCount.Content = n + " / " + m;
        m_textName.Content = book + " " + chapter;
    }
}
