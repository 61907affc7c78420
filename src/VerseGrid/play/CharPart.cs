using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Play;

// Contract shell: the letter grid's members that the level controller, the title part and the
// selection call. The grid work fills the bodies (and may split the class into partial files).
public sealed partial class CharPart : Component
{
    public static CharPart instance = null!;

    public Board m_board = null!;
    public LevelDifficulty m_levelDifficulty;
    public int m_nThemeId = 1, m_nThemeLevel = 1;
    /// <summary>Bonus words found since this screen opened.</summary>
    public List<string> m_extraWords = new();
    /// <summary>Whether the level had been completed before this finish.</summary>
    public bool issucceed;
    /// <summary>Daily challenge: the completion time.</summary>
    public float time;

    /// <summary>Builds the grid part (cells container, link-line layer, word preview) under the play canvas.</summary>
    public static CharPart Build(Node gameCanvas) => throw new NotImplementedException("letter grid");

    public void InitCharPart(Board board) => throw new NotImplementedException("letter grid");
    public void WhenLevelDataCreated(BoardData_new? boardData) => throw new NotImplementedException("letter grid");
    /// <summary>Judges a released selection; positions are (row, col) as (X, Y).</summary>
    public void WhenLinkEnd(string sWord, Vector2 posStart, Vector2 posEnd, string spr) => throw new NotImplementedException("judgement");
    public void WhenLinkWordChange(string sWord) => throw new NotImplementedException("judgement");
}
