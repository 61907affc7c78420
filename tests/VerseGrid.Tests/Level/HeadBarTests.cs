using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Screens;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Level;

public class HeadBarTests
{
    [Fact]
    public void TheHeadBarStandsFromTheFirstFrameShowsTheFurthestLevelAndItsCoinsFollowEveryChange()
    {
        using var g = new PlayingGame();
        g.Data.SetMaxLevel(9);   // replaying level 1 while level 9 is the furthest
        g.Restart();
        var head = g.H.Require("GameCanvas/HeadNode");
        var bar = g.Gc.m_bottomButton;
        float barY = bar.LocalPosition.Y;
        // Already where it would have slid to (raised 140, down 130), and drawn over the loading overlay's clear veil.
        Assert.Equal(HeadNode.RestPosition.Y + 140 - 130, head.LocalPosition.Y);
        g.H.Frame();
        var label = g.H.Renderer.Records.Single(r => r.Kind == VerseGrid.Platform.HeadlessRenderer.DrawKind.Text && r.Text == "Level 9");
        Assert.InRange(label.Bounds.Top, 0, 640);   // on the canvas, not above it
        Assert.True(g.Gc.m_GameLoading.ActiveSelf);
        g.WaitForGrid();
        Assert.Equal(HeadNode.RestPosition.Y + 10, head.LocalPosition.Y, 2);
        Assert.Equal(barY + 278, bar.LocalPosition.Y, 2);
        Assert.Equal(1, g.Gc.m_nLevel);

        var headNode = head.GetComponent<HeadNode>()!;
        Assert.Equal("Level 9", headNode.LevelText.Content);
        Assert.True(headNode.m_btReturn.ActiveSelf);
        Assert.False(headNode.m_btSetting.ActiveSelf);
        Assert.Same(g.Gc.m_btBook.Parent, head);
        Assert.Equal(new System.Numerics.Vector2(180, 150), g.Gc.m_btBook.LocalPosition);

        var coins = g.H.Require("GameCanvas/HeadNode/CoinBg/Text").GetComponent<VerseGrid.Platform.Text>()!;
        Assert.Equal("100", coins.Content);
        g.Data.AddGoldNumber(25);
        Assert.Equal("125", coins.Content);      // at once, with no frame in between
        g.Data.MinusGoldNumber(40);
        Assert.Equal("85", coins.Content);

        // The book button reports its press to both analytics services.
        g.H.Tap(g.Gc.m_btBook);
        Assert.Single(g.Events("Bible:click1"));
        Assert.Single(g.Events("bible_click"));

        // The return button has no home screen to go to yet: the level stays.
        g.H.Tap(headNode.m_btReturn);
        g.H.Advance(0.2f);
        Assert.Equal("GameScene", g.H.Game.ActiveSceneName);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// The frame that builds a screen is drawn too: its head bar must already be this screen's,
    /// not the bare template (settings cog, an empty "Level" label and 0 coins).
    /// </summary>
    [Theory]
    [InlineData(VerseGrid.Look.SceneNames.Home, false, true, null)]
    [InlineData(VerseGrid.Look.SceneNames.Theme, true, false, null)]
    [InlineData(VerseGrid.Look.SceneNames.Game, true, false, "Level 1")]
    [InlineData(VerseGrid.Look.SceneNames.Challenge, true, false, null)]
    public void A_screens_first_frame_draws_its_own_head_bar(string scene, bool back, bool settings, string? label)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        g.Data.AddGoldNumber(23);
        g.H.Game.LoadScene(scene);
        g.H.Frame();
        Assert.Equal(scene, g.H.Game.ActiveSceneName);

        var head = FindHead(g.H.Game.Scene);
        Assert.NotNull(head);
        Assert.Equal((back, settings, label != null), (head.m_btReturn.ActiveSelf, head.m_btSetting.ActiveSelf, head.m_levelBg.ActiveSelf));
        if (label != null) Assert.Equal(label, head.LevelText.Content);
        Assert.Equal("123", head.CoinText.Content);
        Assert.Contains("123", g.H.Renderer.VisibleTexts());
        Assert.Empty(g.H.Errors());
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(99999)]
    public void A_large_balance_keeps_clear_of_the_coin_and_inside_its_pill(int balance)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        g.Data.AddGoldNumber(balance - g.Data.GetCurrentGoldCount());
        g.H.Frame();
        var text = g.H.Renderer.Records.Single(r => r.Kind == VerseGrid.Platform.HeadlessRenderer.DrawKind.Text && r.Text == balance.ToString());
        RectF Rect(string path) { var n = g.H.Require(path); return RectF.FromCenter(HeadlessHost.CentreOf(n), n.Size); }
        var coin = Rect("GameCanvas/HeadNode/CoinBg/HeadCoin");
        var pill = Rect("GameCanvas/HeadNode/CoinBg");
        Assert.True(text.Bounds.Left >= coin.Right + 2, $"the balance starts at {text.Bounds.Left}, the coin ends at {coin.Right}");
        Assert.True(text.Bounds.Right <= pill.Right - 6, $"the balance ends at {text.Bounds.Right}, the pill at {pill.Right}");
    }

    static HeadNode? FindHead(Node n)
    {
        if (n.GetComponent<HeadNode>() is { } h) return h;
        foreach (var c in n.Children)
            if (FindHead(c) is { } found) return found;
        return null;
    }

    [Fact]
    public void TheVersePageComesDownFromBehindTheHeadBarNeverOverIt()
    {
        using var g = new PlayingGame();
        var strip = g.H.Require("GameCanvas/HeadNode/Strip");
        var rail = g.H.Require("GameCanvas/HeadNode/Rail");
        var stripBounds = HitTester.CanvasBounds(strip.WorldMatrix, strip.LocalRect);
        var railBounds = HitTester.CanvasBounds(rail.WorldMatrix, rail.LocalRect);
        // It hides everything from the rail to the top of the screen, across the whole width.
        Assert.True(stripBounds.Top >= GameHost.CanvasHeight / 2f && stripBounds.Bottom <= railBounds.Top, $"{stripBounds} against the rail {railBounds}");
        Assert.True(stripBounds.Left <= -GameHost.CanvasWidth / 2f && stripBounds.Right >= GameHost.CanvasWidth / 2f);

        static bool Near(RectF a, RectF b) => MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.W - b.W) < 0.5f && MathF.Abs(a.H - b.H) < 0.5f;
        int behind = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            g.H.Frame();
            var page = TemplateRegistry.instance.GetTitlePart()?.Node;   // the page is the part itself
            if (page == null || !page.ActiveInHierarchy) continue;
            var pageBounds = HitTester.CanvasBounds(page.WorldMatrix, page.LocalRect);
            if (pageBounds.Top <= stripBounds.Bottom) continue;
            var records = g.H.Renderer.Records;
            int iPage = records.ToList().FindIndex(d => d.Kind == HeadlessRenderer.DrawKind.Box && Near(d.Bounds, pageBounds));
            int iStrip = records.ToList().FindIndex(d => d.Kind == HeadlessRenderer.DrawKind.Box && Near(d.Bounds, stripBounds));
            if (iPage < 0) continue;   // not drawn this frame (still transparent)
            Assert.True(iStrip > iPage, "the page is drawn over the head bar");
            Assert.Equal(255, records[iStrip].Color.A);
            Assert.True(records[iStrip].Alpha >= 0.999f, "the head bar lets the page show through");
            behind++;
        }
        Assert.True(behind > 0, "the page never passed behind the head bar on its way down");
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void TheLoadingSignTurnsUntilTheLettersComeUpSoTheScreenNeverStandsEmpty()
    {
        using var g = new PlayingGame();
        var r = g.H.Renderer;
        var at = CharPart.PartPosition;
        // The ring's dots: small discs around where the grid opens.
        bool SignDrawn() => r.Records.Any(d => d.Kind != VerseGrid.Platform.HeadlessRenderer.DrawKind.Text && d.Bounds.W < 12f
            && System.Numerics.Vector2.Distance(d.Bounds.Center, at) < 30f && d.Alpha > 0.3f);
        // The grid's letters, drawn at least a third opaque (the sign fades as they come up).
        bool LettersUp() => g.Cells().Any(c => r.Records.Any(d => d.Kind == VerseGrid.Platform.HeadlessRenderer.DrawKind.Text
            && d.Text == c.Letter.ToString() && d.Alpha > 0.3f && !d.Clipped
            && VerseGrid.Platform.HitTester.CanvasBounds(c.Node.WorldMatrix, c.Node.LocalRect).Contains(d.Bounds.Center)));

        g.H.Advance(0.6f);
        Assert.False(LettersUp());
        int frames = 0;
        while (!LettersUp())
        {
            Assert.True(SignDrawn(), $"frame {frames} after 0.6 s: neither the loading sign nor the letters");
            Assert.True(++frames < 600, "the letters never came up");
            g.H.Frame();
        }
        Assert.True(g.Gc.isShow);
        // Once the letters are up the sign fades and goes.
        g.H.Advance(0.4f);
        Assert.False(SignDrawn());
        Assert.False(g.Gc.m_loadingSign.ActiveInHierarchy);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void TheExtraWordsPanelClosesWithEscAndAPressOnTheVeilButNotOnItsBody()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var panel = g.Gc.m_extraPanel;
        void Open()
        {
            g.Gc.OnClickBtExtra();
            g.H.Advance(0.4f);
            Assert.True(panel.Node.ActiveSelf);
        }

        Open();
        g.H.PressKey(VerseGrid.Platform.Key.Escape);
        g.H.Advance(0.2f);
        Assert.False(panel.Node.ActiveSelf);

        Open();
        g.H.Tap(panel.BackPanle);          // inside the panel: it stays
        g.H.Advance(0.2f);
        Assert.True(panel.Node.ActiveSelf);
        var veil = new System.Numerics.Vector2(0, -500);   // below the panel, clear of the button's copy
        g.H.Press(veil);
        g.H.Frame();
        g.H.Release(veil);
        g.H.Advance(0.2f);
        Assert.False(panel.Node.ActiveSelf);

        // With the panel closed, Esc is the screen's own again: one step back, home (the panel stays shut).
        Assert.Equal("GameScene", g.H.Game.ActiveSceneName);
        g.H.PressKey(VerseGrid.Platform.Key.Escape);
        g.H.Advance(0.2f);
        Assert.False(panel.Node.ActiveSelf);
        Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == "HomeScene", 5f), "Esc did not lead home");
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void TheExtraWordsPanelListsThisScreensBonusWordsWithTheMeterAndClosesOnTheSecondPress()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var words = new[] { "AB", "CAT", "DOG", "EMU", "FIG", "GNU", "HEN" };
        CharPart.instance.m_extraWords.AddRange(words);
        g.Store.SetInt("extrawordscount", 13);

        var panel = g.Gc.m_extraPanel;
        g.H.Tap(g.Gc.m_btExtra);
        g.H.Advance(0.4f);
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal(1f, panel.BackPanle.Scale.X, 3);
        Assert.Equal("13/20", panel.ProgressText.Content);
        Assert.Equal(0.65f, panel.ProgressSlider.Value, 4);
        Assert.Equal(words, panel.WordParent.Children.Select(c => c.Children[0].GetComponent<VerseGrid.Platform.Text>()!.Content));
        Assert.Equal(g.Gc.m_btExtra.WorldPosition, panel.ExtraButton.WorldPosition);

        // The panel's copy of the button sits over the real one: pressing there closes it.
        g.H.Tap(panel.ExtraButton);
        g.H.Advance(0.2f);
        Assert.False(panel.Node.ActiveSelf);

        // Opened again, the items are reused and one more word gets a new item.
        CharPart.instance.m_extraWords.Add("IBIS");
        g.Gc.OnClickBtExtra();
        g.H.Advance(0.4f);
        Assert.Equal(8, panel.WordParent.Children.Count);
        g.Gc.OnClickBtExtra();
        g.H.Advance(0.2f);
        Assert.False(panel.Node.ActiveSelf);
        Assert.Empty(g.H.Errors());
    }
}
