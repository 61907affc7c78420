using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// The daily challenge ran out of time. Try again plays the same level once more as a new entry
/// (home when today's entries are used up); skip plays it again without counting one; give up goes
/// home. The countdown opens it under the play canvas.
/// </summary>
public sealed class ChallengeFailure : Component
{
    public const string TemplateName = "ChallengeFailure";

    public Node FailureBack = null!;
    public Button TryAgainButton = null!, SkipLevelButton = null!, GiveUpButton = null!;
    public Text TryAgainText = null!, LeftText = null!;
    /// <summary>A choice was made: the screen is about to change, further presses do nothing.</summary>
    public bool m_isChosen;

    DataManager Data => Host.Owned.Get<DataManager>();

    protected internal override void Start()
    {
        AudioManager.instance?.OpenDialog();
        int left = Data.ChallengeEntriesLeftToday();
        LeftText.Content = left switch
        {
            0 => "No tries left today",
            1 => "1 try left today",
            _ => left + " tries left today",
        };
        TryAgainText.Content = left > 0 ? "Try Again" : "Home";
        DialogLook.PopIn(FailureBack);
    }

    public void OnTryagainButtonClick()
    {
        if (!Choose()) return;
        if (!Data.GetisSucceedChallenge())
        {
            Host.LoadScene(SceneNames.Home);
            return;
        }
        Data.SetDayChallengeTimes(Data.GetDayChallengeTimes() + 1);
        Host.LoadScene(SceneNames.Challenge);
    }

    /// <summary>The same level again, without counting an entry.</summary>
    public void OnSkipLevelButtonClick()
    {
        if (!Choose()) return;
        Host.LoadScene(SceneNames.Challenge);
    }

    public void OnGiveupButtonClick()
    {
        if (!Choose()) return;
        Host.LoadScene(SceneNames.Home);
    }

    bool Choose()
    {
        if (m_isChosen) return false;
        m_isChosen = true;
        AudioManager.instance?.ClickButton();
        return true;
    }

    protected internal override void Update(float dt)
    {
        if (m_isChosen) return;
        // Enter tries again; Esc leaves, as giving up does.
        if (DialogLook.TakeKey(Node, Key.Enter)) OnTryagainButtonClick();
        else if (DialogLook.TakeKey(Node, Key.Escape)) OnGiveupButtonClick();
    }
}
