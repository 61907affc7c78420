/*
 * Checks the verse panel from its input strings to what is drawn: reading words and flags, packing
 * items into lines, sliding in, filling found words and sizing the page. SetUI takes the verse and
 * its words, the lines are packed on a later frame, and ShowTitlePart then slides the panel in and
 * reveals the items. Most tests go through the scene's Show, after which the lines can be read at
 * once; the slide-in test makes the calls itself to see the states in between. In an item's status
 * 0 is plain, 1 a blank and 2 a found word.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

public class TitlePartTests
{
    /// <summary>
    /// Empty pieces are dropped from both strings before words and flags are paired, so
    /// ";LIGHT;;DARK;;" with "0;;1;" still gives LIGHT 0 and DARK 1. The last piece counts without
    /// a closing semicolon. A flag of 0 becomes item status 1, and a flag of 1 becomes status 2.
    /// </summary>
    [Theory]
    [InlineData("LIGHT;DARK;", "0;1;")]
    [InlineData(";LIGHT;;DARK;;", "0;;1;")]
    [InlineData("LIGHT;DARK", "0;1")]
    public void WordsAndFlagsAreReadPieceByPieceSkippingEmptyOnes(string words, string status)
    {
        using var s = new VerseScene();
        s.Show("And God called the light Day, and the DARK he called Night.", words, status, "Genesis 1:5");
        Assert.Equal(new[] { "LIGHT", "DARK" }, s.Part.m_listWord);
        Assert.Equal(new[] { 0, 1 }, s.Part.m_listWordStatus);
        Assert.Equal("Genesis 1:5", s.Part.m_sTitle);
        Assert.Equal("Genesis 1:5", s.Part.m_textTitle.Content);
        Assert.Equal((1, 2), (s.Item("light").m_nStatus, s.Item("DARK").m_nStatus));
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void AFlagThatIsNotANumberIsLoggedAndCountsAsNotFound()
    {
        using var s = new VerseScene();
        // The unreadable flag keeps its place as 0 instead of being dropped; otherwise LET's 1
        // would move up to LIGHT.
        s.Show("Let there be light.", "LIGHT;LET;", "x;1;");
        Assert.Equal(new[] { 0, 1 }, s.Part.m_listWordStatus);
        Assert.Equal((1, 2), (s.Item("light").m_nStatus, s.Item("Let").m_nStatus));
        Assert.Contains(s.Host.LogLines, l => l.Contains("found flag 'x'"));
    }

    [Fact]
    public void TheItemsStayHiddenUntilTheSlideInEndsThenTheVerseAndAChainShow()
    {
        using var s = new VerseScene();
        // Created by hand and parked at y 1100, so the state before the packing frame can be
        // checked.
        var part = s.Part = ThemeTitlePart.Create(s.Host.Require("GameCanvas/TitlePartNode"));
        part.Node.LocalPosition = new Vector2(0, 1100);
        part.SetUI("Genesis 1:3", "Let there be light.", "LIGHT;LET;", "1;0;");
        // Made invisible at once; packed on a later frame.
        Assert.All(part.m_listSentenceWord, w => Assert.Equal((Vector2.Zero, 0, 0), (w.Node.Scale, w.m_textWord.Color.A, w.m_textMeasure.Color.A)));
        Assert.Empty(part.m_listSentenceLine);
        s.Host.Frame();
        Assert.Single(part.m_listSentenceLine);
        Assert.All(part.m_listSentenceWord, w => Assert.Equal(Vector2.One, w.Node.Scale));   // placed at scale 1…
        Assert.All(part.m_listSentenceWord, w => Assert.Equal(0, w.m_textWord.Color.A));     // …but still transparent

        part.ShowTitlePart(new Vector2(0, 425), LevelDifficulty.Easy);
        // 0.2 s falls within the pause before the slide; 0.32 s more is enough for the panel to
        // arrive.
        s.Host.Advance(0.2f);
        Assert.Equal(new Vector2(0, 1100), part.Node.LocalPosition);   // the pause
        Assert.False(part.m_chainLong.ActiveSelf || part.m_chainShort.ActiveSelf);
        s.Host.Advance(0.32f);
        Assert.Equal(new Vector2(0, 425), part.Node.LocalPosition);
        Assert.Equal(LevelDifficulty.Easy, part.m_levelDifficulty);
        Assert.True(part.m_chainLong.ActiveSelf);
        Assert.False(part.m_chainShort.ActiveSelf);
        Assert.All(part.m_listSentenceWord, w =>
            Assert.Equal((Vector2.One, 255, 0), (w.Node.Scale, w.m_textWord.Color.A, w.m_textMeasure.Color.A)));
        // "Let" is the unfound word here, so its underline has to be opaque once the items are
        // revealed.
        Assert.Equal(255, s.Item("Let").m_imgLine.Color.A);
        Assert.True(part.m_sentenceNode.ActiveSelf);
        // The blank is drawn as an underline and the other words as text.
        s.Host.Frame();
        var texts = s.Host.Renderer.Records
            .Where(r => r.Kind == HeadlessRenderer.DrawKind.Text && !r.Clipped && r.Color.A > 0 && r.Alpha > 0)
            .Select(r => r.Text).ToList();
        Assert.Contains("light", texts);
        Assert.DoesNotContain("Let", texts);
        Assert.Equal(1, texts.Count(t => t == "there"));   // the measuring text is transparent

        // The difficulty picks the chain: the long one for Easy above, the short one for Pro.
        // Showing the panel again must also switch the other chain off.
        part.ShowTitlePart(new Vector2(0, 445), LevelDifficulty.Pro);
        s.Host.Advance(0.55f);
        Assert.True(part.m_chainShort.ActiveSelf);
        Assert.False(part.m_chainLong.ActiveSelf);
    }

    /// <summary>
    /// GetCollectWord answers where a found word should fly to, so it also returns items that are
    /// already filled. CollectWord does the filling, and only turns a blank (1) into a found word
    /// (2).
    /// </summary>
    [Fact]
    public void FoundWordsLookUpTheirItemWhateverItsStatusAndFallBackToTheFirstItem()
    {
        using var s = new VerseScene();
        s.Show("Lighten our darkness, we beseech thee, O LORD", "LIGHT;LORD;DARKNESS;", "0;0;1;");
        Assert.Equal(2, s.Item("darkness").m_nStatus);
        Assert.Same(s.Item("darkness"), s.Part.GetCollectWord("DARKNESS"));
        Assert.Same(s.Item("LORD"), s.Part.GetCollectWord("LORD"));
        // LIGHT only stands inside "Lighten": no blank, and its flight lands on the first item.
        Assert.All(s.Part.m_listSentenceWord, w => Assert.NotEqual("LIGHT", w.GetWordValue()));
        Assert.Same(s.Part.m_listSentenceWord[0], s.Part.GetCollectWord("LIGHT"));

        s.Part.CollectWord("LORD");
        Assert.Equal((2, "LORD", false), (s.Item("LORD").m_nStatus, s.Item("LORD").m_textWord.Content, s.Item("LORD").IsBgActive()));
        // Plain items are never filled.
        s.Part.CollectWord("OUR");
        Assert.Equal(0, s.Item("our").m_nStatus);
    }

    [Fact]
    public void ResumedWordsAreFilledBeforeTheVerseIsShown()
    {
        using var s = new VerseScene();
        s.Show("In the beginning God created the heaven and the earth.", "GOD;EARTH;HEAVEN;", "1;0;1;");
        // Flags follow the order of the word list, not of the verse: GOD 1, EARTH 0, HEAVEN 1,
        // although heaven stands before earth in the text.
        Assert.Equal(new[] { 2, 1, 2 }, new[] { "God", "earth", "heaven" }.Select(x => s.Item(x).m_nStatus));
        Assert.Equal("", s.Item("earth").m_textWord.Content);
    }

    /// <summary>
    /// Two lines fit the panel's own short page, so the larger background stays off; from three
    /// lines on it is switched on. The heights are lower bounds, not exact sizes, and the page may
    /// grow beyond them to hold its lines.
    /// </summary>
    [Theory]
    [InlineData(2, false, 160f)]
    [InlineData(3, true, 160f)]      // three lines at the largest type need more than the short page
    [InlineData(4, true, 204.4f)]
    [InlineData(7, true, 256.8f)]
    [InlineData(10, true, 256.8f)]
    public void ThePageHoldsItsLinesAndThePreviewAndCountdownSitBelowIt(int lines, bool larger, float leastHeight)
    {
        using var s = new VerseScene();
        string verse = VerseOfLines(s, lines);
        s.Show(verse);
        Assert.Equal(lines, s.Part.m_sentenceNode.Children.Count);
        var bg = s.Part.bgiamge.Node;
        Assert.Same(bg, s.Part.Node.Children[0]);
        Assert.Equal(larger, bg.ActiveSelf);
        // With the larger background off, the panel's own rectangle is the page.
        var page = bg.ActiveSelf ? RectF.FromCenter(bg.LocalPosition, bg.Size) : s.Part.Node.LocalRect;
        Assert.Equal(VerseTemplates.PanelTop, page.Top, 3);     // every page hangs from the plaque
        Assert.True(page.H >= leastHeight - 0.01f, $"page {page.H} high, the design gives {leastHeight}");
        var barBg = s.Part.Node.Find("LoadingNode/ImgLoadingBg")!;
        // The bar's centre lies no more than one bar height below the page's bottom edge.
        Assert.InRange(barBg.LocalPosition.Y, page.Bottom - barBg.Size.Y, page.Bottom);

        s.Part.ShowTitlePart(new Vector2(0, 425), LevelDifficulty.Easy);
        s.Host.Advance(0.6f);
        // The panel comes to rest at y 425, so adding 425 turns its local heights into canvas
        // heights for the checks on lines and preview.
        float plaqueBottom = 425 + VerseTemplates.PanelTop - VerseTemplates.PlaqueHalfHeight;
        float pageBottom = 425 + page.Bottom;
        // Starts at the largest float so that the first line has nothing above it to overlap.
        float previousBottom = float.MaxValue;
        foreach (var line in s.Part.m_listSentenceLine)
        {
            var lineBox = HitTester.CanvasBounds(line.Node.WorldMatrix, line.Node.LocalRect);
            // The type (as tall as the line) clears the plaque and the page's inner gold rule.
            Assert.InRange(lineBox.Top, pageBottom + 18, plaqueBottom - 10);
            Assert.InRange(lineBox.Bottom, pageBottom + 18, plaqueBottom - 10);
            Assert.True(lineBox.Top <= previousBottom + 0.01f, "lines overlap");
            previousBottom = lineBox.Bottom;
            foreach (var w in line.Words)
            {
                var box = HitTester.CanvasBounds(w.Node.WorldMatrix, w.Node.LocalRect);
                Assert.InRange(box.Left, page.Left + 10, page.Right - 10);
                Assert.InRange(box.Right, page.Left + 10, page.Right - 10);
            }
        }
        var preview = s.Host.Require("GameCanvas/WordPreview");
        Assert.Equal(VerseScene.PreviewStart.X, preview.LocalPosition.X);   // only its height changes
        var previewBox = HitTester.CanvasBounds(preview.WorldMatrix, preview.LocalRect);
        Assert.InRange(previewBox.Top, pageBottom - 30, pageBottom - 10);

        // In the daily challenge the bar shows under the page, and the preview moves under it.
        s.Part.ShowTimeCount();
        // Showing the countdown moves the preview, so its box is measured again, now against the
        // bar's bottom edge instead of the page's.
        var barBox = HitTester.CanvasBounds(barBg.WorldMatrix, barBg.LocalRect);
        previewBox = HitTester.CanvasBounds(preview.WorldMatrix, preview.LocalRect);
        Assert.InRange(previewBox.Top, barBox.Bottom - 30, barBox.Bottom - 10);
    }

    /// <summary>The shortest KJV-like verse that packs into exactly that many lines.</summary>
    static string VerseOfLines(VerseScene s, int lines)
    {
        // Lengths grow in steps of seven, from 20 to 895, and the first verse with the wanted line
        // count is returned. Each try is shown in the caller's scene and replaces the verse there.
        for (int n = 20; n < 900; n += 7)
        {
            var verse = VersePanelTests.Verse(n).TrimEnd();
            s.Show(verse);
            if (s.Part.m_listSentenceLine.Count == lines) return verse;
        }
        throw new InvalidOperationException($"no verse packs into {lines} lines");
    }

    /// <summary>
    /// With no items there is no first item for GetCollectWord to fall back on, so it throws, while
    /// CollectWord for the same word does nothing.
    /// </summary>
    [Fact]
    public void AnEmptyVerseBuildsNoLinesAndItsLookupIsALoggedLookupError()
    {
        using var s = new VerseScene();
        s.Show("", "LIGHT;", "0;");
        Assert.Empty(s.Part.m_listSentenceWord);
        Assert.Empty(s.Part.m_listSentenceLine);
        Assert.False(s.Part.bgiamge.Node.ActiveSelf);
        Assert.Throws<LookupException>(() => s.Part.GetCollectWord("LIGHT"));
        s.Part.CollectWord("LIGHT");   // nothing to fill, nothing thrown
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void SetBgImageWidthLeavesThingsAloneWithoutTheLineContainerAndSkipsWhatIsMissing()
    {
        using var s = new VerseScene();
        // Without the preview node the larger page must still be laid out, and without an error.
        s.Host.Require("GameCanvas/WordPreview").Destroy();
        s.Show(VersePanelTests.Verse(300));
        Assert.Empty(s.Host.Errors());
        Assert.True(s.Part.bgiamge.Node.ActiveSelf);

        // Renaming the line container hides it from a lookup by name. This verse needs the larger
        // page, so the background staying off shows that SetBgImageWidth changed nothing.
        s.Part.m_sentenceNode.Name = "Elsewhere";
        s.Part.bgiamge.Node.SetActive(false);
        s.Part.SetBgImageWidth();
        Assert.False(s.Part.bgiamge.Node.ActiveSelf);
    }
}
