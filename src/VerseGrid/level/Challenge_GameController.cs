using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Level;

/// <summary>
/// Runs the daily challenge's play screen ("EveryDayChallengeScene"). It is the normal level's
/// controller with these differences: the level comes from the challenge catalogue, only the
/// middle of its long words is played, the board is saved under "challange" + level, the title
/// part's countdown times it, and a win stores only the next challenge level and opens the
/// challenge's own level-complete dialog, which pays nothing.
/// </summary>
public sealed class Challenge_GameController : GameController
{
    /// <summary>The daily challenge's controller of the game running on this thread.</summary>
    public new static Challenge_GameController? instance => GameHost.CurrentOwned<Challenge_GameController>();

    public new const string SceneName = SceneNames.Challenge;

    /// <summary>The challenge's level-complete dialog, while it is open.</summary>
    public AccountDialog_challenge? m_challengeDialog;

    public Challenge_GameController()
    {
        m_nLevel = 1;
        m_nThemeId = 1;
        m_levelDifficulty = LevelDifficulty.Challenge;
    }

    // Only as the challenge's controller: GameController.instance stays empty on this screen.
    protected override void SetInstance(OwnedObjects owned) => owned.Add(this);

    /// <summary>The saved-board key of a challenge level: "challange3".</summary>
    public static string GetChallengeJsonKey(int level) => "challange" + Dec(level);

    protected override string JsonKey(int level) => GetChallengeJsonKey(level);

    protected override Vector2 BookButtonPosition => new(100, 150);

    protected override string LevelName => "challenge";

    protected override void ReadLevelSelection() =>
        Data.GetCurrentThemeLevel_challenge(out m_levelDifficulty, out m_nThemeId, out m_nLevel);

    protected override LevelItem_new FindLevelRecord() => Data.GetThemeLevelItem_challenge(m_levelDifficulty, m_nThemeId, m_nLevel);

    protected override List<string> SelectWords(LevelItem_new item) => ChallengeWordSelection.Getlist(item.wordList);

    /// <summary>No level events here; the board of the challenge level before this one goes.</summary>
    protected override void RecordStart()
    {
        Data.SetDifficultyIsOver(false);
        Data.SetDifficutlyInfo(LevelDifficulty.Challenge, m_nThemeId, m_nLevel);
        Boards.DeleteObjectFromJson(JsonKey(m_nLevel - 1));
    }

    /// <summary>
    /// The last word was judged (the grid has stopped the countdown and, for a challenge entered
    /// from the button or a completion, advanced the button's level, all in this frame): the next
    /// challenge level is selected and the book light starts. The saved board stays until the
    /// next challenge level starts.
    /// </summary>
    public override void WhenLevelFinish()
    {
        m_levelFinished = true;
        Data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, m_nThemeId, m_nLevel + 1);
        Data.SetDifficultyIsOver(false);
        FlyLightFromBtBook();
    }

    // The open book keeps its own size, sits a little higher and bounces a little further.
    protected override float? BookRestScale => null;
    protected override Vector2 BookPosition => new(0, 0.5f);
    protected override float BookBounceScale => 1.1f;

    protected override void OpenCompletionDialog()
    {
        m_challengeDialog = AccountDialog_challenge.Create(m_gameCanvas);
        m_challengeDialog.SetThemesInfo(m_nLevel);
    }

    /// <summary>The countdown stands still while the verse book is open; the book starts it again when it closes.</summary>
    public override void OnClickBtBook()
    {
        if (TemplateRegistry.instance.GetChallengeTitlePart() is { } title) title.m_bLoading = false;
        Click_listen.instance?.RecordCertainEvent("Bible:click1");
        Analytics.LogEvent("bible_click");
        OpenVerseBook();
    }
}
