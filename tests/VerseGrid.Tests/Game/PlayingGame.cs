using System.Numerics;
using System.Text.Json;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The whole game on the headless host in a data folder of its own, played the way a player
/// plays: it reads the letters off the cells on screen, looks for a word along the rows and
/// columns (both ways), and drags the pointer across its cells.
/// </summary>
public sealed class PlayingGame : IDisposable
{
    public readonly string Dir;
    readonly bool ownsDir;
    public HeadlessHost H { get; private set; } = null!;

    public PlayingGame(string? dir = null, bool boot = true)
    {
        ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "vg-game-" + Guid.NewGuid().ToString("N"));
        if (boot) Boot();
    }

    /// <summary>Starts the game; a new player is taken from the home screen into level 1 unless <paramref name="stayHome"/>.</summary>
    public void Boot(bool stayHome = false)
    {
        H = HeadlessHost.Create(Dir, now: StartAt, assetsDir: AssetsDir);
        Created?.Invoke(H);
        // Counts the moments the grid held unfound words none of which could be read (a new layout is due).
        bool stuck = false;
        H.Game.AfterUpdate += _ =>
        {
            var cp = CharPart.instance;
            if (cp?.m_board == null || GameController.instance is not { isShow: true }) return;
            bool now = cp.m_board.foundedWords.Count < cp.m_board.wordList.Count && !cp.isNoSeclect();
            if (now && !stuck) Regenerations++;
            stuck = now;
        };
        if (stayHome) H.BootHome();
        else H.Boot();
    }

    /// <summary>The game's assets folder (the shipped one beside the tests when null).</summary>
    public string? AssetsDir;
    /// <summary>The clock's time when the game starts (the host's own when null).</summary>
    public DateTime? StartAt;
    /// <summary>Called with each new host before the game boots on it (to watch its frames from the first).</summary>
    public Action<HeadlessHost>? Created;

    /// <summary>Leaves the game (the window closes) and starts it again on the same folder.</summary>
    public void Restart()
    {
        H.Frame();
        H.Dispose();
        Boot();
    }

    public void Dispose()
    {
        H?.Dispose();
        if (ownsDir) try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>The controller of the play screen open now: a normal level's or the daily challenge's.</summary>
    public GameController Gc => (GameController?)GameController.instance ?? Challenge_GameController.instance!;
    /// <summary>Times no unfound word could be read, so the player waited for a new layout.</summary>
    public int WaitsForLayout;
    /// <summary>Times the grid was left with no readable unfound word, so it had to be laid out afresh.</summary>
    public int Regenerations;
    public DataManager Data => DataManager.instance;
    public IKeyValueStore Store => H.Game.Services.Store;

    /// <summary>Waits until the grid is shown and its opening (and the bars' slide) has ended.</summary>
    public void WaitForGrid(float maxSeconds = 10f)
    {
        // The layout is made on a worker thread, which on a busy machine can take longer than the
        // frames run here in game time: past that time the frames go on at a real pace, for up
        // to half a minute, before the wait gives up.
        if (!H.RunUntil(() => Gc is { isShow: true }, maxSeconds))
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (Gc is not { isShow: true } && wall.Elapsed < TimeSpan.FromSeconds(30))
            {
                H.Frame();
                Thread.Sleep(15);
            }
        }
        Assert.True(Gc is { isShow: true }, "the grid never arrived");
        H.Advance(1.5f);
        WaitSettled();
    }

    /// <summary>No generation in flight and the letters standing still.</summary>
    public void WaitSettled(float maxSeconds = 15f)
    {
        var last = Snapshot();
        int still = 0;
        bool ok = H.RunUntil(() =>
        {
            var now = Snapshot();
            bool same = now == last;
            last = now;
            still = same && BoardCreator_new.activeWorkerBehaviour == null ? still + 1 : 0;
            return still >= 20;
        }, maxSeconds);
        Assert.True(ok, "the grid never settled");
    }

    string Snapshot()
    {
        var cells = Cells();
        var sb = new System.Text.StringBuilder();
        foreach (var c in cells) sb.Append(c.Letter).Append(c.Node.WorldPosition.X.ToString("0.0")).Append(',').Append(c.Node.WorldPosition.Y.ToString("0.0")).Append(';');
        return sb.ToString();
    }

    public sealed record Cell(Node Node, char Letter, int Row, int Col);

    /// <summary>The letter cells shown on screen, with their row and column read from where they stand.</summary>
    public List<Cell> Cells()
    {
        var nodes = new List<Node>();
        H.Game.FindWithTag("Char", nodes);
        var shown = new List<(Node Node, char Letter, Vector2 At)>();
        foreach (var n in nodes)
        {
            if (!n.ActiveInHierarchy) continue;
            var text = LetterOf(n);
            if (text is not { Length: 1 } || text[0] == Board.BlankChar) continue;
            shown.Add((n, text[0], HeadlessHost.CentreOf(n)));
        }
        if (shown.Count == 0) return new List<Cell>();
        float size = shown[0].Node.Size.X * shown[0].Node.WorldMatrix.M11;
        float left = shown.Min(c => c.At.X), top = shown.Max(c => c.At.Y);
        var cells = new List<Cell>();
        foreach (var c in shown)
            cells.Add(new Cell(c.Node, c.Letter, (int)MathF.Round((top - c.At.Y) / size), (int)MathF.Round((c.At.X - left) / size)));
        return cells;
    }

    static string? LetterOf(Node cell)
    {
        foreach (var child in cell.Children)
            if (child.GetComponent<Text>() is Text t && t.Content.Length == 1) return t.Content;
        return cell.GetComponentInChildren<Text>()?.Content;
    }

    /// <summary>Every straight run of cells (rows and columns, both ways) that spells the word.</summary>
    public static List<Cell>? FindRun(List<Cell> cells, string word)
    {
        var at = new Dictionary<(int, int), Cell>();
        foreach (var c in cells) at[(c.Row, c.Col)] = c;
        (int dr, int dc)[] dirs = { (0, 1), (0, -1), (1, 0), (-1, 0) };
        foreach (var start in cells)
        {
            if (start.Letter != word[0]) continue;
            foreach (var (dr, dc) in dirs)
            {
                var run = new List<Cell> { start };
                for (int i = 1; i < word.Length; i++)
                {
                    if (!at.TryGetValue((start.Row + dr * i, start.Col + dc * i), out var next) || next.Letter != word[i]) { run = null!; break; }
                    run.Add(next);
                }
                if (run != null) return run;
            }
        }
        return null;
    }

    /// <summary>The words of the level in play that are still blanks.</summary>
    public List<string> UnfoundWords()
    {
        var b = Gc.m_board;
        return b.wordList.Where(w => !b.foundedWords.Contains(w)).ToList();
    }

    /// <summary>Drags across one readable unfound word; false when none can be read (a new layout is on its way).</summary>
    public bool PlayOneWord()
    {
        LeaveGuide();
        var pick = ReadableRun(out _);
        if (pick == null) return false;
        H.DragAcross(pick.Select(c => c.Node).ToList());
        return true;
    }

    readonly Random choice = new(7);

    /// <summary>The first-play guide, when it is up over the grid, is left with Esc as a player in a hurry leaves it.</summary>
    public void LeaveGuide()
    {
        if (GuideClick.instance == null) return;
        H.PressKey(Key.Escape);
        H.Frame();
    }

    /// <summary>
    /// Types one readable unfound word, as a player reading the grid types it: if several runs
    /// spell it, Tab until the outlined run chosen is the one the player means, then Enter.
    /// False when none can be read.
    /// </summary>
    public bool TypeOneWord()
    {
        LeaveGuide();
        var pick = ReadableRun(out var word);
        if (pick == null) return false;
        H.Type(word);
        var typed = CharPart.instance.m_typedWord;
        Assert.Equal(word, typed.Typed);
        Assert.Contains(typed.Runs, r => r.First.Node == pick[0].Node && r.Last.Node == pick[^1].Node);
        for (int i = 0; typed.CurrentRun is { } run && (run.First.Node != pick[0].Node || run.Last.Node != pick[^1].Node); i++)
        {
            Assert.True(i < typed.Runs.Count, "Tab never reached the run");
            H.PressKey(Key.Tab);
        }
        H.PressKey(Key.Enter);
        Assert.Contains(word, Gc.m_board.foundedWords);
        return true;
    }

    /// <summary>
    /// Selects one readable unfound word with the cell cursor: down to the bottom row (every
    /// column still there has a letter in it), along it to the word's column, up to its first
    /// letter; Space, the arrows along the word, Space. False when none can be read.
    /// </summary>
    public bool CursorOneWord()
    {
        LeaveGuide();
        var pick = ReadableRun(out var word);
        if (pick == null) return false;
        var cursor = CharPart.instance.m_cellCursor;
        if (!cursor.IsShown) H.PressKey(Key.Down);
        Cell Here() => Cells().Single(c => c.Node == cursor.Cell!.Node);
        void Walk(Key key, Func<Cell, bool> there)
        {
            for (int i = 0; !there(Here()); i++)
            {
                var before = cursor.Cell;
                Assert.True(i < 20, $"the cursor did not get there with {key}");
                H.PressKey(key);
                if (cursor.Cell == before) break;
            }
        }
        var first = pick[0];
        Walk(Key.Down, _ => false);
        Walk(first.Col > Here().Col ? Key.Right : Key.Left, c => c.Col == first.Col);
        Walk(Key.Up, c => c.Row == first.Row);
        Assert.Same(first.Node, cursor.Cell!.Node);
        H.PressKey(Key.Space);
        int dr = Math.Sign(pick[^1].Row - first.Row), dc = Math.Sign(pick[^1].Col - first.Col);
        var along = dr > 0 ? Key.Down : dr < 0 ? Key.Up : dc > 0 ? Key.Right : Key.Left;
        for (int i = 1; i < pick.Count; i++) H.PressKey(along);
        Assert.Same(pick[^1].Node, cursor.Cell!.Node);
        H.PressKey(Key.Space);
        Assert.Contains(word, Gc.m_board.foundedWords);
        return true;
    }

    /// <summary>A run of one readable unfound word, chosen as <see cref="PlayOneWord"/> chooses.</summary>
    List<Cell>? ReadableRun(out string word)
    {
        var cells = Cells();
        var readable = new List<(string Word, List<Cell> Run)>();
        foreach (var w in UnfoundWords())
            if (FindRun(cells, w) is { } run) readable.Add((w, run));
        word = "";
        if (readable.Count == 0) return null;
        var pick = readable[choice.Next(readable.Count)];
        word = pick.Word;
        return pick.Run;
    }

    /// <summary>Plays the open level to its last word and waits until the next level's grid is there.</summary>
    public void PlayLevelThrough() => PlayLevelThrough(PlayOneWord);

    /// <summary>Plays the open level to its last word, one word at a time the given way.</summary>
    public void PlayLevelThrough(Func<bool> playOneWord)
    {
        int level = Gc.m_nLevel;
        var controller = Gc;
        int guard = 0;
        while (UnfoundWords().Count > 0)
        {
            Assert.True(++guard < 60, $"level {level} did not finish");
            if (!playOneWord())
            {
                WaitsForLayout++;
                H.Advance(0.5f);
            }
            H.Advance(0.6f);
            if (UnfoundWords().Count > 0) WaitSettled();
        }
    }

    /// <summary>The level-complete dialog once its buttons react; null before.</summary>
    public VerseGrid.Dialogs.AccountDialog? ClickableAccountDialog() =>
        GameController.instance?.m_accountDialog is { m_isCanClick: true, IsDestroyed: false } d ? d : null;

    /// <summary>Waits for the level-complete dialog and presses its Next button (with Enter, <paramref name="byKey"/>).</summary>
    public VerseGrid.Dialogs.AccountDialog PressNext(float maxSeconds = 15f, bool byKey = false)
    {
        Assert.True(H.RunUntil(() => ClickableAccountDialog() != null, maxSeconds), "the level-complete dialog never became clickable");
        var dialog = ClickableAccountDialog()!;
        if (byKey) H.PressKey(Key.Enter);
        else H.Tap(dialog.TNextButton.Node);
        return dialog;
    }

    /// <summary>Presses Next on the level-complete dialog and waits for the next level's screen.</summary>
    public void WaitForNextLevel(GameController previous, float maxSeconds = 20f, bool byKey = false)
    {
        if (GameController.instance == previous && previous.m_accountDialog is not { m_isClickNext: true }) PressNext(maxSeconds, byKey);
        Assert.True(H.RunUntil(() => GameController.instance != null && GameController.instance != previous, maxSeconds), "the next level never opened");
        WaitForGrid();
    }

    /// <summary>The events written to the analytics file so far.</summary>
    public List<JsonElement> Events()
    {
        var path = Path.Combine(Dir, AnalyticsEventFile.FileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public List<JsonElement> Events(string name) => Events().Where(e => e.GetProperty("event").GetString() == name).ToList();

    /// <summary>The saved-board keys in storage.json on disk.</summary>
    public List<string> SavedKeys()
    {
        JsonManager.instance.WaitForWrites();
        var path = Path.Combine(Dir, JsonManager.FileName);
        if (!File.Exists(path)) return new List<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }
}
