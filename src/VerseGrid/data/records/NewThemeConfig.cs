namespace VerseGrid.Data;

/// <summary>One testament ("NewData/OldBible" or "NewData/NewBible"): its books in book order.</summary>
public sealed class NewThemeConfig
{
    public List<NewThemeItem> NewSentenceList = new();
}
