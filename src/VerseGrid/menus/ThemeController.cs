using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Menus;

/// <summary>
/// The theme screen ("ThemeScene"): 66 book themes in 22 rows of three. Selecting an unlocked
/// theme folds out its level strip under its row; a reached level starts it; a locked theme
/// offers to be unlocked. Esc goes home.
/// </summary>
public sealed class ThemeController : SceneBase
{
    public static ThemeController? instance => GameHost.CurrentOwned<ThemeController>();

    public const string SceneName = SceneNames.Theme;
    public const int RowCount = 22, CardsPerRow = 3;
    public const float RowHeight = 250f, StripHeight = 236f, FoldTime = 0.2f;
    /// <summary>Where setPosTheme puts the rows for each group of three rows (the 22nd row alone).</summary>
    static readonly int[] RowGroupY = { 0, 716, 1460, 2210, 2960, 3713, 4458, 4656 };

    public (int Row, int Theme) m_clickInfo = (0, 1);
    public bool m_isMoving;
    public ScrollView m_allThemesPart = null!;
    public List<ThemesPartCtrl> ThemesParts = new();
    public int m_currentThemePartId, m_currentThemeId;
    public LevelDifficulty m_levelDifficulty;
    public Node ThemeLzObject = null!, LevelLzObject = null!;
    public Node TableClothLevels = null!;
    public ScrollView LevelStrip = null!;
    public List<ThemeLevel> Levels = new();
    public Color[] TextColors = { LevelLook.Gold, LevelLook.GoldText, Palette.Of(Palette.LockedLevel) };
    public List<ThemeChest> TreasureImage = new();
    public Text themeImage = null!;
    public static readonly string[] themenames = { "Easy Themes", "Medium Themes", "Hard Themes", "Pro Themes", "Themes" };
    public UnlockTheme? jiesuo;
    public ThemeCtrl? mythemeCtrl;
    public Node m_canvas = null!;
    public bool Leaving;
    /// <summary>The keyboard focus over the cards, the strip and the head bar.</summary>
    public KeyNavigator Navigator = null!;
    /// <summary>The row whose strip is open, -1 before the first selection.</summary>
    public int OpenRow = -1;

    DataManager Data = null!;

    protected internal override void Awake()
    {
        // The theme screen makes no game master; it takes the game's.
        Host.Owned.Add(this);
        Data = Host.Owned.Get<DataManager>();
        Data.GetCurrentThemeLevel(out m_levelDifficulty, out m_currentThemeId, out _);
        m_currentThemePartId = Data.m_nThemePartId;
        int d = (int)m_levelDifficulty;
        themeImage.Content = themenames[d is >= 0 and <= 3 ? d : 4];
    }

    protected internal override void OnDestroy() => Host?.Owned.Remove(this);

    protected internal override void Start()
    {
        base.Start();
        for (int i = 0; i < ThemesParts.Count; i++) ThemesParts[i].SetUp(this, i);
        var head = TemplateRegistry.instance.Create(TemplateRegistry.HeadNodeTemplate, m_canvas);
        head.SetSiblingIndex(TableClothLevels.SiblingIndex + 1);
        LayoutRows(false);
        Invoke(0.02f, InitialSelection);
        if (Data.istipBig)
        {
            int t = Data.themeid_temp;
            var card = FindCard(t);
            var dialog = TemplateRegistry.instance.Create(UnlockTheme.TemplateName, m_canvas).GetComponent<UnlockTheme>()!;
            jiesuo = dialog;
            dialog.InitUnlockThemeShow(t, DataManager.GetThemeUnlockPrice(t), Data.bigName_temp ?? BookName(t), card != null ? card.InitThemesIsOpen : null);
            setPosTheme(t);
            mythemeCtrl = card;
            Data.isClickSentenceLevel = true;
            Data.istipBig = false;
        }
    }

    public ThemeCtrl? FindCard(int themeId)
    {
        foreach (var row in ThemesParts)
            foreach (var card in row.ThemeList)
                if (card.ThemeID == themeId) return card;
        return null;
    }

    /// <summary>The book of theme t: the Old Testament's books are 1 to 39, the New Testament's from 40.</summary>
    public static string BookName(int theme)
    {
        var data = DataManager.instance;
        var list = theme <= 39 ? data.m_oldBibleConfig?.NewSentenceList : data.m_newBibleConfig?.NewSentenceList;
        int i = theme <= 39 ? theme - 1 : theme - 40;
        return list != null && i >= 0 && i < list.Count ? list[i].themeName : "Theme " + theme;
    }

    void InitialSelection()
    {
        int row = Data.m_nThemePartId;
        Data.m_nThemePartId = 0;
        int t = m_currentThemeId;
        int position = t % 3 == 0 ? 2 : t % 3 - 1;
        if (row < 0 || row >= ThemesParts.Count) row = 0;
        var card = ThemesParts[row].ThemeList[position];
        card.click = false;
        card.OnThemeButtonClick();
        if (row > 1) m_allThemesPart.ScrollPosition = new Vector2(0, RowHeight * row - RowHeight);
        // Nothing opened (the card was already the selection): the next press makes its sound.
        if (!m_isMoving) card.click = true;
    }

    public LevelDifficulty GetLevelDifficulty() => m_levelDifficulty;

    public void OnRentunButtonClick() => Host.LoadScene(SceneNames.Home);

    /// <summary>Scrolls the rows so that the row of the theme is in view.</summary>
    public void setPosTheme(int themeid)
    {
        int r = (themeid + 2) / 3;
        float y = r is >= 1 and <= 22 ? RowGroupY[(r - 1) / 3] : 0;
        m_allThemesPart.ScrollPosition = new Vector2(0, y);
    }

    /// <summary>The theme's strip opens under its row, the other rows make room.</summary>
    public void ThemeOpenEvent(ThemeCtrl card)
    {
        Data.SetCurrentThemeLevel(m_levelDifficulty, card.ThemeIndex, 0);
        m_clickInfo = (card.ThemesPartIndex, card.ThemeIndex);
        int previous = OpenRow;
        OpenRow = card.ThemesPartIndex;
        foreach (var row in ThemesParts)
            foreach (var c in row.ThemeList) c.LightImage.FillAmount = 0;
        bool sameRow = previous == OpenRow;
        LayoutRows(previous >= 0 && !sameRow);

        // The marker and the light on the card, the cloth under its row.
        ThemeLzObject.SetParent(card.LightImage.Node);
        // At the card's lower edge, where the cloth hangs from.
        ThemeLzObject.LocalPosition = new Vector2(0, -ThemeCards.CardSize.Y / 2 - 4);
        ThemeLzObject.SetActive(true);
        var light = card.LightImage;
        light.Node.DOKill();
        light.DOFillAmount(1f, 0.3f);

        var cloth = TableClothLevels;
        cloth.SetParent(ThemesParts[OpenRow].Node);
        // Under the cards, so the marker at the card's edge shows over it.
        cloth.SetAsFirstSibling();
        cloth.LocalPosition = new Vector2(0, -ThemeCards.CardSize.Y / 2 - 4);
        cloth.SetActive(true);
        cloth.DOKill();
        if (sameRow)
        {
            cloth.Scale = Vector2.One;
            SetThemeLevels(card, 0.35f);
        }
        else
        {
            cloth.Scale = new Vector2(1, 0);
            LevelStrip.Node.SetActive(false);
            cloth.DOSequence()
                .AppendInterval(previous >= 0 ? FoldTime : 0f)
                .Append(cloth.DOScaleY(1f, 0.2f).SetEase(Ease.OutQuad))
                .AppendCallback(() =>
                {
                    LevelStrip.Node.SetActive(true);
                    SetThemeLevels(card, 0.2f);
                    ShowWholeCloth();
                });
        }
        Data.m_nThemePartId = OpenRow;
    }

    /// <summary>A strip folded out below the bottom of the view is brought up into it with a short move.</summary>
    void ShowWholeCloth()
    {
        var view = m_allThemesPart;
        float clothBottom = Vector2.Transform(new Vector2(0, -TableClothLevels.Size.Y), TableClothLevels.WorldMatrix).Y;
        float viewBottom = Vector2.Transform(new Vector2(0, -view.Node.Size.Y / 2), view.Node.WorldMatrix).Y;
        float below = viewBottom - clothBottom + 16;
        if (below <= 0) return;
        float from = view.ScrollPosition.Y;
        DOTween.To(() => view.ScrollPosition.Y, y => view.ScrollPosition = new Vector2(0, y), from + below, 0.25f, view.Node).SetEase(Ease.OutQuad);
    }

    /// <summary>Rows stacked from the top, the open row taller by its strip; moved in 0.2 s or at once.</summary>
    public void LayoutRows(bool animate)
    {
        var content = m_allThemesPart.Content!;
        float total = RowHeight * ThemesParts.Count + (OpenRow >= 0 ? StripHeight : 0) + 40;
        content.Size = new Vector2(content.Size.X, total);
        float top = 20;
        for (int i = 0; i < ThemesParts.Count; i++)
        {
            var node = ThemesParts[i].Node;
            float y = total / 2 - top - RowHeight / 2;
            node.DOKill();
            if (animate) node.DOLocalMoveY(y, FoldTime).SetEase(Ease.OutQuad);
            else node.LocalPosition = new Vector2(0, y);
            top += RowHeight + (i == OpenRow ? StripHeight : 0);
        }
        m_allThemesPart.Refresh();
    }

    /// <summary>The theme's level buttons, its progress and its chests.</summary>
    public void SetThemeLevels(ThemeCtrl card, float time)
    {
        int theme = card.ThemeIndex;
        int p = Data.GetThemeProgress(m_levelDifficulty, theme);
        int n = Data.GetThemeLevelCount();
        card.lastLevel = p;
        card.levelCount = n;
        card.ShowProgress();
        LevelLzObject.SetActive(false);
        LevelLzObject.SetParent(TableClothLevels);

        // Buttons from 1 to a screenful past the progress.
        int count = Math.Min(n, Math.Max(p + 12, 16));
        ThemeCards.FillStrip(this, count);
        float x = StripX(p, n);
        LevelStrip.ScrollPosition = new Vector2(-x, 0);
        bool first = true;
        for (int k = 1; k <= count; k++)
        {
            var level = Levels[k - 1];
            level.SetLevelInfoShow(m_levelDifficulty, theme, k);
            var node = level.Node;
            node.DOKill();
            node.Scale = Vector2.Zero;
            var pop = node.DOScale(1f, time).SetEase(Ease.OutBack);
            if (first) pop.OnComplete(() => m_isMoving = false);
            first = false;
        }
        if (count == 0) m_isMoving = false;

        var thresholds = Data.GetThemesTreasureInfo(m_levelDifficulty, theme);
        for (int i = 0; i < TreasureImage.Count; i++)
        {
            var chest = TreasureImage[i];
            if (i >= thresholds.Count) { chest.Node.SetActive(false); continue; }
            chest.Node.SetActive(true);
            chest.Threshold.Content = "Level " + thresholds[i].ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            if (Data.GetThemeIsGetTreasure(m_levelDifficulty, theme, i)) chest.Show(1);
            else if (thresholds[i] < p) chest.Show(2);
            else chest.Show(0);
        }
    }

    /// <summary>The strip's horizontal position for progress p of n levels.</summary>
    public static float StripX(int p, int n)
    {
        if (p < 5) return 0;
        if (p < n - 4) return 320 - 80 * (p + (p - 1) / 10);
        return 160 - 80 * n;
    }

    public void OnTreasureButtonClick(int index)
    {
        // Every press clicks, also of a chest that gives nothing.
        AudioManager.instance?.ClickButton();
        Data.GetCurrentThemeLevel(out var difficulty, out var theme, out _);
        var thresholds = Data.GetThemesTreasureInfo(difficulty, theme);
        if (index < 0 || index >= thresholds.Count) return;
        if (Data.GetThemeIsGetTreasure(difficulty, theme, index)) return;
        if (Data.GetThemeProgress(difficulty, theme) < thresholds[0]) return;
        var node = TemplateRegistry.instance.Create(Dialogs.GiftDialog.TemplateName, m_canvas);
        node.GetComponent<Dialogs.GiftDialog>()!.InitThemeTreasure(Data.GetAwardGiftInfo(), () =>
        {
            Data.SetThemeIsGetTreasure(difficulty, theme, index, true);
            Host.LoadScene(SceneNames.Theme);
        });
    }

    protected internal override void Update(float dt)
    {
        if (Leaving || Host.AnyActiveWithTag("Dialog")) return;
        if (Host.Input.TakeKey(Key.Escape)) OnRentunButtonClick();
        else if (Navigator.Focused == null && Host.Input.TakeKey(Key.Enter) && LevelLzObject.ActiveInHierarchy && LevelLzObject.Parent?.GetComponent<ThemeLevel>() is { } current)
            current.OnClickButtontLevel();
    }
}

/// <summary>One row of three theme cards.</summary>
public sealed class ThemesPartCtrl : Component
{
    public int ThemesPartIndex;
    public int themeNum;
    public List<ThemeCtrl> ThemeList = new();
    public Node m_tableObject = null!;

    public void SetUp(ThemeController screen, int index)
    {
        ThemesPartIndex = index;
        themeNum = 0;
        ThemeList.Clear();
        foreach (var child in m_tableObject.Children)
        {
            if (child.Name != "Theme") continue;
            var card = child.GetComponent<ThemeCtrl>()!;
            card.Screen = screen;
            card.SetThemesInfo(index, themeNum + 3 * index + 1, screen.m_levelDifficulty);
            ThemeList.Add(card);
            themeNum++;
        }
    }
}
