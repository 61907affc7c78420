namespace VerseGrid.Data;

/// <summary>One section (chapter) of a book: its verses in reading order, at least one.</summary>
public sealed class NewThemeLittleItem
{
    public int levelthemeID;
    public RecordList<NewLevelItem> LevelList = new();
}
