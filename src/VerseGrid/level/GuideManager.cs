using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>
/// The settings of the first-play guide on a play screen: the level of the first book on which,
/// once in the player's life, the screen points to the verse-book button.
/// </summary>
public sealed class GuideManager : Component
{
    /// <summary>The guide of the play screen running on this thread, while there is one.</summary>
    public static GuideManager? instance => GameHost.CurrentOwned<GuideManager>();

    /// <summary>
    /// The third level: by then the player has collected two verses, so the book has something
    /// to show, and the first two levels are left to learning the swipe.
    /// </summary>
    public const int GuideLevel = 3;

    /// <summary>The level number, in the first Easy book, on which the guide appears.</summary>
    public int m_nBible = GuideLevel;
    /// <summary>The overlay's template.</summary>
    public string m_guideClick = GuideClick.TemplateName;

    protected internal override void Awake() => Host.Owned.Add(this);
    protected internal override void OnDestroy() => Host?.Owned.Remove(this);

    /// <summary>
    /// Whether a level is the guide's: Easy, the first book, level <see cref="m_nBible"/>. The home
    /// screen's play button opens every level with the theme number 0 ("the book the level is
    /// in"), so 0 counts as the first book here; the guide level lies in it.
    /// </summary>
    public bool IsGuideLevel(LevelDifficulty difficulty, int themeId, int level) =>
        difficulty == LevelDifficulty.Easy && themeId is 0 or 1 && level == m_nBible;

    /// <summary>
    /// Shows the overlay over the canvas when the level is the guide's and the guide was never
    /// shown; the stored flag is set in the same step, so leaving the level does not bring it back.
    /// </summary>
    public GuideClick? ShowGuide(DataManager data, LevelDifficulty difficulty, int themeId, int level, Node canvas)
    {
        if (data.GetGuideIsLoaded() || !IsGuideLevel(difficulty, themeId, level) || GuideClick.instance != null) return null;
        data.SetGuideIsLoaded(true);
        var node = Host.Templates.Create(m_guideClick, canvas);
        return node.GetComponent<GuideClick>();
    }
}
