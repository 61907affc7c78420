using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Menus;

/// <summary>
/// The home screen ("HomeScene"): the collected-verses count, the play button that closes the
/// screen and goes to the furthest level, the verse-book button, and the head bar with the coins
/// and the settings button. Its start runs the once-a-day analytics reset and offers today's
/// seven-day reward while it is not taken.
/// </summary>
public sealed class HomeController : SceneBase
{
    public static HomeController? instance => GameHost.CurrentOwned<HomeController>();

    public const string SceneName = SceneNames.Home;
    /// <summary>The number of verses in the game: every normal level and every challenge level.</summary>
    public const int VerseTotal = 30868;
    /// <summary>Text form of the stored dates.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    public Text m_textThemeProgress = null!;
    public Node LightObject = null!;
    public Animator HomeAnimator = null!;
    public Node HomeHodeNode = null!;
    public BookDialog shengjingshu = null!;
    public Node BibleImage = null!;
    public bool isclickShengjingshu;
    /// <summary>The keyboard focus over the screen's buttons.</summary>
    public KeyNavigator Navigator = null!;

    public Node m_canvas = null!;
    public HomeButton PlayButton = null!;
    public HomeButton BookButton = null!;
    public HomeButton ThemesButton = null!;
    public Text PlayLevelText = null!;
    public Text CollectedCaption = null!;
    /// <summary>Where the daily-challenge button stands, and the button.</summary>
    public Node ChallengePlace = null!;
    public EveryDayChallengeButton ChallengeButton = null!;

    /// <summary>idle → closing (the animation runs) → leaving (a screen load is pending).</summary>
    public enum HomeState { Idle, Closing, Leaving }
    public HomeState State { get; private set; } = HomeState.Idle;

    DataManager Data = null!;

    protected internal override void Awake()
    {
        base.Awake();
        Host.Owned.Add(this);
        Data = Host.Owned.Get<DataManager>();
    }

    protected internal override void OnDestroy() => Host?.Owned.Remove(this);

    protected internal override void Start()
    {
        base.Start();
        // Coins still owed by a finished level (the game was left before its dialog paid them).
        Data.PayLevelCoinsOwed();
        HomeHodeNode = TemplateRegistry.instance.Create(TemplateRegistry.HeadNodeTemplate, m_canvas);
        // Under the verse book, which covers the whole screen.
        HomeHodeNode.SetSiblingIndex(shengjingshu.Node.SiblingIndex);
        LightObject.SetActive(true);
        m_textThemeProgress.Content = CollectedTotal().ToString(CultureInfo.InvariantCulture) + " / " + VerseTotal.ToString(CultureInfo.InvariantCulture);
        PlayLevelText.Content = "Level " + Data.GetMaxLevel().ToString(CultureInfo.InvariantCulture);
        if (Data.IsBibleComplete()) CollectedCaption.Content = "The whole Bible collected!";
        InitStatDayData();
        // Today's seven-day reward, while it is not taken.
        SevenDialog.ShowIfDue(m_canvas);
    }

    /// <summary>Verses collected in every book, the New Testament's and then the Old's.</summary>
    int CollectedTotal()
    {
        int sum = 0;
        foreach (var testament in new[] { Data.m_newBibleConfig, Data.m_oldBibleConfig })
            if (testament != null)
                foreach (var book in testament.NewSentenceList) sum += Data.GetMaxComplete(book.themeName);
        return sum;
    }

    /// <summary>Once per calendar day: the "entergame" event, the sound switches' events, and the daily flags back to 0.</summary>
    public void InitStatDayData()
    {
        var today = Host.Services.Clock.Now.Date;
        var stored = Data.StatGetDayData();
        if (stored.Length > 0)
        {
            if (DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            {
                if (today <= day) return;
            }
            else Host.Log.Warning($"the stored day '{stored}' of the daily reset is not a date; the reset runs today");
        }
        Analytics.LogEvent("entergame");
        Data.StatResetDailyFlags(today.ToString(DateFormat, CultureInfo.InvariantCulture));
        var audio = AudioManager.instance;
        if (audio != null)
        {
            Analytics.LogEvent(audio.GetMusicState() ? "Music_on" : "Music_off");
            Analytics.LogEvent(audio.GetEffectState() ? "voice_on" : "voice_off");
        }
    }

    protected internal override void Update(float dt)
    {
        if (State == HomeState.Closing && HomeAnimator.IsInState("HomeAniC") && HomeAnimator.StateFinished) ClosingEnded();
        // The verse book covers the whole screen: the breathing light behind it rests meanwhile
        // (nothing of it can be seen, and a still screen is not drawn again).
        bool covered = shengjingshu.Node.ActiveSelf;
        if (LightObject.ActiveSelf == covered) LightObject.SetActive(!covered);
        if (State != HomeState.Idle || Host.AnyActiveWithTag("Dialog")) return;
        // Enter plays, unless the keyboard has another button focused (its navigator presses that).
        if (Navigator.Focused == null && Host.Input.TakeKey(Key.Enter)) PlayButton.Click();
    }

    /// <summary>The play button (the index is not used).</summary>
    public void OnDifficultyButtonClick(int index)
    {
        if (State != HomeState.Idle) return;
        AudioManager.instance?.ClickButton();
        StartClosing();
    }

    /// <summary>
    /// The closing animation starts; when it ends the screen goes on to the furthest level, or to
    /// the daily challenge when its button asked (<see cref="DataManager.isclickchallengel"/>).
    /// </summary>
    public void StartClosing()
    {
        State = HomeState.Closing;
        HomeAnimator.SetInteger("Close", -1);
    }

    void ClosingEnded()
    {
        State = HomeState.Leaving;
        if (Data.isclickchallengel)
        {
            Data.isclickchallengel = false;
            Click_listen.instance?.RecordCertainEvent("TQentergame");
            Host.LoadScene(SceneNames.Challenge);
            return;
        }
        Click_listen.instance?.RecordCertainEvent("TQenterquest");
        int level = Data.GetMaxLevel();
        int theme;
        try { theme = Data.GetThemeid_level(level); }
        catch (LookupException) { theme = 0; }
        Data.SetCurrentThemeLevel(LevelDifficulty.Easy, theme, level);
        Invoke(0.1f, LoadScene);
    }

    public void LoadScene() => Host.LoadScene(SceneNames.Game);

    /// <summary>
    /// The themes button: the theme screen, opened on the book of the furthest level (the
    /// screen's own way in; otherwise it is only reached from the verse book and the last level).
    /// </summary>
    public void OnClickBtThemes()
    {
        if (State != HomeState.Idle) return;
        AudioManager.instance?.ClickButton();
        int theme;
        try { theme = Data.Getthemeid_(Data.GetThemeName_level(Data.GetMaxLevel())); }
        catch (LookupException) { theme = 1; }
        if (theme < 1 || theme > DataManager.ThemeCount) theme = 1;
        Data.SetCurrentThemeLevel(LevelDifficulty.Easy, theme, 0);
        Data.m_nThemePartId = (theme - 1) / ThemeController.CardsPerRow;
        State = HomeState.Leaving;
        Host.LoadScene(SceneNames.Theme);
    }

    /// <summary>The verse-book button: a short press effect, then the book on its Old Testament list.</summary>
    public void OnClickBtBook()
    {
        if (isclickShengjingshu) return;
        isclickShengjingshu = true;
        Click_listen.instance?.RecordCertainEvent("Bible:click1");
        AudioManager.instance?.ClickButton();
        BibleImage.DOKill();
        BibleImage.DOScale(1.3f, 0.04f).OnComplete(() =>
        {
            Analytics.LogEvent("bible_click");
            BibleImage.DOScale(1f, 0.04f).OnComplete(() =>
            {
                isclickShengjingshu = false;
                shengjingshu.Node.SetActive(true);
                shengjingshu.Node.SetAsLastSibling();
                if (shengjingshu.m_themePanel.Node.ActiveSelf) shengjingshu.m_themePanel.moren();
            });
        });
    }
}
