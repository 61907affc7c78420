namespace VerseGrid.Data;

/// <summary>The level catalogue ("NewData/Level"). Entry n−1 of EasyTheme is level n.</summary>
public sealed class ThemeConfig_new
{
    public List<ThemeItem_new> EasyTheme = new();
    public List<ThemeItem_new> MediumTheme = new();
    public List<ThemeItem_new> HardTheme = new();
    public List<ThemeItem_new> ProTheme = new();
}
