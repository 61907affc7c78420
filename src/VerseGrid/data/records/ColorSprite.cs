using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// A flat-coloured picture, known by name: the link-line colours and the fly-word backgrounds.
/// Compared by identity, as pictures are: a copy with the same colour is another picture.
/// </summary>
public sealed class ColorSprite
{
    public readonly string name;
    public readonly Color color;

    public ColorSprite(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public override string ToString() => $"{name} {color}";
}
