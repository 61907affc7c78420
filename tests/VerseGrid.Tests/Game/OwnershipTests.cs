using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Screens;
using VerseGrid.Services;

namespace VerseGrid.Tests.Game;

/// <summary>Each running game owns its objects: games side by side never see each other's, and an ended game leaves nothing behind.</summary>
public class OwnershipTests
{
    sealed record Seen(GameMaster Master, DataManager Data, JsonManager Boards, AudioManager Audio, TemplateRegistry Templates,
        Click_listen Clicks, GameController Controller, CharPart Grid, GameHost Host, string SavedFile);

    // Boots a game on its own thread in its own folder, plays until its grid is up, saves a board
    // under a key of its own and reports what its instance views answered.
    static Seen PlayOnOwnThread(string dir, Barrier bothBooted)
    {
        using var h = HeadlessHost.Create(dir).Boot();
        bothBooted.SignalAndWait(TimeSpan.FromSeconds(30));
        Assert.True(h.RunUntil(() => GameController.instance is { isShow: true }, 15f), "the grid never arrived");
        // Frames of the other game run on the other thread meanwhile.
        h.Advance(0.5f);
        JsonManager.instance.AddObjectToJson("Only" + Path.GetFileName(dir), new Dictionary<string, object> { ["dir"] = dir });
        var seen = new Seen(h.Game.Owned.Get<GameMaster>(), DataManager.instance, JsonManager.instance, AudioManager.instance,
            TemplateRegistry.instance, Click_listen.instance, GameController.instance, CharPart.instance, h.Game, "");
        JsonManager.instance.WaitForWrites();
        return seen with { SavedFile = File.ReadAllText(Path.Combine(dir, JsonManager.FileName)) };
    }

    [Fact]
    public void TwoGamesOnTwoThreadsEachSeeOnlyTheirOwnObjects()
    {
        var dirs = new[] { TempDir(), TempDir() };
        try
        {
            using var barrier = new Barrier(2);
            var runs = dirs.Select(d => Task.Factory.StartNew(() => PlayOnOwnThread(d, barrier), TaskCreationOptions.LongRunning)).ToArray();
            Assert.True(Task.WaitAll(runs, TimeSpan.FromSeconds(60)), "the games did not finish");
            var a = runs[0].Result;
            var b = runs[1].Result;

            foreach (var (seen, dir) in new[] { (a, dirs[0]), (b, dirs[1]) })
            {
                Assert.Same(seen.Master.Data, seen.Data);
                Assert.Same(seen.Master.Boards, seen.Boards);
                Assert.Same(seen.Master.Audio, seen.Audio);
                Assert.Same(seen.Master.Templates, seen.Templates);
                Assert.Same(seen.Master.Clicks, seen.Clicks);
                Assert.Same(seen.Host, seen.Controller.Host);
                Assert.Same(seen.Host, seen.Grid.Host);
                Assert.Same(seen.Grid, seen.Controller.m_charPart);
                // Each game's save went to its own folder, and only there.
                Assert.Contains("Only" + Path.GetFileName(dir), seen.SavedFile);
            }
            Assert.NotSame(a.Data, b.Data);
            Assert.NotSame(a.Boards, b.Boards);
            Assert.DoesNotContain("Only" + Path.GetFileName(dirs[1]), a.SavedFile);
            Assert.DoesNotContain("Only" + Path.GetFileName(dirs[0]), b.SavedFile);
        }
        finally
        {
            foreach (var d in dirs) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AnEndedGameLeavesNoInstanceAndItsLastSaveOnDisk()
    {
        var dir = TempDir();
        try
        {
            var h = HeadlessHost.Create(dir).Boot();
            Assert.True(h.RunUntil(() => GameController.instance is { isShow: true }, 15f), "the grid never arrived");
            var grid = CharPart.instance;
            // The last save of a game is on disk as soon as the game has ended, not a moment later.
            JsonManager.instance.AddObjectToJson("LastWords", new Dictionary<string, object> { ["n"] = 7 });
            h.Dispose();

            Assert.True(grid.IsDestroyed);
            Assert.Null(GameHost.CurrentOwned<CharPart>());
            Assert.Null(GameHost.CurrentOwned<GameController>());
            Assert.Null(GameHost.CurrentOwned<DataManager>());
            Assert.Null(GameHost.CurrentOwned<JsonManager>());
            Assert.Null(GameHost.CurrentOwned<AudioManager>());
            Assert.Contains("\"LastWords\":{\"n\":7}", File.ReadAllText(Path.Combine(dir, JsonManager.FileName)));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "vg-own-" + Guid.NewGuid().ToString("N"));
}
