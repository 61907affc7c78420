using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using Xunit;

namespace VerseGrid.Tests.Play;

/// <summary>
/// The grid tests touch the program-wide instances (DataManager, the level controller), so they
/// run alone, not beside other test classes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayCollection
{
    public const string Name = "Play screen";
}

/// <summary>
/// A play screen on the headless host: the real store in a temporary folder, a DataManager on the
/// shipped content, a play canvas with a head bar coin display and an extra-words button, the
/// level controller, and the letter grid built from a board given as text rows ('.' = empty).
/// </summary>
public sealed class PlayScene : IDisposable
{
    static readonly Lazy<DataManager> Content = new(() =>
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "versegrid-play-content-" + Guid.NewGuid().ToString("N")));
        var log = new FileLog(null, false);
        var dm = new DataManager(AssetFolder.Locate(), new SqliteKeyValueStore(folder, log), log, new ManualClock(DateTime.Now), new SystemRandom(1));
        dm.LoadConfig();
        return dm;
    });

    public readonly string DataDir;
    readonly bool keepData;
    public HeadlessHost Host { get; }
    public DataManager Dm { get; private set; } = null!;
    public CharPart Part { get; private set; } = null!;
    public GameController Gc { get; private set; } = null!;
    public Node Canvas { get; private set; } = null!;
    public Node BtExtra { get; private set; } = null!;
    public Node CoinBg { get; private set; } = null!;
    public Board Board { get; private set; } = null!;

    /// <param name="dataDir">An earlier scene's data folder (kept with <paramref name="keepData"/>): the same player, a later screen.</param>
    public PlayScene(string[] rows, string[] words, string[]? marks = null, string sceneName = CharPart.GameSceneName,
        string? dataDir = null, bool keepData = false)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "versegrid-play-" + Guid.NewGuid().ToString("N"));
        this.keepData = keepData;
        Host = HeadlessHost.Create(DataDir);
        StartData();
        Host.Game.RegisterScene(sceneName, BuildScreen);
        Host.Game.LoadSceneNow(sceneName);
        Open(MakeBoard(rows, words, marks));
    }

    void StartData()
    {
        var s = Host.Game.Services;
        Dm = new DataManager(s.Assets, s.Store, s.Log, s.Clock, s.Random);
        var c = Content.Value;
        Dm.m_sevenDayConfig = c.m_sevenDayConfig;
        Dm.m_extraWordConfig = c.m_extraWordConfig;
        Dm.m_themeConfig = c.m_themeConfig;
        Dm.m_challengeConfig = c.m_challengeConfig;
        Dm.m_oldBibleConfig = c.m_oldBibleConfig;
        Dm.m_newBibleConfig = c.m_newBibleConfig;
        Dm.InitExtraWords();
        Dm.GetCurrentGoldCount();
        Dm.levelItem_New = Dm.GetThemeLevelItem(LevelDifficulty.Easy, 1, 1);
    }

    void BuildScreen(Node root)
    {
        Canvas = root.CreateChild("GameCanvas");
        Canvas.Size = new Vector2(720, 1280);
        Gc = Canvas.AddComponent<GameController>();
        GameController.instance = Gc;

        var head = Canvas.CreateChild("HeadNode", new Vector2(0, 580));
        CoinBg = head.CreateChild("CoinBg", new Vector2(230, 0));
        CoinBg.Size = new Vector2(180, 56);
        CoinBg.AddComponent(new Image { Color = Color.Hex("#0B1426"), Shape = PictureShape.Pill });
        var coin = CoinBg.CreateChild("HeadCoin", new Vector2(-70, 0));
        coin.Size = new Vector2(44, 44);
        coin.AddComponent(new Image { Color = Color.Hex("#E9B949"), Shape = PictureShape.Circle });
        var text = CoinBg.CreateChild("Text", new Vector2(15, 0));
        text.Size = new Vector2(120, 50);
        text.AddComponent(new Text { Content = Dm.GetCurrentGoldCount().ToString(), FontSize = 32 });

        BtExtra = Canvas.CreateChild("BtExtra", new Vector2(-280, -560));
        BtExtra.Size = new Vector2(100, 100);
        for (int i = 0; i < 2; i++)
        {
            var bar = BtExtra.CreateChild("ExtraProgress" + i);
            bar.Size = new Vector2(80, 10);
            Gc.ExtraProgress.Add(bar.AddComponent(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0 }));
        }
        Gc.m_btExtra = BtExtra;
        Part = CharPart.Build(Canvas);
    }

    public static Board MakeBoard(string[] rows, string[] words, string[]? marks = null)
    {
        var b = new Board { rowCount = rows.Length, colCount = rows[0].Length };
        b.wordList = new List<string>(words);
        foreach (var w in words) b.wordList_hint.Add(w + ":0");
        for (int r = 0; r < rows.Length; r++)
        {
            b.boardChars.Add(rows[r].Select(ch => ch == '.' ? Board.BlankChar : ch).ToList());
            b.boardChars_bool.Add((marks?[r] ?? new string('0', rows[r].Length)).ToList());
        }
        return b;
    }

    /// <summary>Hands the board to the grid and lets the opening run until the grid takes input.</summary>
    public void Open(Board board)
    {
        Board = board;
        Part.InitCharPart(board);
        Host.Advance(1.2f);
    }

    public CharController Cell(int r, int c) => Part.m_dictionaryChar[new Vector2(r, c)];
    public Node CellNode(int r, int c) => Cell(r, c).Node;
    public Vector2 Centre(int r, int c) => HeadlessHost.CentreOf(CellNode(r, c));

    /// <summary>Presses on one cell, drags in a straight line over the cells between, releases on the other.</summary>
    public void Link((int r, int c) from, (int r, int c) to)
    {
        var nodes = new List<Node>();
        int dr = Math.Sign(to.r - from.r), dc = Math.Sign(to.c - from.c);
        int n = Math.Max(Math.Abs(to.r - from.r), Math.Abs(to.c - from.c));
        for (int i = 0; i <= n; i++) nodes.Add(CellNode(from.r + dr * i, from.c + dc * i));
        Host.DragAcross(nodes);
    }

    /// <summary>Presses at a point, moves to the others (a few frames each) and holds there without releasing.</summary>
    public void PressAndMove(params Vector2[] points)
    {
        Host.Press(points[0]);
        Host.Frame();
        for (int i = 1; i < points.Length; i++)
        {
            for (int f = 1; f <= 4; f++)
            {
                Host.Move(Vector2.Lerp(points[i - 1], points[i], f / 4f));
                Host.Frame();
            }
        }
    }

    public string Selected => RayGetCharInfo.instance.m_linkWord;

    /// <summary>The selection's cells as "r,c" in run order.</summary>
    public string[] SelectedCells => RayGetCharInfo.instance.m_trueWordChars.Select(c => $"{c.m_rowNum},{c.m_colNum}").ToArray();

    public string[] BoardRows() => Board.boardChars.Select(r => new string(r.Select(ch => ch == Board.BlankChar ? '.' : ch).ToArray())).ToArray();
    public string[] MarkRows() => Board.boardChars_bool.Select(r => new string(r.ToArray())).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        if (keepData) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
