using VerseGrid.Platform;
using VerseGrid.Puzzle;
using static VerseGrid.Puzzle.BoardCreator_new;

namespace VerseGrid.Tests.Puzzle;

public class BoardCreatorTests
{
    const char Blank = VerseGrid.Puzzle.Board.BlankChar;
    /// <summary>The real random source, with every range it was asked for written down.</summary>
    sealed class RecordingRandom(int seed) : IRandomSource
    {
        readonly SystemRandom inner = new(seed);
        public readonly List<(int min, int max)> Asked = new();
        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return inner.Range(minInclusive, maxExclusive);
        }
        public float Range(float minInclusive, float maxInclusive) => inner.Range(minInclusive, maxInclusive);
    }

    static (int, int) NewLevelSize(IReadOnlyList<string> words) =>
        (Math.Max(words.Count, words[0].Length + 2), words[0].Length);

    [Theory]
    [InlineData("LIGHT")]
    [InlineData("A")]
    [InlineData("BEGINNING")]
    public void OneWordLiesAcrossOneRow(string word)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var data = Create([word], word.Length + 2, word.Length, seed)!;
            Assert.Equal(1, data.rows);
            Assert.Equal(word.Length, data.cols);
            var row = new string(data.board[0].ToArray());
            Assert.True(row == word || row == new string(word.Reverse().ToArray()), row);
        }
    }

    [Fact]
    public void TooSmallSizeWarnsAndGrowsByOneRowAndColumn()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            var log = new FileLog(null, false);
            var data = Create(["AB", "CDEFG"], 4, 2, seed, log)!;
            Assert.Equal(
                ["WARNING [BoardCreator] Could not create valid board with rows:4 cols:2... Trying again with rows:5 cols3"],
                log.Lines.Select(l => l[24..]));
            Assert.Equal(5, data.rows);
            Assert.Equal(3, data.cols);
            var middle = new string(data.board.Select(r => r[1]).ToArray());
            Assert.True(middle is "CDEFG" or "GFEDC", middle);
            var outer = new[] { data.board[0][0], data.board[0][2] }.Order().ToArray();
            Assert.Equal(['A', 'B'], outer);
            for (int y = 1; y < 5; y++)
            {
                Assert.Equal(Blank, data.board[y][0]);
                Assert.Equal(Blank, data.board[y][2]);
            }
        }
    }

    [Fact]
    public void ASizeBelowZeroIsJustTooSmallAndTheNextSizesAreTried()
    {
        var log = new FileLog(null, false);
        var data = Create(["AB"], 3, -1, 5, log)!;
        Assert.Equal(
            ["WARNING [BoardCreator] Could not create valid board with rows:3 cols:-1... Trying again with rows:4 cols0",
             "WARNING [BoardCreator] Could not create valid board with rows:4 cols:0... Trying again with rows:5 cols1"],
            log.Lines.Select(l => l[24..]));
        Assert.Equal((2, 1), (data.rows, data.cols));
        var column = new string(data.board.Select(r => r[0]).ToArray());
        Assert.True(column is "AB" or "BA", column);
    }

    [Fact]
    public void WithNoLogGivenTheWarningsGoToTheRunningGamesLog()
    {
        var log = new FileLog(null, false);
        var game = new GameHost(new HostServices { Log = log });
        game.MakeCurrent();
        Create(["AB", "CDEFG"], 4, 2, 7);
        Assert.Contains(log.Lines, l => l.Contains("Trying again with rows:5 cols3"));
    }

    // A hand-built board, bottom row first; '.' is empty.
    static BoardCreator_new.Board Working(int xCells, int yCells, string[] bottomUp, bool[]? flags = null)
    {
        var board = CreateBoard(xCells, yCells, new SystemRandom(1));
        for (int y = 0; y < bottomUp.Length; y++)
            for (int x = 0; x < xCells; x++)
                if (bottomUp[y][x] != '.') board.grid[x][y].letter = bottomUp[y][x];
        if (flags != null)
            for (int x = 0; x < xCells; x++) board.placedVerticals[x] = flags[x];
        return board;
    }

    public static TheoryData<string, bool, bool[], string, int> CandidateCases => new()
    {
        // Empty board, first word: verticals left to right, then horizontals right to left in row 0.
        { "4x3 empty, len 3", true, [false, false, false, false],
          "Vertical(0,0) Vertical(1,0) Vertical(2,0) Vertical(3,0) Horizontal(1,0) Horizontal(0,0)", 2 },
        { "4x3 empty, len 4", true, [false, false, false, false], "Horizontal(0,0)", 1 },
        // Bottom row .AB. with C above A; column 2 already has a vertical word.
        { "4x3 .AB./.C.., len 2", false, [false, false, true, false],
          "ShiftLeft(1,0) ShiftRight(2,0) Horizontal(1,1) Horizontal(2,0) Horizontal(1,0) Horizontal(0,0)", 4 },
        { "4x3 .AB./.C.., len 2, col 2 free", false, [false, false, false, false],
          "ShiftLeft(1,0) Vertical(2,0) ShiftRight(2,0) Horizontal(1,1) Horizontal(2,0) Horizontal(1,0) Horizontal(0,0)", 4 },
    };

    [Theory]
    [MemberData(nameof(CandidateCases))]
    public void CandidateListHasItsOrder(string name, bool firstWord, bool[] flags, string expected, int expectedH)
    {
        var board = name.StartsWith("4x3 empty")
            ? Working(4, 3, [], flags)
            : Working(4, 3, [".AB.", ".C.."], flags);
        int len = name.EndsWith("len 4") ? 4 : name.EndsWith("len 3") ? 3 : 2;
        var list = GetPossibleStartingPlacements(board, len, firstWord, out int h);
        Assert.Equal(expected, string.Join(" ", list));
        Assert.Equal(expectedH, h);
    }

    [Fact]
    public void DrawsUseTheOddAndEvenWindowsAndOneDirectionDrawPerPlacedWord()
    {
        // At 2 x 4 nothing fits CDEFG: AB is tried at each of its 3 candidates, each try drawing the
        // candidate then the direction; word 0 is even, so its window starts at the horizontal end.
        // At 3 x 5 AB goes horizontal, and CDEFG has a single column-opening candidate.
        var rand = new RecordingRandom(5);
        var words = new[] { "AB", "CDEFG" };
        Assert.False(PlaceWords(CreateBoard(2, 4, rand), words, 0));
        var big = CreateBoard(3, 5, rand);
        Assert.True(PlaceWords(big, words, 0));
        Assert.Equal(
            [(2, 3), (0, 2), (1, 3), (0, 2), (2, 3), (0, 2),
             (3, 5), (0, 2), (0, 1), (0, 2)],
            rand.Asked);

        // Word 1 is odd: its draws stay in [0, H) whatever the try.
        var odd = new RecordingRandom(9);
        var b = CreateBoard(3, 5, odd);
        Assert.True(PlaceWords(b, new[] { "ABC", "DE" }, 0));
        Assert.Equal([(3, 4), (0, 2), (0, 2), (0, 2)], odd.Asked);
        // DE went into column 0 or 1 (the first two candidates), standing on the bottom row.
        var deColumn = Enumerable.Range(0, 3).Single(x => b.grid[x][1].letter != Blank);
        Assert.InRange(deColumn, 0, 1);
        Assert.True(b.placedVerticals[deColumn]);
    }

    [Fact]
    public void UndoFrameKeepsTheValueFromBeforeItsFirstChange()
    {
        var board = Working(3, 3, ["AB."]);
        var cell = board.grid[0][0];
        board.PushFrame();
        ChangeCellLetter(board, cell, 'X');
        board.PushFrame();
        ChangeCellLetter(board, cell, 'Y');
        ChangeCellLetter(board, cell, 'Z');
        ChangePlacedVertical(board, 1, true);
        ChangePlacedVertical(board, 1, false);
        ChangePlacedVertical(board, 1, true);
        UndoChanges(board);
        Assert.Equal('X', cell.letter);
        Assert.False(board.placedVerticals[1]);
        UndoChanges(board);
        Assert.Equal('A', cell.letter);
        Assert.Empty(board.undos);
    }

    [Fact]
    public void ColumnShiftsCarryTheirFlagsAndUndoRestoresEverything()
    {
        var board = Working(4, 2, ["AB..", "C..."], [true, false, false, false]);
        board.PushFrame();
        ShiftColumnsRight(board, 0);
        Assert.Equal(". A B .", string.Join(" ", Enumerable.Range(0, 4).Select(x => board.grid[x][0].letter == Blank ? '.' : board.grid[x][0].letter)));
        Assert.Equal('C', board.grid[1][1].letter);
        Assert.Equal([true, true, false, false], board.placedVerticals);
        UndoChanges(board);
        Assert.Equal('A', board.grid[0][0].letter);
        Assert.Equal('C', board.grid[0][1].letter);
        Assert.Equal(Blank, board.grid[2][0].letter);
        Assert.Equal([true, false, false, false], board.placedVerticals);

        var left = Working(4, 1, [".AB."], [false, true, false, false]);
        left.PushFrame();
        ShiftColumnsLeft(left, 2);
        Assert.Equal("AB..", new string(Enumerable.Range(0, 4).Select(x => left.grid[x][0].letter == Blank ? '.' : left.grid[x][0].letter).ToArray()));
        Assert.Equal([true, false, false, false], left.placedVerticals);
    }

    [Fact]
    public void GetCellGrowsEveryColumnAndGrowthIsNotUndone()
    {
        var board = Working(2, 2, ["AB"]);
        board.PushFrame();
        var cell = GetCell(board, 1, 4);
        ChangeCellLetter(board, cell, 'Q');
        Assert.Equal(5, board.yCells);
        Assert.All(board.grid, col => Assert.Equal(5, col.Count));
        Assert.Equal((1, 4), (cell.x, cell.y));
        UndoChanges(board);
        Assert.Equal(5, board.yCells);
        Assert.Equal(Blank, cell.letter);
    }

    [Fact]
    public void PushingUpMovesTheWholeRunAboveTheCell()
    {
        var board = Working(1, 5, ["A", "B", "C"]);
        board.PushFrame();
        PushLettersUp(board, 0, 1, 2);
        // B and C moved up by two; B's old cell keeps its letter for the caller to overwrite.
        Assert.Equal("ABCBC", new string(board.grid[0].Select(c => c.letter).ToArray()));
    }

    [Fact]
    public void OutputIsTrimmedToTheLetters()
    {
        // Bottom-up: empty columns 0 and 3 go, the empty middle column 2 goes too, empty top rows go.
        var board = Working(5, 5, [".AB.C", ".D..E", "....F"]);
        var data = CreateBoardData(board);
        Assert.Equal(3, data.rows);
        Assert.Equal(3, data.cols);
        Assert.Equal(["..F", "D.E", "ABC"], GridText.TopDown(data));
    }

    [Fact]
    public void FixedSeedGivesTheSameBoardEveryTime()
    {
        var words = new[] { "IN", "THE", "BEGINNING", "GOD", "CREATED", "HEAVEN", "EARTH" };
        var (rows, cols) = NewLevelSize(words);
        var first = GridText.TopDown(Create(words, rows, cols, 20261223)!);
        for (int i = 0; i < 5; i++)
            Assert.Equal(first, GridText.TopDown(Create(words, rows, cols, 20261223)!));
        // A different seed is free to differ, and over a few seeds it does.
        var others = Enumerable.Range(1, 10).Select(s => string.Join("/", GridText.TopDown(Create(words, rows, cols, s)!))).Distinct();
        Assert.True(others.Count() > 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20261223)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void TheGeneratorsRandomDrawsWhatSystemRandomDrawsForTheSameSeed(int seed)
    {
        // Boards of a given seed stay what they were before the generator had its own source.
        var ours = new SeededRandom(seed);
        var theirs = new Random(seed);
        (int min, int max)[] ranges = [(0, 2), (3, 17), (0, 1), (-50, 50), (0, int.MaxValue), (int.MinValue, int.MaxValue)];
        for (int i = 0; i < 2000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(theirs.Next(min, max), ours.Range(min, max));
        }
        ours.Reseed(seed);
        theirs = new Random(seed);
        for (int i = 0; i < 100; i++) Assert.Equal(theirs.Next(0, 1000), ours.Range(0, 1000));
    }

    [Fact]
    public void AReusedWorkingBoardLaysOutWhatAFreshOneDoes()
    {
        // The generator keeps its working board between calls: whatever an earlier call left in
        // it (a taller grid, more columns, letters, flags, undo frames) must not show in the next.
        var small = new[] { "LET", "THERE", "BE", "LIGHT" };
        var (rows, cols) = NewLevelSize(small);
        var expected = Enumerable.Range(1, 20).Select(seed => GridText.TopDown(Create(small, rows, cols, seed)!)).ToList();
        var big = new[] { "FAMILIES", "PASSOVER", "CALLED", "ELDERS", "ISRAEL", "MOSES", "AARON", "EGYPT" };
        for (int seed = 1; seed <= 20; seed++)
        {
            Assert.NotNull(Create(big, 12, 12, seed + 100));
            Assert.NotNull(Create(["AB", "CDEFG"], 4, 2, seed));   // grows past its first size
            Assert.Equal(expected[seed - 1], GridText.TopDown(Create(small, rows, cols, seed)!));
        }

        // Calls on several threads at once each work in a board of their own.
        var results = new List<string>[4];
        Parallel.For(0, 4, t =>
        {
            results[t] = new List<string>();
            for (int seed = 1; seed <= 20; seed++)
            {
                Create(big, 12, 12, seed + t);
                results[t].Add(string.Join("/", GridText.TopDown(Create(small, rows, cols, seed)!)));
            }
        });
        var want = expected.Select(e => string.Join("/", e)).ToList();
        Assert.All(results, r => Assert.Equal(want, r));
    }

    [Fact]
    public void SeedZeroStillGivesAClearableBoard()
    {
        var words = new[] { "LET", "THERE", "BE", "LIGHT" };
        var (rows, cols) = NewLevelSize(words);
        var data = Create(words, rows, cols, 0)!;
        Assert.True(ClearingPlayer.CanClear(GridText.ToGrid(data), words));
    }

    /// <summary>
    /// Over many random word lists and seeds, at the sizes a new level asks for and at arbitrary
    /// sizes as a regeneration might: the output holds exactly the words' letters, its bottom row
    /// is full, its top row is not empty, and the player can clear it word by word.
    /// </summary>
    [Fact]
    public void RandomListsGiveFullClearableBoards()
    {
        var rng = new Random(424242);
        int checkedBoards = 0;
        for (int i = 0; i < 1500; i++)
        {
            // Small alphabets make repeated letters and words hidden inside other words likely.
            string alphabet = (i % 3) switch { 0 => "ABCDEFGHIJKLMNOPQRSTUVWXYZ", 1 => "AEIOST", _ => "AB" };
            int count = rng.Next(1, 8);
            var words = new List<string>();
            for (int w = 0; w < count; w++)
            {
                int len = rng.Next(i % 5 == 0 ? 1 : 2, 9);
                words.Add(new string(Enumerable.Range(0, len).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray()));
            }
            var (rows, cols) = i % 4 == 3 ? (rng.Next(1, 8), rng.Next(1, 8)) : NewLevelSize(words);
            int seed = rng.Next(1, int.MaxValue);

            var data = Create(words, rows, cols, seed);
            Assert.NotNull(data);
            string context = $"case {i}: [{string.Join(",", words)}] {rows}x{cols} seed {seed}";

            var letters = data!.board.SelectMany(r => r).Where(c => c != Blank).Order().ToArray();
            Assert.True(words.SelectMany(w => w).Order().SequenceEqual(letters), context);
            Assert.Equal(data.rows, data.board.Count);
            Assert.All(data.board, r => Assert.Equal(data.cols, r.Count));
            Assert.DoesNotContain(Blank, data.board[0]);
            Assert.Contains(data.board[data.rows - 1], c => c != Blank);
            Assert.True(ClearingPlayer.CanClear(GridText.ToGrid(data), words), context + "\n" + string.Join("\n", GridText.TopDown(data)));
            checkedBoards++;
        }
        Assert.Equal(1500, checkedBoards);
    }
}
