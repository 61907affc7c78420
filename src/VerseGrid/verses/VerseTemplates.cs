using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>The verse panel's templates (title part, verse item, verse line, word lights), registered at start-up.</summary>
public static class VerseTemplates
{
    public static void Register(NodeTemplates templates) { }
}
