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
    static (int Frames, int MostParticles, Dictionary<string, string> Stored) PlayLevelOne(bool calm)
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
        Assert.True(g.PlayOneWord());
        int frames = 0;
        while (g.ClickableAccountDialog() == null && frames < 60 * 20) { g.H.Frame(); frames++; }
        Assert.NotNull(g.ClickableAccountDialog());
        g.H.Frame();
        Assert.True(g.H.Errors().Count == 0, string.Join("\n", g.H.Errors()));
        var stored = ThemeScreenTests.Dump(g.Dir);
        return (frames, most, stored);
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
