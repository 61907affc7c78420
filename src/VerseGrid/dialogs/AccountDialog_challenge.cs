using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Dialogs;

/// <summary>
/// The daily challenge's level-complete dialog: the time the player needed, and Next, which
/// enters the next challenge level (counting an entry) or goes home when today's entries are
/// used up. It pays nothing; the win was stored when the last word was judged. While it is open
/// the countdown stands still (the title part looks for it by its name under the play canvas).
/// </summary>
public sealed class AccountDialog_challenge : Component
{
    public const string TemplateName = "AccountDialog_challenge";
    /// <summary>The panel slides from above to here (a little higher than the normal dialog's).</summary>
    public const float PanelY = 60;
    /// <summary>Seconds from Next to the next challenge level: the book closes and its light flies home.</summary>
    public const float NextDelay = 2f;
    /// <summary>The card fades this fast once Next is pressed.</summary>
    public const float CardFadeSeconds = 0.25f;

    public Node ThemesFinish = null!, TSliderPart = null!, TopPart = null!, HornPart = null!, TopImages = null!, TopLight = null!;
    public Image MaskImage = null!;
    /// <summary>The time, as 01:15.</summary>
    public Text TLevelText = null!;
    public Text TNextButtonText = null!, TLeftText = null!;
    public Button TNextButton = null!;
    /// <summary>Today's entries as five marks, lit for those still left.</summary>
    public List<Image> TEntryMarks = new();

    public LevelDifficulty m_difficulty;
    public int m_themeId;
    public bool m_isClickNext;

    DataManager Data => Host.Owned.Get<DataManager>();

    public static AccountDialog_challenge Create(Node parent) =>
        TemplateRegistry.instance.Create(TemplateName, parent).GetComponent<AccountDialog_challenge>()!;

    /// <summary>Fills and opens the dialog; the level number is not shown (the time is).</summary>
    public void SetThemesInfo(int level)
    {
        Data.GetCurrentThemeLevel_challenge(out m_difficulty, out m_themeId, out _);
        TopLight.SetActive(false);
        ThemesFinish.LocalPosition = new Vector2(ThemesFinish.LocalPosition.X, AccountDialog.PanelStartY);
        MaskImage.Node.SetActive(false);
        MaskImage.Color = MaskImage.Color.WithAlpha(0f);
        Data.SetIsShowThemeDialog(false);
        TopImages.LocalPosition = new Vector2(TopImages.LocalPosition.X, AccountDialog.TopImagesStartY);
        TopPart.Scale = HornPart.Scale = TNextButton.Node.Scale = Vector2.Zero;
        Node.SetActive(true);
        AudioManager.instance?.OpenDialog();

        float seconds = CharPart.instance?.time ?? 0f;
        TLevelText.Content = FormatTime(seconds);
        int left = Data.ChallengeEntriesLeftToday();
        for (int i = 0; i < TEntryMarks.Count; i++)
            TEntryMarks[i].Color = i < left ? LevelLook.Letter : LevelLook.TileEdge;
        TLeftText.Content = left switch
        {
            0 => "No challenges left today",
            1 => "1 challenge left today",
            _ => left.ToString(CultureInfo.InvariantCulture) + " challenges left today",
        };
        TNextButtonText.Content = left > 0 ? "Next Challenge" : "Home";

        AccountDialog.Timeline(this, ThemesFinish, PanelY, TSliderPart, TopPart, HornPart, TopImages, TopLight);
        TNextButton.Node.DOScale(1f, 0.5f);
    }

    /// <summary>
    /// Whole seconds as minutes and seconds: 7 s → 00:07, 75 s → 01:15, 120 s → 02:00. The
    /// countdown never runs past two minutes, so minutes stay one digit.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        int t = Math.Max(0, (int)seconds);
        if (t < 60) return (t < 10 ? "00:0" : "00:") + Dec(t);
        int s = t % 60;
        return "0" + Dec(t / 60) + (s < 10 ? ":0" : ":") + Dec(s);
    }

    /// <summary>
    /// Home at once when today's entries are used up. Otherwise the next challenge level is
    /// chosen and its entry counted in this frame; the book closes and, 2 s later, it loads.
    /// </summary>
    public void OnNextButtonClick()
    {
        if (!Data.GetisSucceedChallenge())
        {
            if (m_isClickNext) return;
            m_isClickNext = true;
            Host.LoadScene(SceneNames.Home);
            return;
        }
        if (m_isClickNext) return;
        int level = Data.GetLevelid_challange();
        int theme;
        try { theme = Data.GetThemeID_challange(level); }
        catch (LookupException e)
        {
            // Past the last challenge level: there is nothing further to enter.
            Host.Log.Warning($"no next challenge after this one: {e.Message}");
            m_isClickNext = true;
            Host.LoadScene(SceneNames.Home);
            return;
        }
        m_isClickNext = true;
        Data.challenge_not_rukou = true;
        AudioManager.instance?.ClickButton();
        Data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, theme, level);
        Data.SetDayChallengeTimes(Data.GetDayChallengeTimes() + 1);
        CharPart.instance?.m_levelController?.PlayCloseBookFlyUp();
        // The card goes at once, so the book is seen closing and its light flying home; the
        // screen then darkens into the next challenge.
        foreach (var part in new[] { ThemesFinish, TSliderPart, TopImages }) part.DOFade(0f, CardFadeSeconds);
        TopLight.SetActive(false);
        Invoke(NextDelay - AccountDialog.MaskSeconds, () =>
        {
            MaskImage.Node.SetActive(true);
            MaskImage.Node.SetAsLastSibling();
            MaskImage.DOFade(1f, AccountDialog.MaskSeconds);
        });
        Invoke(NextDelay, () => Host.LoadScene(SceneNames.Challenge));
    }

    protected internal override void Update(float dt)
    {
        // Nothing here may be left: Enter is Next, Esc does nothing.
        if (!m_isClickNext && DialogLook.TakeKey(Node, Key.Enter)) OnNextButtonClick();
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
