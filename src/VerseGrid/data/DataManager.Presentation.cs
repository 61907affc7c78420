using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// The presentation tables: per-difficulty board limits, letter font sizes, link-line widths,
/// and the link-line colours with the fly-word background that goes with each (the two lists
/// run in parallel). The colours are the palette's link-line colours in order; each word
/// background is its colour at 80 % brightness, so white text on it stays readable.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>Indexed by difficulty, Easy to Pro.</summary>
    public List<DifficultyInfo> m_difficultyInfoList = new()
    {
        new() { boardRowCount = 10, boardColumnCount = 8, maxWordsNum = 7, wordMaxLength = 8 },
        new() { boardRowCount = 10, boardColumnCount = 8, maxWordsNum = 7, wordMaxLength = 8 },
        new() { boardRowCount = 11, boardColumnCount = 8, maxWordsNum = 8, wordMaxLength = 8 },
        new() { boardRowCount = 11, boardColumnCount = 8, maxWordsNum = 8, wordMaxLength = 8 },
    };

    /// <summary>Letter font size, indexed by difficulty, Easy to Challenge.</summary>
    public List<int> m_nCharFontSize = new() { 60, 56, 52, 48, 56 };

    /// <summary>Link-line width, indexed by difficulty, Easy to Challenge.</summary>
    public List<int> m_lineWidth = new() { 64, 60, 56, 52, 60 };

    public List<ColorSprite> m_colorLine = new()
    {
        new("line/teal", Color.Hex("#4FC3C9")),
        new("line/coral", Color.Hex("#F2776B")),
        new("line/violet", Color.Hex("#A78BFA")),
        new("line/green", Color.Hex("#7BD389")),
        new("line/amber", Color.Hex("#F6C65B")),
        new("line/blue", Color.Hex("#5DA9E9")),
    };

    public List<ColorSprite> m_colorWordBg = new()
    {
        new("wordbg/teal", Color.Hex("#3F9CA1")),
        new("wordbg/coral", Color.Hex("#C25F56")),
        new("wordbg/violet", Color.Hex("#866FC8")),
        new("wordbg/green", Color.Hex("#62A96E")),
        new("wordbg/amber", Color.Hex("#C59E49")),
        new("wordbg/blue", Color.Hex("#4A87BA")),
    };

    public int m_currentLineWidth;
    public int m_lineSpriteIndex;

    /// <summary>
    /// Easy to Pro: the configured entry itself (a caller that changes it changes it for the
    /// rest of the run). Challenge: a fresh record each call.
    /// </summary>
    public DifficultyInfo GetDifficultyInfo(LevelDifficulty difficulty)
    {
        if (difficulty == LevelDifficulty.Challenge)
            return new DifficultyInfo { boardRowCount = 0, boardColumnCount = 0, maxWordsNum = 5, wordMaxLength = 9 };
        int i = (int)difficulty;
        if (i < 0 || i >= m_difficultyInfoList.Count || difficulty > LevelDifficulty.Pro)
            throw new LookupException($"there is no board information for difficulty {(int)difficulty}");
        return m_difficultyInfoList[i];
    }

    public int GetCharFontSize(LevelDifficulty difficulty) => ByDifficulty(m_nCharFontSize, difficulty, "font size");

    public void SetLikeLineWidth(LevelDifficulty difficulty) => m_currentLineWidth = ByDifficulty(m_lineWidth, difficulty, "link-line width");

    public void SetLikeLineWidth_challange(int length) => m_currentLineWidth = length;

    public int GetLinkLineWidth() => m_currentLineWidth;

    static int ByDifficulty(List<int> table, LevelDifficulty difficulty, string what)
    {
        int i = (int)difficulty;
        if (i < 0 || i >= table.Count) throw new LookupException($"there is no {what} for difficulty {i}");
        return table[i];
    }

    /// <summary>Restarts the colour cycle at the first colour.</summary>
    public void InitLineSprite() => m_lineSpriteIndex = 0;

    /// <summary>The next link-line colour, wrapping to the first after the last.</summary>
    public ColorSprite GetCurrentLineColor()
    {
        if (m_colorLine.Count == 0) throw new LookupException("there are no link-line colours");
        var c = m_colorLine[((m_lineSpriteIndex % m_colorLine.Count) + m_colorLine.Count) % m_colorLine.Count];
        m_lineSpriteIndex++;
        return c;
    }

    /// <summary>The word background paired with a link-line colour; the first background for any other picture.</summary>
    public ColorSprite GetFlyWordBg(ColorSprite spr)
    {
        int i = m_colorLine.IndexOf(spr);
        if (i < 0 || i >= m_colorWordBg.Count) i = 0;
        if (m_colorWordBg.Count == 0) throw new LookupException("there are no fly-word backgrounds");
        return m_colorWordBg[i];
    }
}
