namespace VerseGrid.Verses;

/// <summary>
/// Line height and text sizes of the verse panel, chosen by the verse's character count, so that
/// long verses still fit the panel: the longer the verse, the smaller the type.
/// </summary>
public readonly record struct VerseSizes(float LineHeight, float MeasureFontSize, float DisplayFontSize)
{
    public static VerseSizes For(int sentenceLength)
    {
        if (sentenceLength <= 170) return new(35, 35, 35);
        if (sentenceLength <= 270) return new(28, 30, 30);
        if (sentenceLength <= 360) return new(21, 26, 26);
        if (sentenceLength <= 420) return new(20, 24, 22);
        return new(17, 22, 22);
    }

    /// <summary>Every size times <paramref name="scale"/> (the player's text size).</summary>
    public VerseSizes Scaled(float scale) => new(LineHeight * scale, MeasureFontSize * scale, DisplayFontSize * scale);

    /// <summary>
    /// The gap between two lines that gives a comfortable book leading (about 1.3 times the type
    /// size from one line to the next); the panel may squeeze it when many lines must fit.
    /// </summary>
    public float ComfortableLineGap => MathF.Max(0f, DisplayFontSize * 1.3f - LineHeight);
}
