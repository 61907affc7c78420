/*
 * Exercises the data manager's lookups for board size, line width, font size, line colours and
 * word backgrounds. xUnit constructs the class anew for each test, so each one gets its own
 * CatalogueFixture and disposes it at the end. The tests lean on that, because they change the
 * manager in place: its records, its colour list, its current width and its position in the colour
 * cycle.
 */
using VerseGrid.Data;

namespace VerseGrid.Tests.Content;

public class PresentationTests : IDisposable
{
    readonly CatalogueFixture f = new();
    DataManager D => f.Data;

    public void Dispose() => f.Dispose();

    [Fact]
    public void Challenge_board_info_is_a_fresh_record_each_time_and_the_others_are_shared()
    {
        var a = D.GetDifficultyInfo(LevelDifficulty.Challenge);
        var b = D.GetDifficultyInfo(LevelDifficulty.Challenge);
        Assert.NotSame(a, b);
        Assert.Equal((0, 0, 5, 9), (a.boardRowCount, a.boardColumnCount, a.maxWordsNum, a.wordMaxLength));
        // Neither b, a later lookup nor the list may see this 99.
        a.maxWordsNum = 99;
        Assert.Equal(5, b.maxWordsNum);
        Assert.Equal(5, D.GetDifficultyInfo(LevelDifficulty.Challenge).maxWordsNum);
        Assert.DoesNotContain(D.m_difficultyInfoList, i => i.maxWordsNum == 99);

        var easy = D.GetDifficultyInfo(LevelDifficulty.Easy);
        Assert.Same(D.m_difficultyInfoList[0], easy);
        // This writes into the list's own record, so the next Easy lookup returns 42.
        easy.boardRowCount = 42;
        Assert.Equal(42, D.GetDifficultyInfo(LevelDifficulty.Easy).boardRowCount);
        Assert.Throws<LookupException>(() => D.GetDifficultyInfo((LevelDifficulty)5));
        Assert.Throws<LookupException>(() => D.GetDifficultyInfo((LevelDifficulty)(-1)));
    }

    [Fact]
    public void Link_line_width_follows_the_difficulty_or_the_given_length()
    {
        Assert.Equal(0, D.GetLinkLineWidth());
        D.SetLikeLineWidth(LevelDifficulty.Hard);
        Assert.Equal(D.m_lineWidth[2], D.GetLinkLineWidth());
        // The given length is used as it is, replacing the width set for Hard.
        D.SetLikeLineWidth_challange(33);
        Assert.Equal(33, D.GetLinkLineWidth());
        Assert.Equal(D.m_nCharFontSize[4], D.GetCharFontSize(LevelDifficulty.Challenge));
        Assert.Throws<LookupException>(() => D.GetCharFontSize((LevelDifficulty)9));
    }

    [Fact]
    public void Line_colours_cycle_and_restart()
    {
        // With three colours, five calls must wrap: indexes 0, 1, 2, 0, 1.
        D.m_colorLine = D.m_colorLine.Take(3).ToList();
        var seen = Enumerable.Range(0, 5).Select(_ => D.GetCurrentLineColor()).ToList();
        Assert.Equal(new[] { D.m_colorLine[0], D.m_colorLine[1], D.m_colorLine[2], D.m_colorLine[0], D.m_colorLine[1] }, seen);
        // Without the restart the sixth call would give index 2, not 0.
        D.InitLineSprite();
        Assert.Same(D.m_colorLine[0], D.GetCurrentLineColor());
    }

    [Fact]
    public void Fly_word_background_is_paired_with_its_line_colour_else_the_first()
    {
        Assert.Equal(D.m_colorLine.Count, D.m_colorWordBg.Count);
        for (int i = 0; i < D.m_colorLine.Count; i++)
            Assert.Same(D.m_colorWordBg[i], D.GetFlyWordBg(D.m_colorLine[i]));
        var stranger = new ColorSprite("line/teal", D.m_colorLine[0].color); // same look, another picture
        Assert.Same(D.m_colorWordBg[0], D.GetFlyWordBg(stranger));
        // A background is not a line colour, so even entry 3 falls back to the first.
        Assert.Same(D.m_colorWordBg[0], D.GetFlyWordBg(D.m_colorWordBg[3]));
    }

    [Fact]
    public void Line_colours_are_the_palette_in_order()
    {
        // Seven characters keep the # and six hex digits, dropping anything after them.
        var hex = D.m_colorLine.Select(c => c.color.ToString()[..7]).ToArray();
        Assert.Equal(new[] { "#4FC3C9", "#F2776B", "#A78BFA", "#7BD389", "#F6C65B", "#5DA9E9" }, hex);
    }
}
