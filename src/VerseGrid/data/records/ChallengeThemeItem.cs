namespace VerseGrid.Data;

/// <summary>One entry of the challenge catalogue; its first record is the challenge level.</summary>
public sealed class ChallengeThemeItem
{
    public int themeID;
    /// <summary>The name of a book of one of the testaments.</summary>
    public string themeName = "";
    public List<LevelItem_new> LevelList = new();
}
