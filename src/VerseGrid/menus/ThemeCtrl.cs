/*
 * Shows a theme or a level from the stored progress and turns a press on it into a selection, an
 * unlock offer or a game start. ThemesPartCtrl numbers the cards through SetThemesInfo, which
 * draws the card and connects its button. A press on an open card goes to
 * ThemeController.ThemeOpenEvent and from there to SetThemeLevels, which sets up the ThemeLevel
 * buttons and refreshes the card's progress. The cards share the controller's m_isMoving,
 * m_clickInfo and jiesuo, so a press is judged by the state of the whole screen.
 */
using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Menus;

/// <summary>
/// One theme card: its book's name and picture, the progress when unlocked, the price when
/// locked. A press opens the theme's level strip, or offers to unlock it.
/// </summary>
public sealed class ThemeCtrl : Component
{
    public int ThemesPartIndex;
    /// <summary>
    /// Counted from 1 across the rows: the first card of row 2 is theme 7.
    /// </summary>
    public int ThemeIndex;
    /// <summary>The theme number this card is found by; equal to <see cref="ThemeIndex"/>.</summary>
    public int ThemeID;
    /// <summary>
    /// False makes the next opening silent, once; InitialSelection uses it for the selection made
    /// without a press.
    /// </summary>
    public bool click = true;
    /// <summary>
    /// The level to play next, so the finished ones number one less.
    /// </summary>
    public int lastLevel;
    public int levelCount;
    public int m_GoldLockNum;
    public string m_themeTitle = "";
    public LevelDifficulty m_difficulty;

    public Text ThemeTitle = null!;
    public Image LightImage = null!;
    public Node ThemeImage = null!;
    public Node ThemeInfo = null!;
    public Text ProgressText = null!;
    public Node LockLevel = null!;
    public Node GoldPart = null!;
    public Text GoldText = null!;
    public Image Background = null!;
    public Node LockVeil = null!;
    public Image ProgressFill = null!;
    public Button Button = null!;

    public ThemeController Screen = null!;

    public void SetThemesInfo(int row, int theme, LevelDifficulty difficulty)
    {
        ThemesPartIndex = row;
        ThemeIndex = theme;
        ThemeID = theme;
        m_difficulty = difficulty;
        // Each card carries its own book's name (the catalogue's title answers the same book for all).
        m_themeTitle = ThemeController.BookName(theme);
        ThemeTitle.Content = m_themeTitle;
        // Reads the theme, difficulty and title, so these have to be set before it.
        InitThemesIsOpen();
        // Cleared first so that a second setup doesn't make one press count twice.
        Button.onClick.RemoveAllListeners();
        Button.onClick.AddListener(OnThemeButtonClick);
    }

    /// <summary>The locked or unlocked look, from the stored state.</summary>
    public void InitThemesIsOpen()
    {
        // Also handed to the unlock dialog as its callback, so it has to set both looks
        // completely, whichever was shown before.
        var data = DataManager.instance;
        m_GoldLockNum = DataManager.GetThemeUnlockPrice(ThemeIndex);
        bool open = data.GetThemeState(ThemeIndex);
        BookIcons.Show(ThemeImage, ThemeIndex, open, m_themeTitle);
        if (open)
        {
            lastLevel = data.GetThemeProgress(m_difficulty, ThemeIndex);
            levelCount = data.GetThemeLevelCount();
            ShowProgress();
            ProgressText.Node.SetActive(true);
            // The fill's parent is the bar's track, so this shows or hides the whole bar.
            ProgressFill.Node.Parent!.SetActive(true);
            Background.Color = ThemeCards.CardOpen;
            Background.GradientBottom = ThemeCards.CardOpenLow;
            LockVeil.SetActive(false);
            GoldPart.SetActive(false);
            ThemeTitle.Color = VerseGrid.Look.LevelLook.Ink;
        }
        else
        {
            Background.Color = ThemeCards.CardLocked;
            Background.GradientBottom = ThemeCards.CardLockedLow;
            LockVeil.SetActive(true);
            ThemeTitle.Color = Color.White;
            ProgressText.Node.SetActive(false);
            ProgressFill.Node.Parent!.SetActive(false);
            // A locked theme from 1 to 4 shows the padlock without a price.
            GoldPart.SetActive(ThemeIndex >= 5);
            GoldText.Content = m_GoldLockNum.ToString(CultureInfo.InvariantCulture);
        }
        LockLevel.SetActive(false);
    }

    /// <summary>
    /// With lastLevel 6 and levelCount 20 the text is "5/20" and the bar a quarter full. A
    /// levelCount of 0 leaves the bar empty instead of dividing by zero.
    /// </summary>
    public void ShowProgress()
    {
        ProgressText.Content = (lastLevel - 1).ToString(CultureInfo.InvariantCulture) + "/" + levelCount.ToString(CultureInfo.InvariantCulture);
        ProgressFill.FillAmount = levelCount > 0 ? Math.Clamp((lastLevel - 1) / (float)levelCount, 0f, 1f) : 0f;
    }

    public void OnThemeButtonClick()
    {
        var screen = Screen;
        // Stays set until the first level button has popped up in SetThemeLevels, so presses
        // during the unfolding are dropped.
        if (screen.m_isMoving) return;
        if (screen.m_clickInfo == (ThemesPartIndex, ThemeIndex)) return;
        if (DataManager.instance.GetThemeState(ThemeIndex))
        {
            if (click) AudioManager.instance?.ClickButton();
            else click = true;
            // Set before the call, because in the same row ThemeOpenEvent runs SetThemeLevels at
            // once, and that may already clear it when there are no levels.
            screen.m_isMoving = true;
            screen.ThemeLzObject.SetActive(false);
            screen.ThemeOpenEvent(this);
            return;
        }
        AudioManager.instance?.ClickButton();
        var dialog = screen.jiesuo;
        // One dialog serves all cards; a destroyed one still leaves a non-null reference, hence
        // the second test.
        if (dialog == null || dialog.IsDestroyed)
        {
            dialog = TemplateRegistry.instance.Create(UnlockTheme.TemplateName, screen.m_canvas).GetComponent<UnlockTheme>()!;
            screen.jiesuo = dialog;
        }
        dialog.InitUnlockThemeShow(ThemeIndex, m_GoldLockNum, m_themeTitle, InitThemesIsOpen);
    }
}

/// <summary>One level button of the strip: finished, current or locked.</summary>
public sealed class ThemeLevel : Component
{
    public int m_themeId;
    public int m_levelIndex;
    public int m_lastLevel;
    public LevelDifficulty m_difficulty;
    public Text LevelText = null!;
    public Image Background = null!;
    public ThemeController Screen = null!;

    /// <summary>
    /// The order matters: the values index LevelBack, LevelEdge and TextColors.
    /// </summary>
    public enum LevelState { Finished, Current, Locked }
    public LevelState State { get; private set; }

    public void SetLevelInfoShow(LevelDifficulty difficulty, int themeId, int levelId)
    {
        m_difficulty = difficulty;
        m_themeId = themeId;
        m_levelIndex = levelId;
        LevelText.Content = levelId.ToString(CultureInfo.InvariantCulture);
        m_lastLevel = DataManager.instance.GetThemeProgress(difficulty, themeId);
        // With progress 7, level 6 is finished, 7 current and 8 locked.
        State = levelId < m_lastLevel ? LevelState.Finished : levelId == m_lastLevel ? LevelState.Current : LevelState.Locked;
        Background.Color = ThemeCards.LevelBack[(int)State];
        Background.GradientBottom = State == LevelState.Current ? CurrentLow : null;
        Background.BorderColor = ThemeCards.LevelEdge[(int)State];
        LevelText.Color = Screen.TextColors[(int)State];
        if (State == LevelState.Current)
        {
            // The screen has a single ring, which SetThemeLevels hides before this runs for each
            // button, so it stays hidden if no button is current.
            var marker = Screen.LevelLzObject;
            marker.SetParent(Node);
            marker.LocalPosition = new System.Numerics.Vector2(0, 3);
            marker.SetAsFirstSibling();
            marker.SetActive(true);
        }
    }

    static Color CurrentLow => VerseGrid.Look.LevelLook.Gold;

    /// <summary>
    /// Reached by a press or by Enter in ThemeController.Update. The progress is read afresh, and
    /// finished levels can be played again.
    /// </summary>
    public void OnClickButtontLevel()
    {
        var data = DataManager.instance;
        if (m_levelIndex > data.GetThemeProgress(m_difficulty, m_themeId)) return;
        AudioManager.instance?.ClickButton();
        data.SetCurrentThemeLevel(m_difficulty, m_themeId, m_levelIndex);
        // Stops the screen's own Esc and Enter handling in the 0.1 s before the game loads, so Esc
        // can't send the player home meanwhile.
        Screen.Leaving = true;
        Invoke(0.1f, () => Host.LoadScene(VerseGrid.Look.SceneNames.Game));
    }
}
