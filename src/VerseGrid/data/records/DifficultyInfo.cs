namespace VerseGrid.Data;

/// <summary>Board limits of one difficulty.</summary>
public sealed class DifficultyInfo
{
    public int boardRowCount;
    public int boardColumnCount;
    public int maxWordsNum;
    public int wordMaxLength;
}
