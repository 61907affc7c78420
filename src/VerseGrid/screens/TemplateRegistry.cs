using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Screens;

// Contract shell: the program-wide template registry and the title part in play.
public sealed partial class TemplateRegistry : Component
{
    public static TemplateRegistry instance = null!;

    public readonly NodeTemplates Templates = new();
    public ThemeTitlePart? m_titlePart;

    public void SetTitlePart(ThemeTitlePart part) => m_titlePart = part;
    public ThemeTitlePart? GetTitlePart() => m_titlePart;

    /// <summary>Builds a named template under the parent.</summary>
    public Node Create(string name, Node parent) => Templates.Create(name, parent);
}
