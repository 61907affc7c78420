namespace VerseGrid.Bench;

/// <summary>The summaries the benchmarks print, worked out one way for all of them.</summary>
static class Stats
{
    /// <summary>The middle value, or the mean of the two middle ones; 0 for no values. Need not be sorted.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToArray();
        if (s.Length == 0) return 0;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// The value at <paramref name="percent"/> (0–100) of the sorted values, index rounded down
    /// (so the 50th of an even count is the upper middle); 0 for no values. Need not be sorted.
    /// </summary>
    public static double Percentile(IEnumerable<double> values, double percent)
    {
        var s = values.Order().ToArray();
        if (s.Length == 0) return 0;
        return s[Math.Min(s.Length - 1, (int)Math.Floor(percent / 100.0 * s.Length))];
    }
}
