namespace VerseGrid.Data;

/// <summary>The bonus words ("Asset/ExtraWords") that seed the bonus-word bank.</summary>
public sealed class ExtraWordConfig
{
    public List<string> ExtraWords = new();
}
