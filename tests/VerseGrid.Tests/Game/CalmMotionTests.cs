using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Game;

public class CalmMotionTests
{
    /// <summary>Every particle alive anywhere on the screen.</summary>
    static int Particles(GameHost game)
    {
        int n = 0;
        void Walk(Node node)
        {
            if (node.GetComponent<ParticleBurst>() is { } p) n += p.AliveCount;
            foreach (var c in node.Children) Walk(c);
        }
        Walk(game.Scene);
        Walk(game.Persistent);
        return n;
    }

    /// <summary>
    /// Plays level 1 to its last word; counts the frames from the last word's judgement to the
    /// level-complete dialog's buttons reacting, and the most particles seen and the most
    /// distance a node of the flying word covered meanwhile. Returns the store as it stands then.
    /// </summary>
    /// <summary>One frame of the finish: the emptied page, the verse going into the book, the book.</summary>
    record struct Finish(float PageY, float PageAlpha, float VerseScale, float VerseAlpha, float BookScale);

    static (int Frames, int MostParticles, Dictionary<string, string> Stored, List<Finish> Track) PlayLevelOne(bool calm)
    {
        using var g = new PlayingGame();
        // Both start the same way: the setting is taken, and the game started again.
        ReadingSettings.instance!.SetReduceMotion(calm);
        g.Restart();
        g.WaitForGrid();
        int most = 0;
        g.H.Game.AfterUpdate += _ => most = Math.Max(most, Particles(g.H.Game));
        int guard = 0;
        while (g.UnfoundWords().Count > 1 && guard++ < 40)
        {
            if (!g.PlayOneWord()) g.H.Advance(0.5f);
            g.H.Advance(0.6f);
            if (g.UnfoundWords().Count > 1) g.WaitSettled();
        }
        Assert.Single(g.UnfoundWords());
        g.WaitSettled();
        var part = VerseGrid.Verses.ThemeTitlePart.instance!;
        var page = part.Node;
        var verse = part.GetSentenceNode();
        var track = new List<Finish>();
        Assert.True(g.PlayOneWord());
        int frames = 0;
        while (g.ClickableAccountDialog() == null && frames < 60 * 20)
        {
            g.H.Frame();
            frames++;
            track.Add(new Finish(page.LocalPosition.Y, page.Alpha, verse.Scale.X, verse.Alpha, g.Gc.m_book?.Node.Scale.X ?? 0f));
        }
        Assert.NotNull(g.ClickableAccountDialog());
        g.H.Frame();
        Assert.True(g.H.Errors().Count == 0, string.Join("\n", g.H.Errors()));
        var stored = ThemeScreenTests.Dump(g.Dir);
        // Next: the book closes before the light flies back to its button.
        var book = g.Gc.m_book!.Node;
        var left = book.Find("Book/PageLeft")!;
        g.PressNext();
        for (int i = 0; i < 40 && !book.IsDestroyed; i++)
        {
            g.H.Frame();
            if (!book.IsDestroyed) track.Add(new Finish(-1, book.Alpha, left.Scale.X, -1, book.Scale.X));
        }
        return (frames, most, stored, track);
    }

    [Fact]
    public void CalmMotionShowsTheSameLevelAtTheSameMomentsWithNoParticlesAndStoresTheSame()
    {
        var normal = PlayLevelOne(calm: false);
        var calm = PlayLevelOne(calm: true);
        Assert.True(normal.MostParticles > 0, "the normal level showed no particles to leave out");
        Assert.Equal(0, calm.MostParticles);
        // The finish runs to the frame as it does with the motion.
        Assert.Equal(normal.Frames, calm.Frames);
        // Every stored value is the same but the setting itself.
        calm.Stored.Remove(ProgressKeys.ReduceMotion);
        normal.Stored.Remove(ProgressKeys.ReduceMotion);
        var differ = normal.Stored.Keys.Union(calm.Stored.Keys)
            .Where(k => normal.Stored.GetValueOrDefault(k) != calm.Stored.GetValueOrDefault(k))
            .Select(k => $"{k}: {normal.Stored.GetValueOrDefault(k)} / {calm.Stored.GetValueOrDefault(k)}").ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));

        // The emptied page swings up out of view; calmly it fades where it hangs, and ends where the swing ends.
        // (The frames of the book closing after Next are marked with a page at -1.)
        var (moving, still) = (normal.Track.Where(p => p.PageY != -1).ToList(), calm.Track.Where(p => p.PageY != -1).ToList());
        Assert.True(moving.Select(p => p.PageY).Distinct().Count() > 5, "the page did not swing away");
        Assert.All(moving, p => Assert.Equal(1f, p.PageAlpha));
        var ys = still.Select(p => p.PageY).Distinct().ToList();
        Assert.Equal(2, ys.Count);
        var moved = still.FindIndex(p => p.PageY == ys[1]);
        Assert.True(still.Take(moved).Min(p => p.PageAlpha) < 0.1f, "the page did not fade before it was put away");
        Assert.Equal((moving[^1].PageY, moving[^1].PageAlpha), (still[^1].PageY, still[^1].PageAlpha));
        int swingStarts = moving.FindIndex(p => p.PageY != moving[0].PageY), fadeStarts = still.FindIndex(p => p.PageAlpha < 1f);
        Assert.InRange(fadeStarts - swingStarts, -1, 1);

        // The verse shrinks into the book, which bounces as the light lands; calmly the verse fades
        // at its size at the same moment and the book stands still.
        Assert.True(moving.Min(p => p.VerseScale) < 0.1f, "the verse did not shrink into the book");
        Assert.True(moving.Select(p => p.BookScale).Where(b => b > 0).Distinct().Count() > 3, "the book did not bounce");
        float verseAt = still[0].VerseScale;
        Assert.All(still, p => Assert.Equal(verseAt, p.VerseScale));
        Assert.True(still.Min(p => p.VerseAlpha) < 0.1f, "the verse did not fade into the book");
        Assert.InRange(still.FindIndex(p => p.VerseAlpha < 0.5f) - moving.FindIndex(p => p.VerseScale < verseAt * 0.5f), -3, 3);
        Assert.Single(still.Select(p => p.BookScale).Where(b => b > 0).Distinct());

        // Closed, the book folds its pages and shrinks away; calmly it fades at its size.
        var (shut, calmShut) = (normal.Track.Where(p => p.PageY == -1).ToList(), calm.Track.Where(p => p.PageY == -1).ToList());
        Assert.True(shut.Count > 10 && calmShut.Count > 10, $"{shut.Count} and {calmShut.Count} frames of closing");
        Assert.True(shut.Min(p => p.VerseScale) < 0.1f && shut.Min(p => p.BookScale) < 0.5f, "the book did not fold and shrink");
        Assert.All(calmShut, p => Assert.Equal((1f, calmShut[0].BookScale), (p.VerseScale, p.BookScale)));
        Assert.True(calmShut.Min(p => p.PageAlpha) < 0.2f, "the calm book did not fade");
    }

    /// <summary>The first-play guide's finger over some presses: where it stands, its size, its hand's and its ring's look.</summary>
    static (int Presses, List<(float Y, float Scale, float Hand, float Ring)> Track) WatchTheGuidesFinger(bool calm)
    {
        using var g = new MenuGame();
        ReadingSettings.instance!.SetReduceMotion(calm);
        g.Restart();
        g.Data.SetMaxLevel(VerseGrid.Level.GuideManager.GuideLevel);
        g.H.Tap(g.Home.PlayButton.Node);
        g.WaitFor("GameScene");
        Assert.True(g.H.RunUntil(() => VerseGrid.Level.GuideClick.instance != null, 10f), "no guide on its level");
        var finger = VerseGrid.Level.GuideClick.instance!.FingerPart;
        Assert.NotNull(finger);
        var track = new List<(float, float, float, float)>();
        int start = finger!.Presses;
        for (int i = 0; i < 180; i++)
        {
            g.H.Frame();
            track.Add((finger.Node.LocalPosition.Y, finger.Node.Scale.X, finger.ImgFinger.Alpha, finger.effect.ActiveSelf ? finger.effect.Scale.X : 1f));
        }
        Assert.Empty(g.H.Errors());
        return (finger.Presses - start, track);
    }

    [Fact]
    public void CalmlyTheGuidesFingerPressesAtTheSameMomentsByFadingWhereItRests()
    {
        var moving = WatchTheGuidesFinger(calm: false);
        var calm = WatchTheGuidesFinger(calm: true);
        Assert.True(moving.Presses >= 2);
        Assert.Equal(moving.Presses, calm.Presses);
        Assert.True(moving.Track.Max(t => t.Y) - moving.Track.Min(t => t.Y) > 5f && moving.Track.Min(t => t.Scale) < 0.95f);
        Assert.True(moving.Track.Min(t => t.Ring) < 0.9f, "the moving ring did not spread");
        Assert.Single(calm.Track.Select(t => (t.Y, t.Scale)).Distinct());
        Assert.All(calm.Track, t => Assert.Equal(1f, t.Ring));
        Assert.InRange(calm.Track.Min(t => t.Hand), 0f, 0.7f);
        Assert.Equal(1f, calm.Track.Max(t => t.Hand), 2);
    }

    [Fact]
    public void WithCalmMotionADialogFadesInAtItsSizeInsteadOfPoppingIn()
    {
        using var g = new MenuGame();
        ReadingSettings.instance!.SetReduceMotion(true);
        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<VerseGrid.Level.HeadNode>()!.m_btSetting);
        g.H.Frame();
        var back = g.Dialog<VerseGrid.Dialogs.SettingDialog>()!.DialogBack;
        var alphas = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(1f, back.Scale.X);
            alphas.Add(back.Alpha);
            g.H.Frame();
        }
        Assert.True(alphas[0] < 0.5f && alphas[^1] == 1f, string.Join(" ", alphas));
        Assert.Equal(alphas.OrderBy(a => a), alphas);

        // Without it, the same dialog pops in from nothing.
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        ReadingSettings.instance!.SetReduceMotion(false);
        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<VerseGrid.Level.HeadNode>()!.m_btSetting);
        g.H.Frame();
        Assert.True(g.Dialog<VerseGrid.Dialogs.SettingDialog>()!.DialogBack.Scale.X < 0.5f);
    }
}
