using System.Text;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Puzzle;
using VerseGrid.Tests.Store;

namespace VerseGrid.Tests.Perf;

/// <summary>The work moved off the frame thread still gets done, and done the way it was.</summary>
public class OffFrameWorkTests
{
    static bool DatabaseFileHolds(TempData data, string text)
    {
        using var f = new FileStream(data.DbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var m = new MemoryStream();
        f.CopyTo(m);
        return m.ToArray().AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;
    }

    [Fact]
    public void AFlushInAFrameReachesTheDatabaseFileItselfAfterTheFrame()
    {
        using var data = new TempData();
        using var s = data.OpenStore();
        s.EndFrame();   // the host now drives the store

        // Without a flush a frame's commit stays in the write-ahead log: the database file lacks it.
        s.SetString("plain", "unflushed-7c1e");
        s.EndFrame();
        Thread.Sleep(200);
        Assert.False(DatabaseFileHolds(data, "unflushed-7c1e"));

        // A flush gets every commit so far copied into the database file (and synced), off this thread.
        s.SetString("level", "flushed-3a9d");
        s.Flush();
        s.EndFrame();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!DatabaseFileHolds(data, "flushed-3a9d") && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.True(DatabaseFileHolds(data, "flushed-3a9d"));
        Assert.True(DatabaseFileHolds(data, "unflushed-7c1e"));
        Assert.Empty(data.Log.Lines);
    }

    [Fact]
    public void SavedBoardsWrittenOneAfterAnotherEndAsTheLastSave()
    {
        using var data = new TempData();
        var json = new JsonManager(data.Folder, data.Log);
        json.LoadJson();
        for (int i = 0; i < 5; i++)
        {
            json.AddObjectToJson("level" + i, new Dictionary<string, object> { ["rows"] = i, ["word"] = "LIGHT\u0000" });
            json.DeleteObjectFromJson("level" + (i - 1));
            json.WaitForWrites();   // the writer goes idle between saves and takes the next one up again
        }
        var reread = new JsonManager(data.Folder, data.Log);
        reread.LoadJson();
        Assert.Equal(new[] { "level4" }, reread.jsonDictionary.Keys.ToArray());
        Assert.Equal("{\"rows\":4,\"word\":\"LIGHT\\u0000\"}", reread.GetLevelJson("level4"));
        Assert.Empty(data.Log.Lines);
    }

    sealed class MeetingJob : Worker_new
    {
        public required Barrier Meeting;
        public bool Met;
        public int ThreadId;
        public override void Begin()
        {
            ThreadId = Environment.CurrentManagedThreadId;
            Met = Meeting.SignalAndWait(TimeSpan.FromSeconds(10));
        }
        public override void DoWork() => Stop();
    }

    [Fact]
    public void JobsStartedTogetherEachGetAThreadOfTheirOwn()
    {
        for (int round = 0; round < 3; round++)
        {
            // Each job waits for the others to begin: jobs run one after another would never meet.
            using var meeting = new Barrier(3);
            var jobs = Enumerable.Range(0, 3).Select(_ => new MeetingJob { Meeting = meeting }).ToArray();
            foreach (var j in jobs) j.StartWorker();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (!jobs.All(j => j.Stopped) && DateTime.UtcNow < until) Thread.Sleep(10);
            Assert.All(jobs, j => Assert.True(j.Stopped && j.Met));
            Assert.Equal(3, jobs.Select(j => j.ThreadId).Distinct().Count());
        }
    }
}

public class StraightWordCheckTests
{
    // What the check is meant to answer: the word is in the line read forwards or backwards
    // (and a line of one letter holds no word).
    static bool Reference(string line, List<string> words) =>
        line.Length > 1 && words.Any(w => line.Contains(w, StringComparison.Ordinal) || new string(line.Reverse().ToArray()).Contains(w, StringComparison.Ordinal));

    public static TheoryData<string, string> Cases => new()
    {
        { "LIGHT3", "LIGHT" },           // forwards at the start
        { "33THGIL", "LIGHT" },          // backwards at the end
        { "LIGH3T", "LIGHT" },           // cut by an empty cell
        { "GOD", "GODS" },               // longer than the line
        { "A", "A" },                    // a line of one letter
        { "AA", "A" },
        { "ABBA", "BB" },                // a palindrome
        { "DARKNESSX", "SSEN,DARK" },    // a second word that fits
        { "WATERS333", "SRETAWX,TERSW" },
        { "XY", "" },                    // an empty word is in every longer line
        { "X", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLoopFindsWhatTheWordSearchWould(string line, string wordList)
    {
        var words = wordList.Split(',').ToList();
        Assert.Equal(Reference(line, words), VerseGrid.Play.CharPart.AnyWordIn(line, words));
    }
}
