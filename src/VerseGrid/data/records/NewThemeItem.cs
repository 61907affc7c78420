namespace VerseGrid.Data;

/// <summary>One book of a testament: its sections, at least one.</summary>
public sealed class NewThemeItem
{
    public int themeID;
    /// <summary>The book's name; lookups take the first book of a name.</summary>
    public string themeName = "";
    public List<NewThemeLittleItem> ThemeLittleItem = new();
}
