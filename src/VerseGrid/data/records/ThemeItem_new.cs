namespace VerseGrid.Data;

/// <summary>One entry of the level catalogue; its first record is the level.</summary>
public sealed class ThemeItem_new
{
    /// <summary>The number of the level's book, 1 to 66.</summary>
    public int themeID;
    public string themeName = "";
    public List<LevelItem_new> LevelList = new();
}
