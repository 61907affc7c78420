using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid.Level;

/// <summary>
/// Runs the play screen of a normal level ("GameScene"): finds the current level, gets its board
/// (the saved one of an unfinished level, else a new one from the generator), holds the loading
/// overlay for at least a second, hands the board to the grid and the verse to the title part,
/// saves the board whenever the grid asks, and runs the completion sequence after the last word.
/// The completion sequence lives in GameController.Completion.cs.
/// </summary>
public partial class GameController : SceneBase, ILevelController
{
    /// <summary>The GameController of the game running on this thread.</summary>
    public static GameController instance => GameHost.CurrentOwned<GameController>()!;

    public const string SceneName = SceneNames.Game;
    /// <summary>The verse book's template (registered by the menus).</summary>
    public const string BookDialogTemplate = "BookDialog";
    /// <summary>The loading overlay stays at least this long.</summary>
    public const float MinLoadingSeconds = 1f;
    // Frame steps summed in single precision fall a hair short of a whole second.
    const float LoadingTolerance = 1e-4f;

    public CharPart m_charPart = null!;
    public Node m_btBook = null!;
    /// <summary>The first-play guide's settings (normal levels only).</summary>
    public GuideManager? m_guideManager;
    /// <summary>The tool buttons and the free-coins button of the bottom bar.</summary>
    public Node? m_btHint;
    public Node m_btExtra = null!;
    public Node? m_btMagic, m_btRemind, m_btAD;
    public Node m_panelBlack = null!;
    public ExtraPanel m_extraPanel = null!;
    public Node m_bottomButton = null!;
    public Node m_GameLoading = null!;
    /// <summary>The turning ring of the loading; it outlasts the overlay until the letters come up.</summary>
    public Node m_loadingSign = null!;
    /// <summary>The bonus-word progress marks on the extra-words button.</summary>
    public List<Image> ExtraProgress = new();

    // What the grid sees of this controller.
    Node? ILevelController.ExtraButton => m_btExtra;
    IReadOnlyList<Image> ILevelController.ExtraProgress => ExtraProgress;
    public bool isover;
    public bool isShow;
    public Board m_board = null!;
    public BoardData_new? m_boarddata;
    public int m_nLevel = 1;
    public int m_nThemeId = 1;
    public float m_loading;
    public HeadNode m_headNode = null!;
    public Action? loadingEvent;
    public LevelItem_new? m_levelItem;
    public LevelDifficulty m_levelDifficulty;
    public List<string> currentListWords = new();
    public Node? effectOpenBook13;

    /// <summary>The screen's canvas ("GameCanvas").</summary>
    public Node m_gameCanvas = null!;
    /// <summary>Every word is found: the board is deleted and not saved again.</summary>
    public bool m_levelFinished;

    // Content and progress, and the saved boards: the game's, taken when the screen is made.
    protected DataManager Data = null!;
    protected JsonManager Boards = null!;

    // The play screens make no game master: their creation step only sets the instance (and
    // takes the game's objects this screen works with).
    protected internal override void Awake()
    {
        var owned = Host.Owned;
        SetInstance(owned);
        Data = owned.Get<DataManager>();
        Boards = owned.Get<JsonManager>();
    }

    /// <summary>Puts this controller into the game's table as the screen's instance.</summary>
    protected virtual void SetInstance(OwnedObjects owned) => owned.Add(this);


    protected internal override void Start()
    {
        base.Start();
        AddScenePart();
        ShowExtraProgress();
        GetLevelData();
        InitAdAndAccount();
        InitPropCost();
        InitGameStatInfo();
        Invoke(Play.CharPart.ResumeHintDelay, m_charPart.ResumeHintAndRemind);
        RecordStart();
    }

    /// <summary>The level is recorded as the one in play, and the board of the level before it goes.</summary>
    protected virtual void RecordStart()
    {
        Data.SetDifficultyIsOver(false);
        Data.SetDifficutlyInfo(m_levelDifficulty, m_nThemeId, m_nLevel);
        Click_listen.instance?.RecordCertainEvent("EnterLevel:Level" + Dec(m_nLevel));
        Click_listen.instance?.RecordGameProgress(GameProgressType.Start, m_nLevel);
        Boards.DeleteObjectFromJson(JsonKey(m_nLevel - 1));
    }

    /// <summary>The loading gate: once a second has passed and the board is there, show it.</summary>
    protected internal override void Update(float dt)
    {
        DeleteFinishedBoard();
        if (isShow) return;
        m_loading += dt;
        if (LoadingOver && isover)
        {
            var show = loadingEvent;
            loadingEvent = null;
            show?.Invoke();
        }
    }

    protected static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The saved-board key of a level: "Level12".</summary>
    public static string GetJsonKey(int level) => "Level" + Dec(level);

    /// <summary>The saved-board key of a level of this screen.</summary>
    protected virtual string JsonKey(int level) => GetJsonKey(level);

    public string GetJsonKey() => JsonKey(m_nLevel);

    bool LoadingOver => m_loading >= MinLoadingSeconds - LoadingTolerance;

    // ---------------------------------------------------------------- start steps

    /// <summary>Where the book button sits in the head bar.</summary>
    protected virtual Vector2 BookButtonPosition => new(180, 150);

    /// <summary>The head bar (with the book button moved into it) and the title part.</summary>
    protected void AddScenePart()
    {
        var registry = TemplateRegistry.instance;
        var head = registry.Create(TemplateRegistry.HeadNodeTemplate, m_gameCanvas);
        m_headNode = head.GetComponent<HeadNode>()!;
        // Under the overlays and the panel; placed out of view before the first frame is drawn.
        head.SetSiblingIndex(m_panelBlack.SiblingIndex);
        m_headNode.SetTransform();
        m_btBook.SetParent(head);
        m_btBook.Scale = Vector2.One;
        m_btBook.LocalPosition = BookButtonPosition;

        var titleParent = m_gameCanvas.FindChild("TitlePartNode")!;
        var titleNode = registry.Create(TemplateRegistry.TitlePartTemplate, titleParent);
        titleNode.Scale = Vector2.One;
        titleNode.LocalPosition = new Vector2(0, 1100);
        registry.SetTitlePart(titleNode.GetComponent<ThemeTitlePart>()!);
    }

    protected void GetLevelData()
    {
        GetThemeData();
        if (!GetSavedData()) GetGenerateData();
    }

    void GetThemeData()
    {
        ReadLevelSelection();
        try
        {
            m_levelItem = FindLevelRecord();
            Data.levelItem_New = m_levelItem;
            Data.SetLittle_littleList(m_levelDifficulty, m_nThemeId, m_nLevel);
        }
        catch (LookupException e)
        {
            // Nothing to play: say so on the overlay instead of loading for ever.
            Host.Log.Warning($"{LevelName} {m_nLevel} cannot be played: {e.Message}");
            m_levelItem = null;
            TemplateRegistry.instance.ShowDialog($"This {LevelName} could not be found.");
        }
    }

    /// <summary>What the player calls what this screen plays, in messages.</summary>
    protected virtual string LevelName => "level";

    protected virtual LevelItem_new FindLevelRecord() => Data.GetThemeLevelItem(m_levelDifficulty, m_nThemeId, m_nLevel);

    /// <summary>The difficulty, theme and level this screen plays, from the current selection.</summary>
    protected virtual void ReadLevelSelection()
    {
        Data.GetCurrentThemeLevel(out m_levelDifficulty, out m_nThemeId, out m_nLevel);
        if (!Data.IsPlayableLevel(m_nLevel) && Data.PlayableLevelCount > 0)
        {
            // Past the last level, or a stored level that no catalogue has: a dialog there would
            // have no way forward, so the furthest level that can be played opens instead.
            int furthest = Data.FurthestPlayableLevel();
            Host.Log.Warning($"level {m_nLevel} is not among the {Data.PlayableLevelCount} levels; level {furthest}, the furthest that can be played, opens instead");
            m_nLevel = furthest;
            Data.SetCurrentThemeLevel(m_levelDifficulty, m_nThemeId, m_nLevel);
        }
    }

    /// <summary>Found words of a refused saved board that are words of the level: the new layout keeps them found.</summary>
    readonly HashSet<string> m_keptFound = new(StringComparer.Ordinal);

    /// <summary>The board saved when the level was left unfinished; false when there is none, or it cannot be played.</summary>
    bool GetSavedData()
    {
        var text = Boards.GetLevelJson(GetJsonKey());
        if (string.IsNullOrEmpty(text)) return false;
        var board = new Board();
        string? fault;
        try
        {
            board.FromJson(text);
            fault = BoardRules.Problem(board);
        }
        catch (System.Text.Json.JsonException e)
        {
            fault = e.Message;
        }
        if (fault == null)
        {
            WhenLevelDataGet(board);
            return true;
        }
        KeepSoundFoundWords(board);
        // Laid out afresh; the entry is replaced at the first save of the new board.
        Host.Log.Warning($"the saved board {GetJsonKey()} cannot be played ({fault}); the level is laid out afresh"
            + (m_keptFound.Count > 0 ? $", keeping its found words {string.Join(", ", m_keptFound)}" : ""));
        return false;
    }

    /// <summary>The refused board's found words that are words of the level, unless they are all of them.</summary>
    void KeepSoundFoundWords(Board refused)
    {
        m_keptFound.Clear();
        if (m_levelItem == null) return;
        var words = SelectWords(m_levelItem);
        foreach (var f in refused.foundedWords)
            if (words.Contains(f)) m_keptFound.Add(f);
        // A level with every word found has nothing left to lay out: it is played again whole.
        if (words.All(m_keptFound.Contains)) m_keptFound.Clear();
    }

    void GetGenerateData()
    {
        if (m_levelItem == null) return;
        currentListWords = SelectWords(m_levelItem);
        if (currentListWords.Count == 0)
        {
            Host.Log.Warning($"{LevelName} {m_nLevel} has no words to play");
            TemplateRegistry.instance.ShowDialog($"This {LevelName} could not be found.");
            return;
        }
        int preferredCols = currentListWords[0].Length;
        int preferredRows = Math.Max(currentListWords.Count, preferredCols + 2);
        BoardCreator_new.CreateBoardAsync(LayoutWords, preferredRows, preferredCols, WhenLevelDataCreated);
    }

    /// <summary>The words of the record this screen plays, upper-cased, in order: all of them here.</summary>
    protected virtual List<string> SelectWords(LevelItem_new item)
    {
        var words = new List<string>();
        foreach (var w in item.wordList) words.Add(w.ToUpperInvariant());
        return words;
    }

    /// <summary>The words the generator lays out: the level's, less the found words kept from a refused saved board.</summary>
    List<string> LayoutWords => currentListWords.Where(w => !m_keptFound.Contains(w)).ToList();

    /// <summary>
    /// Coins a finished level still owes (the game was left before its dialog paid them) are paid
    /// now, once; so are the coins of the previous level stored by an older version and never credited.
    /// </summary>
    protected void InitAdAndAccount()
    {
        Data.PayLevelCoinsOwed();
        int previous = m_nLevel - 1;
        if (Data.GetThemeIsGetAccount(m_levelDifficulty, m_nThemeId, previous)) return;
        Data.SetThemeIsGetAccount(m_levelDifficulty, m_nThemeId, previous);
        int coins = Data.GetThemeGoldNumber(m_levelDifficulty, m_nThemeId, previous);
        if (coins is < 0 or > DataManager.MaxLevelCoins)
        {
            Host.Log.Warning($"the stored coins {coins} of level {previous} are out of range; nothing is paid for them");
            return;
        }
        Data.AddGoldNumber(coins);
    }

    /// <summary>Price tags and stock badges of the tool buttons that exist.</summary>
    protected void InitPropCost()
    {
        SetPriceTag(m_btHint, GoodsType.Hint);
        SetPriceTag(m_btRemind, GoodsType.Remind);
        SetPriceTag(m_btMagic, GoodsType.Magic);
        propChange(GoodsType.Hint);
        propChange(GoodsType.Remind);
        propChange(GoodsType.Magic);
    }

    void SetPriceTag(Node? button, GoodsType type)
    {
        var text = button?.Find("ImgCost/Text")?.GetComponent<Text>();
        if (text != null) text.Content = Dec(Data.GetGoodMinusGold(type));
    }

    /// <summary>Shows a tool's price tag when it has no stock, else its stock badge with the count.</summary>
    public void propChange(GoodsType type)
    {
        var button = type switch
        {
            GoodsType.Magic => m_btMagic,
            GoodsType.Remind => m_btRemind,
            GoodsType.Hint => m_btHint,
            _ => null,
        };
        if (button == null) return;
        int c = Data.GetGoodCount(type);
        button.FindChild("ImgCost")?.SetActive(c <= 0);
        var badge = button.FindChild("ImgCount");
        if (badge == null) return;
        badge.SetActive(c > 0);
        var text = badge.FindChild("Text")?.GetComponent<Text>();
        if (text != null) text.Content = Dec(c);
    }

    /// <summary>The "enterthemes" event, on the first entry of a level only.</summary>
    protected void InitGameStatInfo()
    {
        if (Data.StatGetThemeEnter(m_levelDifficulty, m_nThemeId, m_nLevel)) return;
        Data.StatSetThemEnter(m_levelDifficulty, m_nThemeId, m_nLevel);
        Analytics.LogEvent("enterthemes", StatParameters());
    }

    /// <summary>The six parameters of the level events.</summary>
    Dictionary<string, string> StatParameters()
    {
        string title;
        try { title = Data.GetThemeTitle(m_levelDifficulty, m_nThemeId); }
        catch (LookupException) { title = ""; }
        return new Dictionary<string, string>
        {
            ["themestitle"] = title + Dec((int)m_levelDifficulty + 1),
            ["themesid"] = Dec(m_nLevel),
            ["current_coin"] = Dec(Data.GetCurrentGoldCount()),
            ["current_danci"] = Dec(Data.GetGoodCount(GoodsType.Remind)),
            ["current_shouzimu"] = Dec(Data.GetGoodCount(GoodsType.Hint)),
            ["current_xiaochu"] = Dec(Data.GetGoodCount(GoodsType.Magic)),
        };
    }

    // ---------------------------------------------------------------- the board arrives

    /// <summary>A saved board; it always waits for the loading gate.</summary>
    public void WhenLevelDataGet(Board board)
    {
        void Show()
        {
            m_board = board;
            ShowBoard();
        }
        Arrive(Show);
    }

    /// <summary>The generator's output, on the frame thread.</summary>
    public void WhenLevelDataCreated(BoardData_new? boardData)
    {
        if (boardData == null || boardData.rows <= 0 || boardData.cols <= 0)
        {
            Host.Log.Warning($"no layout could be found for level {m_nLevel}; trying again with a new seed");
            BoardCreator_new.CreateBoardAsync(LayoutWords, Math.Max(currentListWords.Count, currentListWords[0].Length + 2),
                currentListWords[0].Length, WhenRetryCreated);
            return;
        }
        Arrive(() => ShowGenerated(boardData));
    }

    void WhenRetryCreated(BoardData_new? boardData)
    {
        if (boardData == null || boardData.rows <= 0 || boardData.cols <= 0)
        {
            Host.Log.Error($"level {m_nLevel} could not be laid out");
            TemplateRegistry.instance.ShowDialog("This level could not be laid out.");
            return;
        }
        Arrive(() => ShowGenerated(boardData));
    }

    void ShowGenerated(BoardData_new boardData)
    {
        m_boarddata = boardData;
        setSucceedGetdata();
        ShowBoard();
    }

    void Arrive(Action show)
    {
        if (LoadingOver)
        {
            isShow = true;
            show();
            return;
        }
        isover = true;
        loadingEvent = () => { isShow = true; show(); };
    }

    void ShowBoard()
    {
        isShow = true;
        // The moment the letters go up: start-up measurements read this line.
        Host.Log.Info($"level {m_nLevel}: board shown");
        m_GameLoading.SetActive(false);
        HideLoadingSign();
        m_charPart.InitCharPart(m_board);
        InitTitlePart();
    }

    /// <summary>
    /// The page takes half a second to come down and the letters fade in from 0.7 s: the sign
    /// keeps turning until then and fades as they come up, so the screen never stands empty
    /// between the loading and the level.
    /// </summary>
    void HideLoadingSign()
    {
        var sign = m_loadingSign;
        sign.DOKill();
        sign.DORotate(-360f, 1.4f).SetEase(Ease.Linear).SetLoops(-1).SetRelative();
        sign.DOFade(0f, 0.3f).SetDelay(0.7f).OnComplete(() => sign.SetActive(false));
    }

    /// <summary>The live board from the generator's output (whose row 0 is the bottom row); words kept from a refused saved board stay found.</summary>
    public void setSucceedGetdata()
    {
        var data = m_boarddata!;
        var board = new Board
        {
            colCount = data.cols,
            rowCount = data.rows,
            wordList = new List<string>(currentListWords),
        };
        for (int r = data.board.Count - 1; r >= 0; r--) board.boardChars.Add(new List<char>(data.board[r]));
        for (int r = 0; r < data.rows; r++)
        {
            var row = new List<char>(data.cols);
            for (int c = 0; c < data.cols; c++) row.Add('0');
            board.boardChars_bool.Add(row);
        }
        foreach (var w in currentListWords)
        {
            bool kept = m_keptFound.Contains(w);
            if (kept) board.foundedWords.Add(w);
            board.wordList_hint.Add(w + ":" + Dec(kept ? w.Length : 0));
        }
        m_board = board;
    }

    /// <summary>Hands the title, the verse, the words and their found flags to the title part.</summary>
    public void InitTitlePart()
    {
        var part = TemplateRegistry.instance.GetTitlePart();
        if (part == null || m_levelItem == null) return;
        var words = new System.Text.StringBuilder();
        var flags = new System.Text.StringBuilder();
        foreach (var w in m_board.wordList)
        {
            words.Append(w).Append(';');
            flags.Append(m_board.foundedWords.Contains(w) ? "1;" : "0;");
        }
        part.SetUI(m_levelItem.bigTitle + " " + m_levelItem.titleName, m_levelItem.sentence, words.ToString(), flags.ToString());
    }

    // ---------------------------------------------------------------- during play

    /// <summary>Stores the live board under the level's key; the grid calls it after every change.</summary>
    public void SaveLevelData()
    {
        if (m_board != null) SaveLevelData(m_board);
    }

    /// <summary>Stores a board under the level's key (the grid's settled copy, saved in the frame that judged a word).</summary>
    public void SaveLevelData(Board board)
    {
        // The re-layout after the last word still asks for a save; a finished level keeps no
        // board, or a restart during the completion would reopen a level with nothing to find.
        if (m_levelFinished) return;
        Boards.AddObjectToJson(GetJsonKey(), board.ToJson());
    }

    public void DeleteLevelData() => Boards.DeleteObjectFromJson(GetJsonKey());

    /// <summary>The grid's opening has ended: the head bar slides in.</summary>
    public void ShowHeadNode() => m_headNode.ShowHeadNode();

    /// <summary>The level on which the rating dialog is offered, once.</summary>
    public const int RateDialogLevel = 6;

    /// <summary>The grid's opening has ended: the bottom bar slides up, then the rating dialog, the guide or the first level's drag hint may follow.</summary>
    public void ShowBottomButton() =>
        m_bottomButton.DOLocalMoveY(m_bottomButton.LocalPosition.Y + 278f, 0.18f).SetEase(Ease.OutQuint)
            .OnComplete(() =>
            {
                OfferRating();
                ShowGuide();
                FirstWordHint.ShowIfDue(Data, m_levelDifficulty, m_nLevel, m_charPart);
            });

    /// <summary>On the guide's level, once in the game's life, the overlay points to the book button.</summary>
    public void ShowGuide() => m_guideManager?.ShowGuide(Data, m_levelDifficulty, m_nThemeId, m_nLevel, m_gameCanvas);

    /// <summary>On the rating level the dialog opens, once in the game's life: the flag is cleared as it opens.</summary>
    void OfferRating()
    {
        if (m_nLevel != RateDialogLevel || !Data.GetIsShowRateDialog()) return;
        Data.SetIsShowRateDialog(false);
        RateDialog.Create(m_gameCanvas);
    }

    public virtual void OnClickBtBook()
    {
        Click_listen.instance?.RecordCertainEvent("Bible:click1");
        Analytics.LogEvent("bible_click");
        OpenVerseBook();
        // The guide's overlay goes in the step that opens the book.
        if (GuideClick.instance is { } guide && m_guideManager != null && m_guideManager.IsGuideLevel(m_levelDifficulty, m_nThemeId, m_nLevel))
            guide.OnClickBtOK();
    }

    /// <summary>Opens the verse book over the play screen, on the section of the verse in play (the book context).</summary>
    protected void OpenVerseBook()
    {
        AudioManager.instance?.ClickButton();
        TemplateRegistry.instance.Create(BookDialogTemplate, m_gameCanvas);
    }

    /// <summary>The bonus meter on the extra-words button shows the stored count from the screen's first frame.</summary>
    void ShowExtraProgress()
    {
        float fill = Data.GetExtraWordsCount() / (float)DataManager.ExtraWordsMeterSize;
        foreach (var image in ExtraProgress) image.FillAmount = fill;
    }

    public void OnClickBtExtra()
    {
        AudioManager.instance?.ClickButton();
        m_extraPanel.InitExtraShow();
    }
}
