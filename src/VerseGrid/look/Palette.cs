using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>One colour of the game's look, as it is in the normal palette and in high contrast.</summary>
public sealed record PaletteRole(string Name, Color Normal, Color High)
{
    public Color In(bool high) => high ? High : Normal;
}

/// <summary>
/// A text or a control and what stands behind it, by role: the pairs whose contrast the palettes
/// promise (text 4.5 : 1, a control's edge 3 : 1). <see cref="ForeAlpha"/> is how opaque the
/// front colour is drawn; <see cref="Body"/> marks the reading text the normal palette keeps
/// at 4.5 : 1 as well. A back that is itself see-through (a tint laid on the page) is
/// <see cref="Back"/> at <see cref="BackAlpha"/> over <see cref="Under"/>.
/// </summary>
public sealed record ContrastPair(string What, PaletteRole Fore, PaletteRole Back, float ForeAlpha = 1f, bool Body = false,
                                  PaletteRole? Under = null, float BackAlpha = 1f);

/// <summary>
/// The game's colours, normal and high contrast. Every colour the looks share is a role here;
/// the player's high-contrast setting picks which of its two values is drawn. The two values of
/// a role differ from those of every other role, so a screen already built can be turned from one
/// palette to the other and back (<see cref="PaletteSwitch"/>).
/// </summary>
public static class Palette
{
    static Color H(string hex) => Color.Hex(hex);

    // Backgrounds.
    public static readonly PaletteRole Night = new("night", H("#142340"), H("#03060F"));
    public static readonly PaletteRole NightDeep = new("night deep", H("#0B1426"), H("#000309"));
    public static readonly PaletteRole Tile = new("tile", H("#24365F"), H("#0B1A3A"));
    public static readonly PaletteRole TileHigh = new("tile light", H("#2F4677"), H("#13285A"));
    public static readonly PaletteRole TileEdge = new("tile edge", H("#1A2747"), H("#070F22"));
    /// <summary>The rim of a grid tile: dark in the normal palette, light in high contrast.</summary>
    public static readonly PaletteRole TileRim = new("tile rim", H("#1A2748"), H("#FFE08A"));
    /// <summary>A chosen grid tile and its rim.</summary>
    public static readonly PaletteRole Chosen = new("chosen tile", H("#F7B95E"), H("#FFD98A"));
    public static readonly PaletteRole ChosenLow = new("chosen tile foot", H("#F2A541"), H("#FFCB5C"));
    public static readonly PaletteRole ChosenRim = new("chosen tile rim", H("#C98A2E"), H("#1A0F01"));
    public static readonly PaletteRole Parchment = new("parchment", H("#F6EEDC"), H("#FFFDF7"));
    public static readonly PaletteRole PageLow = new("page foot", H("#EEE2C6"), H("#FFFBF0"));
    public static readonly PaletteRole CardLow = new("card foot", H("#EFE3C8"), H("#FFFAEE"));
    public static readonly PaletteRole ParchmentEdge = new("parchment edge", H("#D9C49A"), H("#5C4418"));

    // Text.
    public static readonly PaletteRole Ink = new("ink", H("#3B2A1A"), H("#120A02"));
    public static readonly PaletteRole FilledWord = new("found word", H("#8A5A12"), H("#5A3600"));
    public static readonly PaletteRole HintLetter = new("hint letter", H("#7A5A22"), H("#4A2A00"));
    public static readonly PaletteRole GoldText = new("gold text", H("#3A2608"), H("#1A0F00"));
    public static readonly PaletteRole Letter = new("letter", H("#FFD36B"), H("#FFE9A8"));

    // Gold and the marks.
    public static readonly PaletteRole Gold = new("gold", H("#E9B949"), H("#FFC629"));
    public static readonly PaletteRole ButtonLight = new("button light", H("#F2C661"), H("#FFD452"));
    public static readonly PaletteRole GoldDeep = new("gold edge", H("#C8962E"), H("#5C3C00"));
    public static readonly PaletteRole BlankLine = new("blank line", H("#B08A4A"), H("#3F2E10"));
    /// <summary>The rim of the round bar buttons and the close cross, on the night background.</summary>
    public static readonly PaletteRole Rim = new("rim", H("#C8962F"), H("#FFCF4A"));
    public static readonly PaletteRole SwitchOff = new("switch off", H("#6B7280"), H("#3F4754"));
    public static readonly PaletteRole SwitchOffEdge = new("switch off edge", H("#4B5563"), H("#1E242E"));
    public static readonly PaletteRole TimeAmple = new("time ample", H("#5CC98A"), H("#6BF0A0"));
    public static readonly PaletteRole TimeShort = new("time short", H("#E5484D"), H("#FF7A7A"));
    /// <summary>The backings of a bonus word's sign and of a wrong word's sign under the verse.</summary>
    public static readonly PaletteRole BonusMark = new("bonus sign", H("#4FC3C9"), H("#5CF0FA"));
    public static readonly PaletteRole WrongMark = new("wrong sign", H("#A8262B"), H("#7A0008"));
    /// <summary>A letter on a chosen tile: white on the normal gold, dark on high contrast's lighter gold.</summary>
    public static readonly PaletteRole ChosenLetter = new("chosen letter", Color.White, H("#1A0F00"));
    // The daily reward's rows: a day taken, sunk back; a day still locked, grey.
    public static readonly PaletteRole TakenRow = new("taken day", H("#E9DFC8"), H("#F3EEE2"));
    public static readonly PaletteRole TakenRowLow = new("taken day foot", H("#E2D6BB"), H("#EDE6D6"));
    public static readonly PaletteRole PastInk = new("taken day's text", H("#5E4F36"), H("#2A2116"));
    public static readonly PaletteRole LockedRow = new("locked day", H("#949699"), H("#BFC3CA"));
    public static readonly PaletteRole LockedRowLow = new("locked day foot", H("#9C9EA0"), H("#C9CDD3"));
    public static readonly PaletteRole LockedEdge = new("locked day edge", H("#5A606B"), H("#2B3038"));
    public static readonly PaletteRole LockedInk = new("locked day's text", H("#1F2430"), H("#0A0D14"));
    /// <summary>How opaque quiet text on a card is drawn ("Tap to close", an empty list's note): still 4.5 : 1 on the card.</summary>
    public const float QuietAlpha = 0.7f;

    /// <summary>How opaque the tile under the hint letters is: the letter gold laid lightly on the page.</summary>
    public const float HintTileAlpha = 0.3f;

    /// <summary>Plain white text: the same in both palettes.</summary>
    public static readonly PaletteRole White = new("white", Color.White, Color.White);

    // The play screen's own pieces.
    /// <summary>A bonus word's pill on the bonus-words panel.</summary>
    public static readonly PaletteRole WordPill = new("bonus word's pill", H("#FFF8E8"), H("#FFFEFA"));
    /// <summary>The bonus-words panel's round close button (its cross and rim are white).</summary>
    public static readonly PaletteRole CloseRed = new("red close button", H("#F2776B"), H("#B02A22"));
    /// <summary>The Remind tool's ring on a tile, round the letter.</summary>
    public static readonly PaletteRole RemindRing = new("remind ring", H("#2B4272"), H("#06102A"));
    /// <summary>Leather and wood: the completion's book cover, the chest of the completion, the magnifier's handle.</summary>
    public static readonly PaletteRole Cover = new("book cover", H("#7A3E1D"), H("#A0522A"));
    public static readonly PaletteRole CoverLow = new("book cover foot", H("#5A2A12"), H("#934B24"));
    public static readonly PaletteRole CoverLid = new("chest lid", H("#8E4A22"), H("#B0602F"));
    // The word's coloured back as it flies up into the verse, white letters on it; one for each link-line colour.
    public static readonly PaletteRole WordBackTeal = new("teal word back", H("#3F9CA1"), H("#1D6A6F"));
    public static readonly PaletteRole WordBackCoral = new("coral word back", H("#C25F56"), H("#9A352C"));
    public static readonly PaletteRole WordBackViolet = new("violet word back", H("#866FC8"), H("#5B43A3"));
    public static readonly PaletteRole WordBackGreen = new("green word back", H("#62A96E"), H("#2E7439"));
    public static readonly PaletteRole WordBackAmber = new("amber word back", H("#C59E49"), H("#845F12"));
    public static readonly PaletteRole WordBackBlue = new("blue word back", H("#4A87BA"), H("#245B8F"));

    // Dialogs and menus.
    /// <summary>A warning on a card ("Not enough coins yet").</summary>
    public static readonly PaletteRole Warning = new("warning text", H("#B3261E"), H("#8A0F08"));
    /// <summary>A star of the rating dialog not chosen (the chosen ones are gold).</summary>
    public static readonly PaletteRole StarDark = new("empty star", H("#D3C3A0"), H("#7F6E48"));
    /// <summary>Quieter text on the verse book's rows ("Collect from level 1 to 5").</summary>
    public static readonly PaletteRole Muted = new("muted text", H("#6E5A43"), H("#3A2C1C"));
    /// <summary>The daily reward's next day: warm and bright.</summary>
    public static readonly PaletteRole TodayRow = new("next day", H("#FFF6DC"), H("#FFF8E6"));
    public static readonly PaletteRole TodayRowLow = new("next day foot", H("#F8E3A6"), H("#FFE7A0"));
    /// <summary>The daily reward's "Soon" button, grey.</summary>
    public static readonly PaletteRole SoonButton = new("soon button", H("#9CA3AF"), H("#C4C9D1"));
    public static readonly PaletteRole SoonButtonLow = new("soon button foot", H("#8B929E"), H("#B5BBC5"));
    /// <summary>The green tick of a day taken and its rim.</summary>
    public static readonly PaletteRole TickEdge = new("tick edge", H("#3E9E67"), H("#1E6E40"));
    /// <summary>The theme screen: an open card's foot, a locked card and its foot, a locked level's number and rim.</summary>
    public static readonly PaletteRole CardOpenLow = new("open card foot", H("#EADBB8"), H("#FFF3D6"));
    public static readonly PaletteRole CardLocked = new("locked card", H("#9AA1AE"), H("#C9CED8"));
    public static readonly PaletteRole LockedLevel = new("locked level", H("#8B93A6"), H("#D5DAE4"));

    /// <summary>
    /// Colours of pictures that are drawn the same in both palettes: the link lines (bright on the
    /// dark tiles in either, see <see cref="Controls"/>), the verse book's nine book colours, and the
    /// inner shading of drawn things (a glove, a glass, wood, a glow) whose outline is what reads.
    /// Their two values are equal, so they are not among the <see cref="Roles"/> that turn.
    /// </summary>
    public static readonly PaletteRole LineTeal = new("teal line", H("#4FC3C9"), H("#4FC3C9"));
    public static readonly PaletteRole LineCoral = new("coral line", H("#F2776B"), H("#F2776B"));
    public static readonly PaletteRole LineViolet = new("violet line", H("#A78BFA"), H("#A78BFA"));
    public static readonly PaletteRole LineGreen = new("green line", H("#7BD389"), H("#7BD389"));
    public static readonly PaletteRole LineAmber = new("amber line", H("#F6C65B"), H("#F6C65B"));
    public static readonly PaletteRole LineBlue = new("blue line", H("#5DA9E9"), H("#5DA9E9"));

    static PaletteRole Same(string name, string hex) => new(name, H(hex), H(hex));

    /// <summary>The verse book's parts: law, history, wisdom, major and minor prophets; gospels, history, letters, prophecy.</summary>
    public static readonly IReadOnlyList<PaletteRole> BookParts = new[]
    {
        Same("law", "#C8741A"), Same("history", "#4F7CAC"), Same("wisdom", "#7B9E5A"), Same("major prophets", "#8E5BA6"),
        Same("minor prophets", "#A0524D"), Same("gospels", "#D4A017"), Same("acts", "#3C8D93"), Same("letters", "#5A6FB0"), Same("prophecy", "#B0413E"),
    };
    public static readonly PaletteRole Glove = Same("glove fold", "#D9DEE8");
    public static readonly PaletteRole GloveCuff = Same("glove cuff", "#C9D1DF");
    public static readonly PaletteRole KnobLow = Same("switch knob foot", "#F1F1F1");
    public static readonly PaletteRole PressedRow = Same("pressed row", "#F3E6C8");
    public static readonly PaletteRole Glass = Same("magnifier glass", "#FFF1B8");
    public static readonly PaletteRole Lens = Same("lens", "#BFE6F0");
    public static readonly PaletteRole Steel = Same("steel", "#C9CED8");
    public static readonly PaletteRole SteelLow = Same("steel foot", "#8E95A3");
    public static readonly PaletteRole Wood = Same("chest wood", "#8A4B22");
    public static readonly PaletteRole WoodDark = Same("chest wood dark", "#5E3014");
    public static readonly PaletteRole WoodLid = Same("chest wood lid", "#A35A2A");
    public static readonly PaletteRole WoodInside = Same("chest lid inside", "#3F1F0B");
    public static readonly PaletteRole GlowCore = Same("glow core", "#FFF7DC");
    public static readonly PaletteRole GlowHalo = Same("glow halo", "#F2B33D");

    /// <summary>Every role drawn the same in both palettes (white among them).</summary>
    public static readonly IReadOnlyList<PaletteRole> Fixed = new[]
    {
        White, LineTeal, LineCoral, LineViolet, LineGreen, LineAmber, LineBlue,
        Glove, GloveCuff, KnobLow, PressedRow, Glass, Lens, Steel, SteelLow, Wood, WoodDark, WoodLid, WoodInside, GlowCore, GlowHalo,
    }.Concat(BookParts).ToArray();

    /// <summary>The link lines' colours with the coloured back a word of that line flies on.</summary>
    public static readonly IReadOnlyList<(PaletteRole Line, PaletteRole WordBack)> Lines = new[]
    {
        (LineTeal, WordBackTeal), (LineCoral, WordBackCoral), (LineViolet, WordBackViolet),
        (LineGreen, WordBackGreen), (LineAmber, WordBackAmber), (LineBlue, WordBackBlue),
    };

    /// <summary>The roles a built screen is turned by (white, the same in both, and the chosen letter, set as the tile is chosen, are not among them).</summary>
    public static readonly IReadOnlyList<PaletteRole> Roles = new[]
    {
        Night, NightDeep, Tile, TileHigh, TileEdge, TileRim, Chosen, ChosenLow, ChosenRim, Parchment, PageLow, CardLow, ParchmentEdge,
        Ink, FilledWord, HintLetter, GoldText, Letter, Gold, ButtonLight, GoldDeep, BlankLine, Rim,
        SwitchOff, SwitchOffEdge, TimeAmple, TimeShort, BonusMark, WrongMark,
        TakenRow, TakenRowLow, PastInk, LockedRow, LockedRowLow, LockedEdge, LockedInk,
        WordPill, CloseRed, RemindRing, Cover, CoverLow, CoverLid,
        WordBackTeal, WordBackCoral, WordBackViolet, WordBackGreen, WordBackAmber, WordBackBlue,
        Warning, StarDark, Muted, TodayRow, TodayRowLow, SoonButton, SoonButtonLow, TickEdge,
        CardOpenLow, CardLocked, LockedLevel,
    };

    /// <summary>Every text of the shared looks on what is behind it.</summary>
    public static readonly IReadOnlyList<ContrastPair> Texts = new ContrastPair[]
    {
        new("verse text on the page", Ink, Parchment, Body: true),
        new("verse text at the page's foot", Ink, PageLow, Body: true),
        new("found word on the page", FilledWord, Parchment, Body: true),
        new("found word at the page's foot", FilledWord, PageLow, Body: true),
        new("hint letter in a blank", HintLetter, PageLow, Body: true),
        new("hint letter on its tile", HintLetter, Letter, Body: true, Under: Parchment, BackAlpha: HintTileAlpha),
        new("hint letter on its tile at the page's foot", HintLetter, Letter, Body: true, Under: PageLow, BackAlpha: HintTileAlpha),
        new("dialog text on the card", Ink, CardLow, Body: true),
        new("quiet button on the card", FilledWord, CardLow, Body: true),
        new("gold button's label", GoldText, ButtonLight),
        new("gold button's label at its foot", GoldText, Gold),
        new("grid letter on a tile", Letter, TileHigh),
        new("grid letter at a tile's foot", Letter, Tile),
        new("letter on a chosen tile", ChosenLetter, ChosenLow),
        new("bar text on the night", Letter, Night, Body: true),
        new("caption on the night", Letter, Night, 0.75f, Body: true),
        new("white text on the night", White, Night, Body: true),
        new("white text on a tile", White, Tile, 0.8f, Body: true),
        new("switch's OFF", White, SwitchOff),
        new("verse title on its plaque", Letter, Tile),
        new("countdown's last third", TimeShort, Night),
        new("countdown's ample time", TimeAmple, Night),
        new("play button's level", GoldText, ButtonLight, 0.8f),
        new("found word's sign", GoldText, Gold),
        new("found-again sign", White, TileHigh),
        new("bonus word's sign", NightDeep, BonusMark),
        new("wrong word's sign", White, WrongMark),
        new("time left on the countdown's tag", White, NightDeep),
        new("a taken day's name", PastInk, TakenRowLow, Body: true),
        new("a locked day's name", LockedInk, LockedRowLow, Body: true),
        new("a locked day's amount", GoldText, LockedRow, Body: true),
        new("quiet text on the card", Ink, CardLow, QuietAlpha, Body: true),
        new("a chest's threshold on the cloth", Letter, TileHigh, 0.85f),
        new("bonus-words panel's title and count", FilledWord, Parchment, Body: true),
        new("a bonus word on its pill", FilledWord, WordPill, Body: true),
        new("completion book's count on its page", FilledWord, CardLow, Body: true),
        new("not enough coins, on the card", Warning, CardLow, Body: true),
        new("book row's range on its row", Muted, Parchment, Body: true),
        new("next day's amount on its row", GoldText, TodayRowLow, Body: true),
        new("next day's name on its row", FilledWord, TodayRowLow, Body: true),
        new("Soon on its button", LockedInk, SoonButtonLow),
        new("an open level's number on the cloth", Gold, TileHigh),
        new("a locked level's number on the cloth", LockedLevel, TileHigh),
    }.Concat(Lines.Select(l => new ContrastPair($"a word flying on its {l.WordBack.Name}", White, l.WordBack))).ToArray();

    /// <summary>Every control's edge on what is behind it.</summary>
    public static readonly IReadOnlyList<ContrastPair> Controls = new ContrastPair[]
    {
        new("outlined button on the card", GoldDeep, Parchment),
        new("gold button on the card", GoldDeep, CardLow),
        new("switch off on the card", SwitchOffEdge, Parchment),
        new("switch on on the card", GoldDeep, Parchment),
        new("round bar button on the night", Rim, Night),
        new("close cross on the card", TileHigh, Parchment),
        new("grid tile on the night", TileRim, Night),
        new("chosen tile on the night", Chosen, Night),
        new("blank's line on the page", BlankLine, PageLow),
        new("card's edge on the night", Parchment, Night),
        new("a locked day's row on the card", LockedEdge, Parchment),
        new("bonus panel's close button on the card", CloseRed, Parchment),
        new("cross on the bonus panel's close button", White, CloseRed),
        new("completion book's cover on the veiled night", Cover, NightDeep),
        new("completion book's cover foot on the veiled night", CoverLow, NightDeep),
        new("an empty star on the card", StarDark, Parchment),
        new("the remind ring on its tile", Letter, RemindRing),
        new("a locked level's rim on the cloth", LockedLevel, TileHigh, 0.6f),
    }.Concat(Lines.SelectMany(l => new[]
    {
        // The link line between the letters it links, and over the tiles it crosses.
        new ContrastPair($"{l.Line.Name} on the night", l.Line, Night),
        new ContrastPair($"{l.Line.Name} on a tile", l.Line, TileHigh),
        new ContrastPair($"{l.Line.Name} at a tile's foot", l.Line, Tile),
    })).ToArray();

    /// <summary>Whether the game running on this thread draws the high-contrast palette.</summary>
    public static bool IsHigh => ReadingSettings.instance?.HighContrast == true;

    /// <summary>The role's colour in the palette in use.</summary>
    public static Color Of(PaletteRole role) => role.In(IsHigh);

    /// <summary>
    /// The colour as the palette in use draws it: a role's colour from either palette becomes
    /// that role's colour now (its alpha kept); any other colour is returned as it is. For
    /// colours a part keeps from the moment it was built.
    /// </summary>
    public static Color Now(Color c)
    {
        bool high = IsHigh;
        foreach (var role in Roles)
        {
            var other = role.In(!high);
            if (other.R == c.R && other.G == c.G && other.B == c.B) return role.In(high) with { A = c.A };
        }
        return c;
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The pair's contrast in one palette, the front colour laid over the back at its alpha.</summary>
    public static double Contrast(ContrastPair pair, bool high)
    {
        var back = pair.Under is { } under ? Color.Lerp(under.In(high), pair.Back.In(high), pair.BackAlpha) with { A = 255 } : pair.Back.In(high);
        var fore = Color.Lerp(back, pair.Fore.In(high), pair.ForeAlpha) with { A = 255 };
        return Contrast(fore, back);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
