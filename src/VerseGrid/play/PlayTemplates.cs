using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>The play screen's templates (cells, link line, effects), registered at start-up.</summary>
public static class PlayTemplates
{
    public static void Register(NodeTemplates templates) { }
}
