namespace VerseGrid.Data;

/// <summary>The challenge catalogue ("NewData/Challenge"). Entry n−1 is challenge level n.</summary>
public sealed class ChallengeThemeItemConfig
{
    public RecordList<ChallengeThemeItem> ChallengeTheme = new();
}
