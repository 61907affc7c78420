/*
 * Drives the start screen and the headless host from outside, as a player or a launcher would. The
 * first class loads the scene, waits for its fade-in, presses the button and reads the result both
 * from the screen's own fields and from what the renderer drew. The second checks that a host with
 * a data folder writes to disk at the end of a frame, and that RunUntil reports whether its
 * condition was met.
 */
using VerseGrid.Platform;
using VerseGrid.Screens;

namespace VerseGrid.Tests.Platform;

public class StartScreenTests
{
    [Fact]
    public void TheStartScreenShowsAVerseAndItsButtonTurnsToTheNextVerse()
    {
        using var h = HeadlessHost.Create();
        h.Game.RegisterScene(StartScreen.SceneName, StartScreen.Build);
        h.Game.LoadSceneNow(StartScreen.SceneName);
        Assert.Equal("StartScene", h.Game.ActiveSceneName);
        // Waits for the panel's fade-in with a limit of 2 s, because the texts are read from what
        // is visible.
        Assert.True(h.RunUntil(() => h.Require("Canvas/Panel").Alpha == 1f, 2f));
        var texts = h.Renderer.VisibleTexts();
        Assert.Contains("VerseGrid", texts);
        Assert.Contains("Genesis 1:1", texts);

        var screen = h.Require("Canvas").GetComponent<StartScreen>()!;
        var button = h.Require("Canvas/PlayButton");
        h.Press(HeadlessHost.CentreOf(button));
        h.Advance(0.1f);
        Assert.True(button.Scale.X > 1.04f);              // press feedback while held
        h.Release();
        // Gives the button time to return to scale 1 and the new verse time to reach full alpha,
        // both of which are checked exactly below.
        h.Advance(0.6f);
        Assert.Equal(1f, button.Scale.X);
        Assert.Equal("Psalm 119:105", screen.ReferenceText.Content);
        Assert.Contains("Psalm 119:105", h.Renderer.VisibleTexts());
        // The verse shown at the start counts as read, so a single press gives 2.
        Assert.Equal("Verses read: 2", screen.CountText.Content);
        Assert.Equal(1f, screen.VerseText.Node.Alpha);
        Assert.Empty(h.Errors());
    }
}

public class HeadlessHostTests
{
    [Fact]
    public void WithADataFolderTheHostCommitsTheFramesWritesToTheRealStore()
    {
        // A fresh name for each run keeps leftovers from another run out of the store.
        var dir = Path.Combine(Path.GetTempPath(), "vg-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same folder, so 175
            // can only come from disk.
            using (var h = HeadlessHost.Create(dir).Boot())
            {
                var store = Assert.IsType<SqliteKeyValueStore>(h.Game.Services.Store);
                // Taken after Boot, which leaves only the commit of the coming frame to count.
                long commits = store.CommitCount;
                store.SetInt("Coin", 175);
                h.Frame();
                Assert.Equal(commits + 1, store.CommitCount);   // the frame's end committed the write
            }
            Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
            using var again = HeadlessHost.Create(dir);
            Assert.Equal(175, again.Game.Services.Store.GetInt("Coin"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheTimeIsUp()
    {
        using var h = HeadlessHost.Create();
        h.Game.RegisterScene("T", _ => { });
        h.Game.LoadSceneNow("T");
        Assert.True(h.RunUntil(() => h.Game.Time >= 0.5f, 2f));
        // The 0.02 s of room takes one frame of 1/60 s past the mark but not two.
        Assert.InRange(h.Game.Time, 0.5f, 0.52f);
        Assert.False(h.RunUntil(() => false, 0.25f));
    }
}
