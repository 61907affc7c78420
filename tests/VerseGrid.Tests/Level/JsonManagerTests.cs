/*
 * Exercises the JSON store that keeps saved levels in storage.json, by running it against a real
 * folder under the temp path. Stores are made through Open, which records them, so that FileText
 * and Dispose can wait for their background writes before reading the file or deleting the folder.
 * A restart is played by opening a second store on the same folder once the first has finished
 * writing. The later tests call the JSON writer directly, without a store, and then make the file
 * unwritable to see the store recover.
 */
using System.Text.Json;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Level;

public sealed class JsonManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps the cases, theory
    /// rows included, from seeing each other's storage.json.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "vg-store-" + Guid.NewGuid().ToString("N"));
    readonly DataFolder folder;
    readonly FileLog log;

    public JsonManagerTests()
    {
        folder = new DataFolder(root);
        log = new FileLog(null, false);
    }

    readonly List<JsonManager> stores = new();

    // Each store writes on its own thread; the file is read once every store made here is done.
    JsonManager Open()
    {
        var store = new JsonManager(folder, log);
        stores.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Waits come first: a write still running could hold a file in the folder or put one back
        // while it is being deleted.
        foreach (var store in stores) store.WaitForWrites();
        Directory.Delete(root, recursive: true);
    }

    string FileText
    {
        get
        {
            foreach (var store in stores) store.WaitForWrites();
            return File.ReadAllText(Path.Combine(root, "storage.json"));
        }
    }

    static Board SampleBoard(string found = "")
    {
        // The blank in the first cell is deliberate: it is a NUL character, which JSON only allows
        // escaped, so every board saved here exercises that escape.
        var board = new Board
        {
            rowCount = 2, colCount = 2,
            wordList = ["IN", "GOD"], wordList_hint = ["IN:0", "GOD:0"],
            boardChars = [[Board.BlankChar, 'D'], ['N', 'O']],
            boardChars_bool = [['0', '0'], ['1', '0']],
        };
        if (found != "") board.foundedWords.Add(found);
        return board;
    }

    [Fact]
    public void SavedBoardSurvivesARestartWithItsEmptyCells()
    {
        var store = Open();
        var saved = SampleBoard("IN").ToJson();
        store.AddObjectToJson("Level7", saved);
        var form = JsonManager.ConvertToJsonString(saved, false);
        // Exact equality: the file holds the key and the board in the writer's own form, with no
        // spacing or line breaks.
        Assert.Equal("{\"Level7\":" + form + "}", FileText);
        Assert.Contains("\"\\u0000\"", FileText);

        store.WaitForWrites();   // the next run starts after this one has written
        var again = Open();
        // The text has been parsed from the file and written out again by now, so equality shows
        // that nothing is lost or reordered on the way.
        Assert.Equal(form, again.GetLevelJson("Level7"));
        var board = new Board();
        board.FromJson(again.GetLevelJson("Level7"));
        Assert.Equal(Board.BlankChar, board.boardChars[0][0]);
        Assert.Equal(["IN"], board.foundedWords);
        Assert.Equal(Path.Combine(root, "storage.json"), again.SaveJsonPath);
    }

    [Fact]
    public void EveryChangeRewritesTheFileAndAKeyHoldsOneValue()
    {
        var store = Open();
        store.AddObjectToJson("Level7", SampleBoard().ToJson());
        store.AddObjectToJson("challange3", SampleBoard().ToJson());
        store.AddObjectToJson("Level7", SampleBoard("GOD").ToJson());
        using (var doc = JsonDocument.Parse(FileText))
        {
            // EnumerateObject would list a repeated key twice, so this also rules out a second
            // Level7 appended to the file. The replaced entry keeps its first place.
            Assert.Equal(["Level7", "challange3"], doc.RootElement.EnumerateObject().Select(m => m.Name));
            Assert.Equal("GOD", doc.RootElement.GetProperty("Level7").GetProperty("foundWords")[0].GetString());
        }

        store.DeleteObjectFromJson("Level7");
        Assert.DoesNotContain("Level7", FileText);
        store.DeleteObjectFromJson("challange3");
        // Deleting the last entry leaves an empty object in the file; the file itself stays.
        Assert.Equal("{}", FileText);
        Assert.Equal("", Open().GetLevelJson("challange3"));
    }

    [Fact]
    public void WithNoFileNothingIsWrittenUntilTheFirstSave()
    {
        var store = Open();
        Assert.Equal("", store.GetLevelJson("Level1"));
        store.DeleteObjectFromJson("Level1");
        Assert.False(File.Exists(Path.Combine(root, "storage.json")));
        // Stricter than the line above: no temporary file may be left in the folder either.
        Assert.Empty(Directory.GetFiles(root));
        store.AddObjectToJson("Level1", SampleBoard().ToJson());
        store.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(root, "storage.json")));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"Level1\"")]
    [InlineData("{\"Level1\":")]
    public void AFileThatIsNotAnObjectIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        // Written before the store opens, because the constructor is what reads the file and moves
        // it aside. The rows cover text that is no JSON, valid JSON whose root is an array or a
        // string, and an object cut short.
        File.WriteAllText(Path.Combine(root, "storage.json"), content);
        var store = Open();
        Assert.Empty(store.jsonDictionary);
        var aside = Assert.Single(Directory.GetFiles(root, "storage.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(Path.Combine(root, "storage.json")));
        Assert.Contains(log.Lines, l => l.Contains("WARNING storage.json was set aside as " + Path.GetFileName(aside)));

        store.AddObjectToJson("Level2", SampleBoard().ToJson());
        Assert.StartsWith("{\"Level2\":{", FileText);
        // The new save makes a fresh storage.json and leaves the set-aside copy in place.
        Assert.True(File.Exists(aside));
    }

    /// <summary>
    /// Each row pairs a value with its exact JSON text. A char becomes a one-character string,
    /// control characters are escaped, and letters outside ASCII are written as they are.
    /// </summary>
    public static TheoryData<object?, string> WriterCases => new()
    {
        { "plain", "\"plain\"" },
        { "say \"hi\"", "\"say \\\"hi\\\"\"" },
        { "back\\slash", "\"back\\\\slash\"" },
        { "tab\tline\nend\u0001", "\"tab\\tline\\nend\\u0001\"" },
        { Board.BlankChar, "\"\\u0000\"" },
        { '"', "\"\\\"\"" },
        { "旧约 é", "\"旧约 é\"" },
        { true, "true" },
        { -12, "-12" },
        { new List<object?> { 1, "a", null, new List<char> { 'x', Board.BlankChar } }, "[1,\"a\",null,[\"x\",\"\\u0000\"]]" },
        { new Dictionary<string, object> { ["k\"ey"] = new int[0] }, "{\"k\\\"ey\":[]}" },
    };

    [Theory]
    [MemberData(nameof(WriterCases))]
    public void WriterEscapesWhatJsonNeeds(object? value, string expected)
    {
        var text = JsonManager.ConvertToJsonString(value, false);
        Assert.Equal(expected, text);
        Assert.Equal(text, JsonManager.ConvertToJsonString(value, false));
        // What it writes parses, and parsed JSON writes itself the same way.
        using var doc = JsonDocument.Parse(text);
        // Here the writer gets a JsonElement instead of .NET values, and must give the same text
        // for it.
        Assert.Equal(text, JsonManager.ConvertToJsonString(doc.RootElement, false));
    }

    [Fact]
    public void QuoteEscapesMakeTheTextFitInsideAString()
    {
        var inner = JsonManager.ConvertToJsonString(new Dictionary<string, object> { ["w"] = "a\"b" }, false);
        var escaped = JsonManager.ConvertToJsonString(new Dictionary<string, object> { ["w"] = "a\"b" }, true);
        // Each quote and backslash of the plain form gains a backslash: the inner \" becomes \\\",
        // while the quotes around w become \".
        Assert.Equal("{\\\"w\\\":\\\"a\\\\\\\"b\\\"}", escaped);
        Assert.Equal(inner, JsonSerializer.Deserialize<string>("\"" + escaped + "\""));
    }

    // The file cannot be written for a while (here its temporary file's name is taken by a folder,
    // which no one can write to, root included; a full disk acts alike): the game is told once, not
    // once a save, no temporary file is left, and the file catches up by itself once writing works
    // again, with no further save from the game.
    [Fact]
    public void AFileThatCannotBeWrittenIsSaidOnceAndSavedWhenWritingWorksAgain()
    {
        // Level1 is saved before the block, so there is a complete old file to compare with while
        // writing fails.
        var store = Open();
        store.AddObjectToJson("Level1", SampleBoard().ToJson());
        store.WaitForWrites();
        var blocker = Path.Combine(root, "storage.json.tmp");
        Directory.CreateDirectory(blocker);

        store.AddObjectToJson("Level2", SampleBoard("IN").ToJson());
        // Waiting after each save makes two separate failed attempts; without it, both saves might
        // share one write and the single log line would prove little.
        store.WaitForWrites();
        store.AddObjectToJson("Level3", SampleBoard("GOD").ToJson());
        store.WaitForWrites();
        Assert.True(store.SavingFails);
        Assert.Single(log.Lines, l => l.Contains("progress cannot be saved"));
        Assert.DoesNotContain("Level2", File.ReadAllText(Path.Combine(root, "storage.json"))); // the old file, whole

        Directory.Delete(blocker);
        // No save is made from here on, so only the store's own retry can clear SavingFails. The
        // deadline keeps a store that never retries from hanging the run.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (store.SavingFails && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.False(store.SavingFails, string.Join("\n", log.Lines));
        Assert.Single(log.Lines, l => l.Contains("is saved again"));
        var reread = new JsonManager(folder, log);
        Assert.Equal(["Level1", "Level2", "Level3"], reread.jsonDictionary.Keys);
        // Counts folders as well as files: storage.json alone remains, with no temporary file
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(root));
    }
}
