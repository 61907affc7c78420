using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Puzzle;
using VerseGrid.Screens;

namespace VerseGrid.Play;

/// <summary>
/// The letter grid of a level screen: builds the cells from the shared <see cref="Board"/>, lays
/// them out, opens with its little animation, and keeps itself and the board consistent while
/// words are found (the fall-and-close re-layout, the regeneration when nothing can be read in a
/// straight line any more). Judging a released selection lives in CharPart.Judgement.cs.
/// Map keys and (row, col) pairs are vectors: X the row (0 at the top), Y the column (0 at the left).
/// </summary>
public sealed partial class CharPart : Component
{
    public const string ChallengeSceneName = SceneNames.Challenge;

    /// <summary>The grid of the current level screen of the game running on this thread.</summary>
    public static CharPart instance => GameHost.CurrentOwned<CharPart>()!;

    public Node m_charNodeParent = null!;
    public Node m_linkLineParent = null!;
    public RayGetCharInfo m_rayGetCharInfo = null!;
    /// <summary>The keyboard's ways to select: a typed word, and the cursor over the cells.</summary>
    public TypedWord m_typedWord = null!;
    public CellCursor m_cellCursor = null!;
    /// <summary>The level flow this grid belongs to, handed over by whoever builds the screen.</summary>
    public ILevelController? m_levelController;
    public Dictionary<Vector2, CharController> m_dictionaryChar = new();
    public Dictionary<Vector2, Vector2> m_dictionaryCharPos = new();
    public Dictionary<Vector2, Vector2> m_dictionaryCharPos_save = new();
    public int MaxRow, MaxCol;
    public float max_x = 470, max_y = 560;
    public float x_char, y_char, first_x, first_y;

    public Board m_board = null!;
    public LevelDifficulty m_levelDifficulty;
    public int m_nThemeId = 1, m_nThemeLevel = 1;

    /// <summary>Where the cell container sits in the grid part: the bottom row (local y 290) lands at canvas y −420.</summary>
    public static readonly Vector2 ContainerPosition = new(0, -570);
    /// <summary>The grid part's own place on the canvas; its vertical scale opens around here.</summary>
    public static readonly Vector2 PartPosition = new(0, -140);

    protected internal override void Awake() => Node.Host?.Owned.Add(this);

    /// <summary>
    /// Builds the grid part under the play canvas: the link-line layer, the cell container with
    /// the pointer marker, the selection, and the word preview directly under the canvas.
    /// </summary>
    public static CharPart Build(Node gameCanvas)
    {
        var host = gameCanvas.Host ?? GameHost.Current;
        if (host != null) PlayTemplates.RegisterLinePictures(host.Pictures);
        var partNode = gameCanvas.CreateChild("CharPart", PartPosition);
        partNode.Size = new Vector2(GameHost.CanvasWidth, 760);
        partNode.Scale = new Vector2(1, 0);   // opened by ShowCharPartAni
        var part = partNode.AddComponent<CharPart>();

        part.m_linkLineParent = partNode.CreateChild("LinkLinePart", ContainerPosition);
        part.m_charNodeParent = partNode.CreateChild("CharNodeParent", ContainerPosition);
        var testPoint = part.m_charNodeParent.CreateChild("TestPoint");
        part.m_rayGetCharInfo = partNode.AddComponent<RayGetCharInfo>();
        part.m_rayGetCharInfo.TestPoint = testPoint;

        part.m_wordPreview = WordPreview.Create(gameCanvas);
        part.m_panelTips = PanelTips.Create(gameCanvas);

        // The keyboard's two ways to select sit on the canvas itself, so they see the keys before
        // anything under it: a typed word first, then the cursor.
        part.m_typedWord = gameCanvas.AddComponent(new TypedWord { m_charPart = part });
        part.m_cellCursor = gameCanvas.AddComponent(new CellCursor { m_charPart = part });
        return part;
    }

    // ---------------------------------------------------------------- building

    public void InitCharPart(Board board)
    {
        var dm = DataManager.instance;
        if (dm != null)
        {
            if (IsChallengeScreen) dm.GetCurrentThemeLevel_challenge(out m_levelDifficulty, out m_nThemeId, out m_nThemeLevel);
            else dm.GetCurrentThemeLevel(out m_levelDifficulty, out m_nThemeId, out m_nThemeLevel);
        }
        MaxRow = board.rowCount;
        MaxCol = board.colCount;
        m_board = board;
        // A resumed level keeps the bonus words found on it: the panel lists them, and finding one again only shakes.
        m_extraWords = new List<string>(board.extraWords);
        SetSize();
        CreateFormation();
        LayOutAfreshIfNothingCanBeRead();
        foreach (var line in m_linkLineParent.Children) line.Alpha = 0f;
        Invoke(0.01f, InitUI);
        Invoke(0.02f, Getlist);
        Invoke(0.03f, GiveOwedMagic);
    }

    /// <summary>The daily challenge's screen, or a level played at the challenge difficulty.</summary>
    public bool IsChallengeScreen =>
        (Node?.Host?.ActiveSceneName ?? "") == ChallengeSceneName || m_levelDifficulty == LevelDifficulty.Challenge;

    public void SetSize()
    {
        float s = MathF.Min(MathF.Min(max_x / Math.Max(1, MaxCol), max_y / Math.Max(1, MaxRow)), 75f);
        x_char = y_char = s;
        first_x = -0.5f * s * (MaxCol - 1);
        first_y = s * (MaxRow - 1) + 290f;
    }

    /// <summary>The base centre of a cell.</summary>
    public Vector2 BasePosition(int row, int col) => new(first_x + x_char * col, first_y - y_char * row);

    public void CreateFormation()
    {
        var rows = m_board.boardChars;
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++)
                CreateChar(r, c, new Vector2(x_char, y_char));
    }

    public CharController CreateChar(int nRow, int nCol, Vector2 charSize)
    {
        var node = PlayTemplates.Create(PlayTemplates.CharItem, m_charNodeParent);
        node.Scale = Vector2.One;
        var cell = node.GetComponent<CharController>()!;
        cell.m_charPart = this;
        cell.m_rowNum = nRow;
        cell.m_colNum = nCol;
        if (CharAt(m_board.boardChars_bool, nRow, nCol) == '1') cell.ishit = true;
        char ch = CharAt(m_board.boardChars, nRow, nCol);
        if (ch == Board.BlankChar)
        {
            cell.m_isClicked = true;
            node.SetActive(false);
        }
        cell.SetCharStr(ch.ToString());
        cell.ResetColor();
        cell.SetObjectSize(charSize.X, charSize.Y);
        if (!IsChallengeScreen) Guarded(() => DataManager.instance?.SetLikeLineWidth(m_levelDifficulty));

        var key = new Vector2(nRow, nCol);
        m_dictionaryChar[key] = cell;
        var pos = BasePosition(nRow, nCol);
        node.LocalPosition = pos;
        m_dictionaryCharPos[key] = pos;
        m_dictionaryCharPos_save[key] = pos;
        m_rayGetCharInfo?.TestPoint?.SetAsLastSibling();
        return cell;
    }

    static char CharAt(List<List<char>> rows, int r, int c) =>
        r >= 0 && r < rows.Count && c >= 0 && c < rows[r].Count ? rows[r][c] : Board.BlankChar;

    // ---------------------------------------------------------------- opening

    public void InitUI()
    {
        var target = m_levelDifficulty is LevelDifficulty.Hard or LevelDifficulty.Pro ? new Vector2(0, 445) : new Vector2(0, 425);
        var title = TemplateRegistry.instance?.GetTitlePart();
        if (title != null) title.ShowTitlePart(target, m_levelDifficulty);
        Invoke(0.3f, ShowCharPartAni);
    }

    public void ShowCharPartAni()
    {
        m_charNodeParent.SetActive(false);
        Node.DOScaleY(1f, 0.3f).SetEase(Ease.InQuad);
        Invoke(0.4f, ShowCharPartWord);
        Invoke(0.4f, ShowTimeCount);
        Invoke(0.5f, ShowTopAndBottomButtons);
    }

    public void ShowCharPartWord()
    {
        m_charNodeParent.SetActive(true);
        foreach (var child in m_charNodeParent.Children)
            child.GetComponent<CharController>()?.FadeTextIn();
    }

    public void ShowTimeCount()
    {
        if (m_levelDifficulty != LevelDifficulty.Challenge) return;
        TemplateRegistry.instance?.GetTitlePart()?.ShowTimeCount();
    }

    public void ShowTopAndBottomButtons()
    {
        var gc = m_levelController;
        if (gc == null) return;
        gc.ShowHeadNode();
        gc.ShowBottomButton();
    }

    /// <summary>Runs a call into another part; a failure there is logged and does not stop this part's flow.</summary>
    void Guarded(Action action)
    {
        var host = Node?.Host ?? GameHost.Current;
        if (host == null) { action(); return; }
        host.Guard("grid call", action);
    }
}
