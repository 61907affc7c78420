using System.Globalization;
using System.Text.Json;

namespace VerseGrid.Puzzle;

/// <summary>
/// The whole state of one level in play: the letter grid as it stands, the level's words,
/// the found and bonus words, how much of each word the verse shows, and the Remind marks.
/// The level controller owns the one live instance and shares it with the letter grid; after
/// every change it is written back as its saved form (<see cref="ToJson"/>) so an unfinished
/// level resumes exactly where it was left.
/// </summary>
public sealed class Board
{
    /// <summary>The value of an empty grid cell.</summary>
    public const char BlankChar = '\u0000';

    public int rowCount;
    public int colCount;
    /// <summary>The level's words, upper case, in the order of the level record.</summary>
    public List<string> wordList = new();
    /// <summary>One "WORD:n" per word: n leading letters of the word are shown in the verse.</summary>
    public List<string> wordList_hint = new();
    /// <summary>The grid, row 0 at the top; a capital letter or <see cref="BlankChar"/> per cell.</summary>
    public List<List<char>> boardChars = new();
    /// <summary>Same shape as <see cref="boardChars"/>: '1' where Remind marked the letter, else '0'.</summary>
    public List<List<char>> boardChars_bool = new();
    /// <summary>Read from older saved forms only; play never looks at it.</summary>
    public List<List<int>> boardStatus = new();
    /// <summary>Read from older saved forms only; play never looks at it.</summary>
    public List<WordPlacement> wordPlacementList = new();
    public int difficultyNumber = -1;
    /// <summary>Bonus words accepted in this level.</summary>
    public HashSet<string> extraWords = new();
    /// <summary>Level words already found.</summary>
    public HashSet<string> foundedWords = new();
    public HashSet<char> usedlLetterHints = new();
    /// <summary>Read from older saved forms only; play never looks at it.</summary>
    public List<int> hintList = new();

    public sealed class WordPlacement
    {
        public string wordStr = "";
        public Position startPosInfo = new(0, 0);
        public int vDirectionNum;
        public int hDirectionNum;
    }

    public sealed class Position
    {
        public int rowIndex;
        public int colIndex;
        public Position(int row, int col) { rowIndex = row; colIndex = col; }
    }

    /// <summary>
    /// The saved form as an ordered map, keys in their fixed order; the saved-board store turns
    /// it into JSON text. The two sets are written only when they hold something.
    /// </summary>
    public OrderedDictionary<string, object> ToJson()
    {
        var map = new OrderedDictionary<string, object>
        {
            ["rows"] = rowCount,
            ["cols"] = colCount,
            ["words"] = new List<string>(wordList),
            ["wordList_hint"] = new List<string>(wordList_hint),
            ["boardCharacters"] = CopyRows(boardChars),
            ["boardCharacters_bool"] = CopyRows(boardChars_bool),
        };
        if (extraWords.Count > 0) map["extraWords"] = new List<string>(extraWords);
        if (foundedWords.Count > 0) map["foundWords"] = new List<string>(foundedWords);
        return map;
    }

    static List<List<char>> CopyRows(List<List<char>> rows)
    {
        var copy = new List<List<char>>(rows.Count);
        foreach (var row in rows) copy.Add(new List<char>(row));
        return copy;
    }

    /// <summary>
    /// Parses saved-form text and fills the board from it (see <see cref="FromJson(JsonElement)"/>).
    /// Text that is not JSON, or holds a half of a UTF-16 pair (raw or escaped), throws a
    /// <see cref="JsonException"/> and nothing else.
    /// </summary>
    public void FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            FromJson(doc.RootElement);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new JsonException("the saved form is not valid text: " + e.Message, e);
        }
    }

    /// <summary>
    /// Fills the board from a parsed saved form. A missing key reads as 0 for a number and as an
    /// empty array for an array, so older and shorter forms load; the level words come back upper
    /// case, the found and bonus words exactly as stored. <see cref="usedlLetterHints"/> is kept.
    /// </summary>
    public void FromJson(JsonElement json)
    {
        rowCount = Int(json, "rows");
        colCount = Int(json, "cols");
        difficultyNumber = Has(json, "difficultyIndex") ? Int(json, "difficultyIndex") : -1;
        foundedWords = new HashSet<string>();
        extraWords = new HashSet<string>();

        wordList_hint = new List<string>();
        foreach (var e in Array(json, "wordList_hint")) wordList_hint.Add(Text(e).ToUpperInvariant());

        wordList = new List<string>();
        foreach (var e in Array(json, "words")) wordList.Add(Text(e).ToUpperInvariant());

        hintList = new List<int>();
        foreach (var e in Array(json, "hints")) hintList.Add(ParseInt(e));
        if (hintList.Count == 0)
            foreach (var _ in wordList) hintList.Add(0);

        boardChars_bool = CharRows(json, "boardCharacters_bool");
        boardChars = CharRows(json, "boardCharacters");

        boardStatus = new List<List<int>>();
        foreach (var row in Array(json, "boardStatus"))
        {
            var r = new List<int>();
            foreach (var e in Elements(row))
            {
                var t = Text(e);
                r.Add(t.Length > 0 && char.IsAsciiDigit(t[0]) ? t[0] - '0' : 0);
            }
            boardStatus.Add(r);
        }

        wordPlacementList = new List<WordPlacement>();
        foreach (var p in Array(json, "wordPlacements"))
        {
            if (p.ValueKind != JsonValueKind.Object) continue;
            wordPlacementList.Add(new WordPlacement
            {
                wordStr = (Has(p, "word") ? Text(p.GetProperty("word")) : "").ToUpperInvariant(),
                startPosInfo = new Position(Int(p, "row"), Int(p, "col")),
                hDirectionNum = Int(p, "h"),
                vDirectionNum = Int(p, "v"),
            });
        }

        foreach (var e in Array(json, "extraWords")) extraWords.Add(Text(e));
        foreach (var e in Array(json, "foundWords")) foundedWords.Add(Text(e));
    }

    // Each cell is the first character of its element, upper-cased. The writer never produces an
    // empty element; one read from a damaged file counts as an empty cell.
    static List<List<char>> CharRows(JsonElement json, string key)
    {
        var rows = new List<List<char>>();
        foreach (var row in Array(json, key))
        {
            var r = new List<char>();
            foreach (var e in Elements(row))
            {
                var t = Text(e);
                r.Add(t.Length > 0 ? char.ToUpperInvariant(t[0]) : BlankChar);
            }
            rows.Add(r);
        }
        return rows;
    }

    static bool Has(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out _);

    static int Int(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? ParseInt(v) : 0;

    static int ParseInt(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt32(out var n) ? n : 0,
        JsonValueKind.String => int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0,
        _ => 0,
    };

    static IEnumerable<JsonElement> Array(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? Elements(v) : [];

    static IEnumerable<JsonElement> Elements(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : [];

    static string Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => e.GetRawText(),
    };
}
