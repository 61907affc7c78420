using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Tests.Store;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

public class ContentVerseTests
{
    /// <summary>
    /// The shipped verses, a spread of them from both catalogues, with their real level words:
    /// every word of the level that stands alone in the verse is a blank, and the whole verse sits
    /// on its parchment, clear of the countdown bar and the page's edges.
    /// </summary>
    [Fact]
    public void ShippedVersesFitTheirPageWithTheirBlanks()
    {
        using var data = new GameData();
        using var s = new VerseScene();
        s.Host.DrawEachFrame = false;
        var levels = new List<LevelItem_new>();
        for (int i = 1; i <= DataManager.NormalLevelCount; i += 97) levels.Add(data.Dm.GetThemeLevelItem(LevelDifficulty.Easy, 0, i));
        for (int i = 1; i <= DataManager.ChallengeLevelCount; i += 41) levels.Add(data.Dm.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, i));
        levels.Add(data.Dm.GetThemeLevelItem(LevelDifficulty.Easy, 0, 10095));   // the longest verse

        foreach (var level in levels)
        {
            var words = level.wordList.Select(w => w.ToUpperInvariant()).ToList();
            s.Show(level.sentence, string.Concat(words.Select(w => w + ";")), string.Concat(words.Select(_ => "0;")), level.bigTitle + " " + level.titleName);
            var part = s.Part;
            int lines = part.m_listSentenceLine.Count;
            string where = $"level {level.levelID} ({level.sentence.Length} characters, {lines} lines)";
            var blanks = part.m_listSentenceWord.Where(w => w.m_nStatus == 1).Select(w => w.GetWordValue()).ToList();
            var standAlone = words.Where(w => part.m_listSentenceWord.Any(i => i.GetWordValue() == w)).ToList();
            Assert.True(standAlone.OrderBy(x => x).SequenceEqual(blanks.OrderBy(x => x)), where + ": blanks " + string.Join(",", blanks));

            var bg = part.bgiamge.Node;
            var page = bg.ActiveSelf ? RectF.FromCenter(bg.LocalPosition, bg.Size) : part.Node.LocalRect;
            float barTop = part.m_imgLoadingBg!.LocalPosition.Y + part.m_imgLoadingBg.Size.Y / 2f;
            float titleBottom = VerseTemplates.PanelTop - 22f;
            foreach (var w in part.m_listSentenceWord)
            {
                // In the part's own units (it still waits above the screen).
                var box = HitTester.CanvasBounds(w.Node.WorldMatrix * Matrix3x2.CreateTranslation(0, -1100), w.Node.LocalRect);
                Assert.True(box.Left >= page.Left + 10 && box.Right <= page.Right - 10, $"{where}: '{w.m_sWord}' runs off the page sideways");
                Assert.True(box.Bottom >= barTop && box.Top <= titleBottom, $"{where}: '{w.m_sWord}' at {box} is off the page's text band");
            }
            Assert.True(part.m_textTitle.PreferredWidth <= VerseTemplates.TitleMaxWidth, where + ": the title is too wide");
        }
        Assert.DoesNotContain(s.Host.LogLines, l => l.Contains("wider than a line"));
        Assert.Empty(s.Host.Errors());
    }
}
