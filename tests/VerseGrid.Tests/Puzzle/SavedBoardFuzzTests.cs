using VerseGrid.Tests.Faults;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Puzzle;
using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Puzzle;

/// <summary>
/// Ten thousand saved boards, each a real one (a generated layout of real level words, a word
/// found, a hint shown, a letter marked) damaged one to three times at random, in its JSON or in
/// its text, written as the saved-board file and read back through the store and the board
/// reader the way a level opens it. Nothing may throw but the reader's JSON error, and a board
/// that is accepted must keep every rule of a playable board.
/// </summary>
public sealed class SavedBoardFuzzTests(ITestOutputHelper output)
{
    static readonly int Cases = 10_000 * FaultSuite.Scale;
    const char Blank = Board.BlankChar;

    static readonly string[][] LevelWords =
    [
        ["LIGHT", "DARK", "GOOD"], ["HEAVEN", "EARTH"], ["WATERS", "FACE", "DEEP", "SPIRIT"],
        ["LORD", "SHEPHERD", "WANT"], ["WORD", "LAMP", "FEET", "PATH"], ["LOVE", "WORLD", "SON", "GAVE", "LIFE"],
    ];

    static string Seed(string[] words, Random rng)
    {
        var data = BoardCreator_new.Create(words, Math.Max(words.Length, words[0].Length + 2), words[0].Length, rng.Next(1, int.MaxValue))!;
        var b = new Board { rowCount = data.rows, colCount = data.cols, wordList = words.ToList() };
        for (int r = data.rows - 1; r >= 0; r--) b.boardChars.Add(data.board[r].ToList());
        foreach (var row in b.boardChars) b.boardChars_bool.Add(row.Select(_ => '0').ToList());
        foreach (var w in words) b.wordList_hint.Add(w + ":0");
        // The first word found: its letters leave the grid (wherever they are), its hint is whole.
        foreach (var ch in words[0])
        {
            var (r, c) = Cells(b).First(p => b.boardChars[p.r][p.c] == ch);
            b.boardChars[r][c] = Blank;
        }
        b.foundedWords.Add(words[0]);
        b.wordList_hint[0] = words[0] + ":" + words[0].Length;
        b.wordList_hint[1] = words[1] + ":1";
        var (mr, mc) = Cells(b).First(p => b.boardChars[p.r][p.c] != Blank);
        b.boardChars_bool[mr][mc] = '1';
        Assert.Null(BoardRules.Problem(b));
        return JsonManager.ConvertToJsonString(b.ToJson(), false);
    }

    static IEnumerable<(int r, int c)> Cells(Board b) =>
        Enumerable.Range(0, b.rowCount).SelectMany(r => Enumerable.Range(0, b.colCount).Select(c => (r, c)));

    static readonly string[] OddTexts =
        ["", "A", "z", "é", "ß", "AB", "7", " ", "\u0000", "\uFFFD", "😀", "\\ud800", "\\udc00x", "\"", "\\", "null", "-1", "1e9", "0", "1", "2"];

    static readonly string[] Keys = ["rows", "cols", "words", "wordList_hint", "boardCharacters", "boardCharacters_bool", "foundWords", "extraWords"];

    /// <summary>One damage to the JSON of a board; it may leave it as it was.</summary>
    static void Damage(JsonObject o, Random rng)
    {
        JsonNode Odd()
        {
            int k = rng.Next(8);
            return k switch
            {
                0 => JsonValue.Create(rng.Next(-3, 5)),
                1 => JsonValue.Create(rng.Next() * (rng.Next(2) == 0 ? 1 : -1)),
                2 => JsonValue.Create(int.MaxValue),
                3 => new JsonArray(),
                4 => new JsonObject(),
                5 => JsonValue.Create(rng.NextDouble() * 100),
                _ => JsonValue.Create(OddTexts[rng.Next(OddTexts.Length)].Replace("\\ud800", "A").Replace("\\udc00x", "x")),
            };
        }
        JsonArray? ArrayAt(string key) => o[key] as JsonArray;
        string key = Keys[rng.Next(Keys.Length)];
        switch (rng.Next(10))
        {
            case 0: o.Remove(key); break;
            case 1: o[key] = Odd(); break;
            case 2:
                if (ArrayAt(key) is { Count: > 0 } a) a.RemoveAt(rng.Next(a.Count));
                break;
            case 3:
                if (ArrayAt(key) is { Count: > 0 } d) d.Add(d[rng.Next(d.Count)]!.DeepClone());
                break;
            case 4:
                if (ArrayAt(key) is { Count: > 0 } e) e[rng.Next(e.Count)] = Odd();
                break;
            case 5 or 6:
                // A cell or a mark.
                var grid = ArrayAt(rng.Next(2) == 0 ? "boardCharacters" : "boardCharacters_bool");
                if (grid is { Count: > 0 } && grid[rng.Next(grid.Count)] is JsonArray row && row.Count > 0)
                    row[rng.Next(row.Count)] = rng.Next(3) == 0 ? JsonValue.Create("\u0000") : Odd();
                break;
            case 7:
                if (ArrayAt("foundWords") is { } f) f.Add(rng.Next(2) == 0 ? ArrayAt("words")?.LastOrDefault()?.DeepClone() : Odd());
                break;
            case 8:
                if (ArrayAt("wordList_hint") is { Count: > 0 } h)
                {
                    int i = rng.Next(h.Count);
                    var word = h[i]?.ToString().Split(':')[0] ?? "";
                    h[i] = word + ":" + rng.Next(-2, 10);
                }
                break;
            default:
                int n = rng.Next(2) == 0 ? rng.Next(0, 3) : rng.Next(60, 200);
                o[rng.Next(2) == 0 ? "rows" : "cols"] = n;
                break;
        }
    }

    /// <summary>One damage to the text: a character changed, a span lost or doubled, an odd character put in, the end cut.</summary>
    static string DamageText(string t, Random rng)
    {
        if (t.Length == 0) return "{";
        int at = rng.Next(t.Length);
        return rng.Next(6) switch
        {
            0 => t[..at] + (char)rng.Next(32, 127) + t[(at + 1)..],
            1 => t.Remove(at, Math.Min(rng.Next(1, 12), t.Length - at)),
            2 => t.Insert(at, t.Substring(at, Math.Min(rng.Next(1, 12), t.Length - at))),
            3 => t.Insert(at, OddTexts[rng.Next(OddTexts.Length)]),
            4 => t.Insert(at, ((char)rng.Next(0xD800, 0xE000)).ToString()),   // half of a pair, raw
            _ => t[..at],
        };
    }

    // How the refusals are counted: by the rule each names.
    static readonly string[] Rules =
    [
        "its size", "rows", "columns", "no words", "an empty word", "not of the letters A to Z", "is there twice",
        "is not one of its words", "every word is found", "hint entries", "hint entry", "is not 0 or 1", "is not a letter A to Z", "lacks",
    ];

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void TenThousandDamagedSavedBoardsAreReadWithoutAFaultAndNoneThatBreaksARuleIsPlayed()
    {
        using var temp = new TempData();
        var folder = temp.Folder;
        var log = new FileLog(null, echoToStderr: false);
        var rng = new Random(10_000);
        var seeds = LevelWords.Select(w => Seed(w, rng)).ToArray();
        var outcome = new SortedDictionary<string, int>(StringComparer.Ordinal);
        void Count(string what) => outcome[what] = outcome.GetValueOrDefault(what) + 1;
        int unchanged = 0;

        for (int i = 0; i < Cases; i++)
        {
            var original = seeds[rng.Next(seeds.Length)];
            string text = original;
            int damages = rng.Next(1, 4);
            for (int d = 0; d < damages; d++)
            {
                if (rng.Next(4) == 0) text = DamageText(text, rng);
                else
                {
                    JsonObject? o = null;
                    try { o = JsonNode.Parse(text) as JsonObject; } catch (Exception e) when (e is JsonException or ArgumentException) { }
                    try
                    {
                        if (o == null) throw new InvalidOperationException("not an object");
                        Damage(o, rng);
                        text = o.ToJsonString();
                    }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                    {
                        // Not an object the node model takes (a repeated key, say): damage the text instead.
                        text = DamageText(text, rng);
                    }
                }
            }

            // The reader alone, on the damaged text itself.
            var direct = new Board();
            try
            {
                direct.FromJson(text);
                if (BoardRules.Problem(direct) is null)
                {
                    AssertPlayable(direct, $"case {i} read alone: {text}");
                    Count("the reader alone: accepted");
                }
                else Count("the reader alone: refused by a rule");
            }
            catch (JsonException) { Count("the reader alone: not a saved form"); }

            // The store reads the file the game left; a file it cannot read is set aside.
            var bytes = new UTF8Encoding(false).GetBytes("{\"Level1\":" + text + "}");
            // Now and then a byte of the file itself goes bad (it may no longer be UTF-8).
            if (rng.Next(8) == 0) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
            File.WriteAllBytes(Path.Combine(folder.Root, JsonManager.FileName), bytes);
            var store = new JsonManager(folder, log);
            string saved = store.GetLevelJson("Level1");
            store.WaitForWrites();
            foreach (var aside in Directory.GetFiles(folder.Root, JsonManager.FileName + ".corrupt-*")) File.Delete(aside);
            if (saved.Length == 0) { Count("set aside by the store"); continue; }

            var board = new Board();
            try { board.FromJson(saved); }
            catch (JsonException) { Count("refused by the reader"); continue; }
            var problem = BoardRules.Problem(board);
            if (problem != null)
            {
                Count("refused: " + (Rules.FirstOrDefault(problem.Contains) ?? problem));
                continue;
            }
            if (text == original) unchanged++;
            Count(text == original ? "accepted unchanged" : "accepted after a damage");
            AssertPlayable(board, $"case {i}: {text}");
            // An accepted board is saved and read back as it is.
            var again = new Board();
            again.FromJson(JsonManager.ConvertToJsonString(board.ToJson(), false));
            Assert.Equal(JsonManager.ConvertToJsonString(board.ToJson(), false), JsonManager.ConvertToJsonString(again.ToJson(), false));
        }

        foreach (var (what, n) in outcome) output.WriteLine($"{n,6}  {what}");
        output.WriteLine($"{unchanged,6}  of the accepted had a text left as it was by its damages (a removed key that was empty, a value set to itself)");
        Assert.Equal(Cases, outcome.Where(p => !p.Key.StartsWith("the reader alone", StringComparison.Ordinal)).Sum(p => p.Value));
        Assert.True(outcome.Keys.Count(k => k.StartsWith("refused: ", StringComparison.Ordinal)) >= 10, "the damages reach too few rules");
        FaultSuite.Report(output, 'c', Cases, 0, $"damaged saved boards through the board reader and the saved-board store ({outcome.Where(p => p.Key.StartsWith("accepted", StringComparison.Ordinal)).Sum(p => p.Value)} accepted, every one playable)");
    }

    /// <summary>What the grid needs of a board, checked here on its own terms.</summary>
    static void AssertPlayable(Board b, string at)
    {
        Assert.InRange(b.rowCount, 1, BoardRules.MaxSide);
        Assert.InRange(b.colCount, 1, BoardRules.MaxSide);
        Assert.True(b.boardChars.Count == b.rowCount && b.boardChars.All(r => r.Count == b.colCount), at);
        Assert.True(b.boardChars_bool.Count == b.rowCount && b.boardChars_bool.All(r => r.Count == b.colCount && r.All(m => m is '0' or '1')), at);
        Assert.True(b.boardChars.SelectMany(r => r).All(ch => ch == Blank || char.IsAsciiLetterUpper(ch)), at);
        Assert.True(b.wordList.Count > 0 && b.wordList.Distinct().Count() == b.wordList.Count, at);
        Assert.True(b.wordList.All(w => w.Length > 0 && w.All(char.IsAsciiLetterUpper)), at);
        Assert.True(b.foundedWords.IsSubsetOf(b.wordList) && !b.wordList.All(b.foundedWords.Contains), at);
        Assert.Equal(b.wordList, b.wordList_hint.Select(h => h[..h.LastIndexOf(':')]));
        var toFind = b.wordList.Where(w => !b.foundedWords.Contains(w)).SelectMany(w => w).GroupBy(ch => ch);
        var onGrid = b.boardChars.SelectMany(r => r).Where(ch => ch != Blank).GroupBy(ch => ch).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(toFind.All(g => onGrid.GetValueOrDefault(g.Key) >= g.Count()), at + ": letters missing");
    }
}
