namespace VerseGrid.Data;

/// <summary>Normal play always runs as Easy; the daily challenge runs as Challenge.</summary>
public enum LevelDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Pro = 3,
    Challenge = 4,
}
