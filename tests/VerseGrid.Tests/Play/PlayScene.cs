using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using VerseGrid.Tests.Game;
using Xunit;

namespace VerseGrid.Tests.Play;

/// <summary>
/// The whole game on the headless host (real store in a temporary folder, real content, level
/// controller, title part and verse), opened on a level whose saved board is given as text rows
/// ('.' = empty): the board is stored under the level's key and the play screen is opened again,
/// so the grid is built from it exactly as for a resumed level.
/// </summary>
public sealed class PlayScene : IDisposable
{
    public readonly string DataDir;
    readonly bool keepData;
    public HeadlessHost Host { get; }
    public DataManager Dm => DataManager.instance;
    public CharPart Part => CharPart.instance;
    public GameController Gc => GameController.instance;
    public Node Canvas => Host.Require("GameCanvas");
    public Node BtExtra => Gc.m_btExtra;
    public Board Board => Gc.m_board;

    /// <param name="dataDir">An earlier scene's data folder (kept with <paramref name="keepData"/>): the same player, a later screen.</param>
    /// <param name="found">Words already found on the saved board (their verse hints shown whole).</param>
    public PlayScene(string[] rows, string[] words, string[]? marks = null, string? dataDir = null, bool keepData = false, bool waitForOpening = true, string[]? found = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "versegrid-play-" + Guid.NewGuid().ToString("N"));
        this.keepData = keepData;
        Host = HeadlessHost.Create(DataDir);
        Host.Boot();
        var first = GameController.instance;
        JsonManager.instance.AddObjectToJson("Level" + first.m_nLevel, MakeBoard(rows, words, marks, found).ToJson());
        Host.Game.LoadScene(GameController.SceneName);
        Assert.True(Host.RunUntil(() => GameController.instance != first && GameController.instance is { isShow: true }, 10f), "the play screen never opened");
        // The opening: title part, grid scale, letters, bars.
        if (waitForOpening) Host.Advance(1.5f);
    }

    public static Board MakeBoard(string[] rows, string[] words, string[]? marks = null, string[]? found = null)
    {
        var b = new Board { rowCount = rows.Length, colCount = rows[0].Length };
        b.wordList = new List<string>(words);
        foreach (var w in found ?? []) b.foundedWords.Add(w);
        foreach (var w in words) b.wordList_hint.Add(w + ":" + (b.foundedWords.Contains(w) ? w.Length : 0));
        for (int r = 0; r < rows.Length; r++)
        {
            b.boardChars.Add(rows[r].Select(ch => ch == '.' ? Board.BlankChar : ch).ToList());
            b.boardChars_bool.Add((marks?[r] ?? new string('0', rows[r].Length)).ToList());
        }
        return b;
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

    /// <summary>The sound effects played so far, oldest first.</summary>
    public List<string> Sounds() => Host.Audio!.History.Where(h => h.Channel != "music").Select(h => h.Clip).ToList();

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
