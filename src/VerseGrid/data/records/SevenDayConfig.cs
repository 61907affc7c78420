namespace VerseGrid.Data;

/// <summary>The seven-day login rewards ("Asset/SevenDayData"); element d−1 is day d.</summary>
public sealed class SevenDayConfig
{
    public List<DayItem> daysItems = new();
}
