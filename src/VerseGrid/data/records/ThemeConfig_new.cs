namespace VerseGrid.Data;

/// <summary>The level catalogue ("NewData/Level"). Entry n−1 of EasyTheme is level n.</summary>
public sealed class ThemeConfig_new
{
    public RecordList<ThemeItem_new> EasyTheme = new();
    public RecordList<ThemeItem_new> MediumTheme = new();
    public RecordList<ThemeItem_new> HardTheme = new();
    public RecordList<ThemeItem_new> ProTheme = new();
}
