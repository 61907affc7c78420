using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>
/// The 66 book pictures, "ThemeIconL/k" (lit) and "ThemeIconD/k" (dark, a locked theme): a disc in
/// the colour of the book's part of the Bible, with the book's short name on it.
/// </summary>
public static class BookIcons
{
    // Law, history, wisdom, major and minor prophets; gospels, history, letters, prophecy.
    static readonly int[] PartEnds = { 5, 17, 22, 27, 39, 43, 44, 65, 66 };

    public static Color ColourOf(int k)
    {
        for (int i = 0; i < PartEnds.Length; i++) if (k <= PartEnds[i]) return Palette.Of(Palette.BookParts[i]);
        return Palette.Of(Palette.BookParts[^1]);
    }

    public static string PictureName(int k, bool lit) => (lit ? "ThemeIconL/" : "ThemeIconD/") + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the two pictures of book k with the game, once.</summary>
    static void Register(PictureRegistry pictures, int k)
    {
        foreach (bool lit in new[] { true, false })
        {
            var name = PictureName(k, lit);
            if (pictures.Contains(name)) continue;
            var c = lit ? ColourOf(k) : Palette.Of(Palette.SwitchOff);
            pictures.Register(name, new Picture
            {
                Shape = PictureShape.Circle, NativeSize = new Vector2(76, 76),
                Style = new BoxStyle { FillTop = Lighten(c), FillBottom = c, BorderWidth = 2f, Border = Palette.Of(Palette.TileEdge) },
            });
        }
    }

    static Color Lighten(Color c) => new((byte)Math.Min(255, c.R + 40), (byte)Math.Min(255, c.G + 40), (byte)Math.Min(255, c.B + 40), c.A);

    /// <summary>Puts picture k (lit or dark) on the node, with the short name of the book when given.</summary>
    public static void Show(Node icon, int k, bool lit, string? bookName = null)
    {
        var host = icon.Host ?? GameHost.Current!;
        Register(host.Pictures, k);
        var image = icon.GetComponent<Image>() ?? icon.AddComponent<Image>();
        image.Sprite = PictureName(k, lit);
        var label = icon.FindChild("Short")?.GetComponent<Text>()
            ?? Label(icon, "Short", Vector2.Zero, icon.Size, "", "sans-black", icon.Size.X * 0.3f, Color.White);
        label.Content = bookName != null ? ShortName(bookName) : k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Color = lit ? Color.White : Color.White.WithAlpha(0.75f);
    }

    /// <summary>"Genesis" → "Gen", "1 Samuel" → "1Sa", "Song of Solomon" → "Son".</summary>
    public static string ShortName(string name)
    {
        var compact = name.Replace(" ", "");
        return compact.Length <= 3 ? compact : compact[..3];
    }
}
