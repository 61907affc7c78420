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
/// The level-complete dialog of a normal level. Everything the finish earns was stored in the
/// frame of the last word, the level's coins as owed: this dialog shows the level, the coins and
/// the progress over the whole Bible, and pays the owed coins once, by Next (as they are) or by
/// the video (twice as many, through the reward dialog), then moves on to the next level.
/// </summary>
public sealed class AccountDialog : Component
{
    public const string TemplateName = "AccountDialog";
    public const float PanelStartY = 950, TopImagesStartY = 900, TopImagesY = 450, SliderRise = 340;
    public const float NextStepDelay = 0.45f, CountUpDelay = 0.4f, FlyOverDelay = 1.1f, MaskSeconds = 0.2f;
    /// <summary>Where the chest marks stand on the bar: from −250 (no level) to 250 (every level).</summary>
    public const float BarLeft = -250, BarWidth = 500;

    // The template's parts (AccountDialogTemplate builds them).
    public Node ThemesFinish = null!, TSliderPart = null!, TopPart = null!, HornPart = null!, TopImages = null!, TopLight = null!;
    public Image MaskImage = null!;
    public Text TLevelText = null!, TGoldText = null!, TVideoGoldText = null!, TNextButtonText = null!, TSubtitleText = null!;
    public Image TGiftGetSlider = null!;
    public Text TGiftGetText = null!;
    public List<Text> TGiftText = new();
    public List<Node> TGiftImage = new();
    public Button TNextButton = null!, TVideoButton = null!;
    public Node HeadCoinPart = null!;
    public Text HeadCoinText = null!;

    public int m_levelId;
    public LevelDifficulty m_difficulty;
    public int m_themeId;
    public int m_GoldNumber, m_goldNum, m_addGold;
    public float m_sliderValue;
    public string m_sliderText = "";
    public float m_addValue = 0.01f, m_addTime = 0.01f;
    public bool m_isCanClick, m_isClickNext, m_isWatchVideo;
    public Action? NextAction;
    public GoldFly? fly;

    /// <summary>Where Next leads once every level is done (the video leads to the theme screen).</summary>
    public string AfterLastLevelScene = SceneNames.Home;

    DataManager Data => DataManager.instance;

    public static AccountDialog Create(Node parent) =>
        TemplateRegistry.instance.Create(TemplateName, parent).GetComponent<AccountDialog>()!;

    bool IsLastLevel => m_levelId >= Data.GetThemeLevelCount();

    public void SetThemesInfo(int level)
    {
        var goldParent = TGoldText.Node.Parent!;
        Data.GetCurrentThemeLevel(out m_difficulty, out m_themeId, out _);
        LogFirstCompletion(level);

        m_isCanClick = false;
        TopLight.SetActive(false);
        ThemesFinish.LocalPosition = new Vector2(ThemesFinish.LocalPosition.X, PanelStartY);
        MaskImage.Node.SetActive(false);
        MaskImage.Color = MaskImage.Color.WithAlpha(0f);
        Data.SetIsShowThemeDialog(false);
        TopImages.LocalPosition = new Vector2(TopImages.LocalPosition.X, TopImagesStartY);
        TopPart.Scale = HornPart.Scale = TNextButton.Node.Scale = goldParent.Scale = Vector2.Zero;
        TVideoButton.Node.SetActive(false);
        Node.SetActive(true);
        AudioManager.instance?.OpenDialog();

        TLevelText.Content = "Level " + Dec(level);
        m_levelId = level;

        // The coins were decided and stored as owed when the last word was found.
        m_GoldNumber = Data.GetLevelCoinsOwed() is { } owed && owed.Level == level ? owed.Coins : Data.GetThemeGoldNumber(m_difficulty, m_themeId, level);
        TGoldText.Content = "+ " + Dec(m_GoldNumber);
        TVideoGoldText.Content = "+ " + Dec(2 * m_GoldNumber);

        int n = Data.GetThemeLevelCount();
        TNextButtonText.Content = level >= n ? "Continue" : "Level " + Dec(level + 1);
        TSubtitleText.Content = level >= n ? "You have collected the whole Bible!" : "Verse collected";

        var marks = Data.GetThemesTreasureInfo(m_difficulty, m_themeId);
        for (int j = 0; j < TGiftText.Count; j++)
        {
            bool shown = j < marks.Count;
            var label = TGiftText[j].Node;
            var chest = TGiftImage[TGiftText.Count - 1 - j];
            label.SetActive(shown);
            chest.SetActive(shown);
            if (!shown) continue;
            float x = BarLeft + BarWidth * marks[j] / n;
            label.LocalPosition = new Vector2(x, label.LocalPosition.Y);
            chest.LocalPosition = new Vector2(x, chest.LocalPosition.Y);
            TGiftText[j].Content = Dec(marks[j]);
        }
        SetThemeSliderGift(level);
        goldParent.DOScale(1f, 0.5f);
    }

    /// <summary>"completelevel", the first time this level is completed.</summary>
    void LogFirstCompletion(int level)
    {
        if (Data.StatGetThemeComplete(m_difficulty, m_themeId, level)) return;
        Data.StatSetThemeComplete(m_difficulty, m_themeId, level);
        string title;
        try { title = Data.GetThemeTitle(m_difficulty, m_themeId); }
        catch (LookupException) { title = ""; }
        Analytics.LogEvent("completelevel", new Dictionary<string, string>
        {
            ["themestitle"] = title + Dec((int)m_difficulty + 1),
            ["themesid"] = Dec(level),
            ["current_coin"] = Dec(Data.GetCurrentGoldCount()),
            ["current_danci"] = Dec(Data.GetGoodCount(GoodsType.Remind)),
            ["current_shouzimu"] = Dec(Data.GetGoodCount(GoodsType.Hint)),
            ["current_xiaochu"] = Dec(Data.GetGoodCount(GoodsType.Magic)),
        });
    }

    void SetThemeSliderGift(int level)
    {
        int n = Data.GetThemeLevelCount();
        int p = Data.GetThemeProgress(m_difficulty, m_themeId);
        // Every chest reads as taken, so each shows the opened chest.
        foreach (var chest in TGiftImage)
        {
            chest.FindChild("Closed")?.SetActive(false);
            chest.FindChild("Open")?.SetActive(true);
        }
        if (level < p - 1)
        {
            // A level replayed from further back: the bar shows the furthest level and stays.
            TGiftGetSlider.FillAmount = (float)(p - 1) / n;
            TGiftGetText.Content = Dec(p - 1) + "/" + Dec(n);
            ShowThemeDiaLog(() =>
            {
                m_isCanClick = true;
                ShowButtons();
            });
            return;
        }
        TGiftGetSlider.FillAmount = (float)(level - 1) / n;
        TGiftGetText.Content = Dec(level - 1) + "/" + Dec(n);
        m_sliderValue = (float)level / n;
        m_sliderText = Dec(level) + "/" + Dec(n);
        ShowButtons();
        ShowThemeDiaLog(SliderAddMove);
    }

    void ShowButtons()
    {
        TVideoButton.Node.SetActive(true);
        TNextButton.Node.DOScale(1f, 0.5f);
    }

    void ShowThemeDiaLog(Action next)
    {
        NextAction = next;
        Invoke(NextStepDelay, () => NextAction?.Invoke());
        Timeline(this, ThemesFinish, 0f, TSliderPart, TopPart, HornPart, TopImages, TopLight);
    }

    /// <summary>
    /// The arrival of a level-complete dialog: the light after 0.4 s; the panel slides to its place
    /// and the bar group up by 340 in 0.35 s; the ribbon and the stars pop in after; the book drops.
    /// </summary>
    public static void Timeline(Component owner, Node panel, float panelY, Node slider, Node topPart, Node hornPart, Node topImages, Node topLight)
    {
        owner.Invoke(0.4f, () => topLight.SetActive(true));
        var seq = owner.Node.DOSequence();
        seq.Insert(0f, panel.DOLocalMoveY(panelY, 0.35f));
        seq.Insert(0f, slider.DOLocalMoveY(slider.LocalPosition.Y + SliderRise, 0.35f));
        seq.Insert(0.5f, topPart.DOScale(1.1f, 0.25f).SetEase(Ease.OutSine));
        seq.Insert(0.6f, hornPart.DOScale(1.1f, 0.25f).SetEase(Ease.OutSine));
        seq.Insert(0.75f, topPart.DOScale(1f, 0.15f).SetEase(Ease.OutSine));
        seq.Insert(0.75f, topImages.DOLocalMoveY(TopImagesY, 0.2f));
        seq.Insert(0.85f, hornPart.DOScale(1f, 0.2f).SetEase(Ease.OutSine));
    }

    /// <summary>The bar grows a step at a time to the level just finished, then the buttons react.</summary>
    public void SliderAddMove()
    {
        float fill = TGiftGetSlider.FillAmount + m_addValue;
        if (fill < m_sliderValue)
        {
            TGiftGetSlider.FillAmount = fill;
            Invoke(m_addTime, SliderAddMove);
            return;
        }
        // The last step lands on the level itself, not a step's width past it.
        TGiftGetSlider.FillAmount = m_sliderValue;
        TGiftGetText.Content = m_sliderText;
        m_isCanClick = true;
    }

    public void OnNextButtonClick()
    {
        if (!m_isCanClick || m_isClickNext) return;
        m_isClickNext = true;
        AudioManager.instance?.ClickButton();

        m_goldNum = Data.GetCurrentGoldCount();
        HeadCoinText.Content = Dec(m_goldNum);
        DialogLook.PlaceOverHeadCoins(HeadCoinPart);
        HeadCoinPart.SetActive(true);

        // Paid in this frame, and the debt cleared with it: a restart finds nothing owed.
        m_addGold = Data.PayLevelCoinsOwed();
        if (m_addGold == 0 && !Data.GetThemeIsGetAccount(m_difficulty, m_themeId, m_levelId))
        {
            // Nothing was owed under the new key (an older save): the coins stored under the level.
            Data.SetThemeIsGetAccount(m_difficulty, m_themeId, m_levelId);
            m_addGold = m_GoldNumber;
            Data.AddGoldNumber(m_GoldNumber);
        }

        var node = TemplateRegistry.instance.Create(PlayTemplates.GoldFly, Node);
        fly = node.GetComponent<GoldFly>();
        fly?.InitFlyGoldShow(TGoldText.Node.Parent!.WorldPosition, DialogLook.HeadCoinIcon(Node.Host));
        Invoke(CountUpDelay, CoinTextChange);
        Invoke(FlyOverDelay, GoldFlyOver);
        CharPart.instance?.m_levelController?.PlayCloseBookFlyUp();
    }

    /// <summary>The copy of the coin counter counts up to the new balance, a tenth of the amount a step.</summary>
    public void CoinTextChange()
    {
        int now = Data.GetCurrentGoldCount();
        if (!int.TryParse(HeadCoinText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)) shown = now;
        if (shown >= now) return;
        int step = Math.Max(1, (int)Math.Ceiling(m_addGold / 10.0));
        if (Calm.CountStep(HeadCoinText, shown, now, step, Dec)) Invoke(0.05f, CoinTextChange);
    }

    public void GoldFlyOver()
    {
        TopLight.SetActive(false);
        HeadCoinPart.SetActive(false);
        fly?.Node.SetActive(false);
        FadeOutTo(IsLastLevel ? AfterLastLevelScene : SceneNames.Game);
    }

    public void OnVideoButtonClick()
    {
        if (!m_isCanClick || m_isWatchVideo || m_isClickNext) return;
        m_isWatchVideo = true;
        AudioManager.instance?.ClickButton();
        int doubled = 2 * m_GoldNumber;
        AdManager.instance?.ShowRewardAds(AdManager.PlacementDouble, RewardText.Format(GoodsType.Coin, doubled), OnVideoDone, OnVideoRewarded);
    }

    /// <summary>
    /// Earned: in this frame the debt of the plain coins is settled without paying them, while
    /// the ad flow stores the doubled coins as its pending reward. So they are paid once: by the
    /// reward dialog's OK, or at the next start.
    /// </summary>
    void OnVideoRewarded()
    {
        Data.SettleLevelCoinsOwedByVideo();
        Data.SetThemeIsGetAccount(m_difficulty, m_themeId, m_levelId);
        m_isClickNext = true;
        // The card with its Next steps aside: the reward dialog that pays is the one on screen.
        ThemesFinish.SetActive(false);
        TSliderPart.SetActive(false);
    }

    /// <summary>The reward dialog has paid: on to the next level, or after the last to the theme screen.</summary>
    void OnVideoDone()
    {
        TopLight.SetActive(false);
        FadeOutTo(IsLastLevel ? SceneNames.Theme : SceneNames.Game);
    }

    void FadeOutTo(string scene)
    {
        MaskImage.Node.SetActive(true);
        MaskImage.Node.SetAsLastSibling();
        MaskImage.DOFade(1f, MaskSeconds).OnComplete(() => Host.LoadScene(scene));
    }

    protected internal override void Update(float dt)
    {
        // Nothing here may be left: Enter is Next, Esc does nothing.
        if (m_isCanClick && !m_isClickNext && DialogLook.TakeKey(Node, Key.Enter)) OnNextButtonClick();
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
