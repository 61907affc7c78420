using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>A part whose colours are worked out from the palette (not taken from it as they are): it works them out again when the palette changes.</summary>
public interface IRestyled
{
    void OnPaletteChanged();
}

/// <summary>
/// Turns what is already on screen from one palette to the other when the player switches high
/// contrast: every colour of a picture or a text that is a role's colour in the palette left
/// takes that role's colour in the other (its alpha kept), and the grid's tile pictures take
/// their other look. Whatever is built afterwards reads the palette in use by itself.
/// </summary>
public sealed class PaletteSwitch
{
    readonly GameHost host;
    bool high;

    PaletteSwitch(GameHost host, ReadingSettings reading)
    {
        this.host = host;
        high = reading.HighContrast;
        reading.Changed += () => { if (reading.HighContrast != high) Apply(reading.HighContrast); };
        TileLooks(host.Pictures, high);
    }

    /// <summary>Follows the reading settings of this game from now on.</summary>
    public static PaletteSwitch Start(GameHost host, ReadingSettings reading) => host.Owned.Add(new PaletteSwitch(host, reading));

    void Apply(bool toHigh)
    {
        var map = new Dictionary<(byte, byte, byte), Color>();
        foreach (var role in Palette.Roles)
        {
            var from = role.In(!toHigh);
            map[(from.R, from.G, from.B)] = role.In(toHigh);
        }
        high = toHigh;
        Restyle(host.Scene, map);
        Restyle(host.Persistent, map);
        TileLooks(host.Pictures, toHigh);
    }

    /// <summary>The grid's tile pictures (a plain tile, a chosen one) in the palette.</summary>
    static void TileLooks(PictureRegistry pictures, bool high)
    {
        if (pictures.Contains("image/no"))
        {
            var plain = pictures.Get("image/no");
            plain.Style = plain.Style with { FillTop = Palette.TileHigh.In(high), FillBottom = Palette.Tile.In(high), Border = Palette.TileRim.In(high) };
        }
        if (pictures.Contains("image/yes"))
        {
            var chosen = pictures.Get("image/yes");
            chosen.Style = chosen.Style with { FillTop = Palette.Chosen.In(high), FillBottom = Palette.ChosenLow.In(high), Border = Palette.ChosenRim.In(high) };
        }
    }

    /// <summary>Every colour under <paramref name="root"/> that the map names, turned to its other value.</summary>
    public static void Restyle(Node root, IReadOnlyDictionary<(byte, byte, byte), Color> map)
    {
        Color Turn(Color c) => map.TryGetValue((c.R, c.G, c.B), out var to) ? to with { A = c.A } : c;
        foreach (var component in root.Components)
        {
            switch (component)
            {
                case Image image:
                    image.Color = Turn(image.Color);
                    if (image.GradientBottom is { } bottom) image.GradientBottom = Turn(bottom);
                    image.BorderColor = Turn(image.BorderColor);
                    break;
                case Text text:
                    text.Color = Turn(text.Color);
                    break;
            }
            if (component is IRestyled restyled) restyled.OnPaletteChanged();
        }
        foreach (var child in root.Children) Restyle(child, map);
    }
}
