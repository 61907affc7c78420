/*
 * Builds the nodes of the theme screen in code and hands their references to the components that
 * drive them. BuildCard fills a ThemeCtrl, which later sets the texts, colours and visibility;
 * BuildCloth fills the ThemeController with the strip, the chests and the ring. BuildCloth has to
 * run before FillStrip, which resizes that strip's content and brings the controller's Levels list
 * to the wanted length. ThemeCtrl and ThemeLevel read the card and level colours from here when
 * they show a state. A ThemeChest just switches between its two pictures; ThemeController decides
 * which look it gets.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>A chest of the level strip: closed, taken, or reachable (shown at half size).</summary>
public sealed class ThemeChest : Component
{
    public int Index;
    public Node Closed = null!, Opened = null!;
    public Text Threshold = null!;
    public int Look { get; private set; }

    /// <summary>
    /// Look 0 is closed at full size, 1 opened, 2 closed at half size. SetThemeLevels passes 1 for
    /// a taken chest, 2 when the progress is past the threshold and 0 otherwise: with a threshold
    /// of 10, progress 10 still gives 0 and progress 11 gives 2.
    /// </summary>
    public void Show(int look)
    {
        Look = look;
        Closed.SetActive(look != 1);
        Opened.SetActive(look == 1);
        Node.Scale = look == 2 ? new Vector2(0.5f) : Vector2.One;
    }
}

/// <summary>The looks of the theme screen: cards, padlock, level buttons, the cloth with its strip.</summary>
public static class ThemeCards
{
    public static Color CardOpen => Palette.Of(Palette.Parchment);
    public static Color CardOpenLow => Palette.Of(Palette.CardOpenLow);
    public static Color CardLocked => Palette.Of(Palette.CardLocked);
    public static Color CardLockedLow => Palette.Of(Palette.SwitchOff);
    /// <summary>Level button backgrounds: finished and locked see-through, the current one gold.</summary>
    public static Color[] LevelBack => new[] { Palette.Of(Palette.Tile).WithAlpha(0.35f), GoldLight, Color.Clear };
    /// <summary>
    /// Indexed by ThemeLevel.LevelState, as LevelBack and the controller's TextColors are, so all
    /// three keep the order finished, current, locked.
    /// </summary>
    public static Color[] LevelEdge => new[] { Gold.WithAlpha(0.7f), GoldPressed, Palette.Of(Palette.LockedLevel).WithAlpha(0.6f) };
    /// <summary>
    /// ThemeController.StripX writes this 80 and the extra step per ten buttons into its own
    /// formula, so the two have to change together.
    /// </summary>
    public const float LevelSpacing = 80f;

    /// <summary>
    /// ThemeController hangs the cloth and the marker 4 below the card's lower edge, worked out
    /// from half this height.
    /// </summary>
    public static readonly Vector2 CardSize = new(208, 232);

    public static Node BuildCard(Node table, ThemeController screen)
    {
        // ThemesPartCtrl.SetUp finds cards by the name "Theme" and numbers them in child order, so
        // both the name and the order of building decide which theme a card shows.
        var n = Box(table, "Theme", Vector2.Zero, CardSize);
        var card = n.AddComponent<ThemeCtrl>();
        card.Background = n.AddComponent(new Image
        {
            Color = CardOpen, GradientBottom = CardOpenLow, CornerRadius = 30, BorderWidth = 2, BorderColor = ParchmentEdge,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 12,
        });
        // The light is 14 larger than the card, so its rim stands out 7 on each side. It starts
        // with a fill of 0 and ThemeOpenEvent fills it for the selected card.
        var light = Box(n, "LightImage", Vector2.Zero, CardSize + new Vector2(14, 14));
        card.LightImage = light.AddComponent(new Image { Color = Color.Clear, CornerRadius = 36, BorderWidth = 5, BorderColor = Letter, FillMethod = FillMethod.Vertical, FillAmount = 0 });
        light.SetAsFirstSibling();
        var icon = Box(n, "ThemeImage", new Vector2(0, 48), new Vector2(92, 92));
        card.ThemeImage = icon;
        card.ThemeTitle = Label(n, "ThemeTitle", new Vector2(0, -22), new Vector2(196, 40), "", "serif", 30, Ink);
        var info = Box(n, "ThemeInfo", new Vector2(0, -72), new Vector2(190, 60));
        card.ThemeInfo = info;
        var track = Box(info, "Bar", new Vector2(0, 12), new Vector2(160, 8));
        track.AddComponent(new Image { Color = ParchmentEdge, Shape = PictureShape.Pill });
        var fill = Box(track, "Fill", Vector2.Zero, track.Size);
        card.ProgressFill = fill.AddComponent(new Image { Color = Gold, GradientBottom = GoldPressed, Shape = PictureShape.Pill, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        card.ProgressText = Label(info, "ProgressText", new Vector2(0, -12), new Vector2(190, 28), "", "sans-bold", 22, Ink);
        // Kept as a node and not as a text, since InitThemesIsOpen hides it for open and locked
        // cards alike.
        card.LockLevel = Label(info, "LockLevel", Vector2.Zero, new Vector2(190, 28), "", "sans", 20, Ink).Node;

        // Added after the picture and the progress so that it covers them; the title is then moved
        // above it, and the price, built later still, also lies over it.
        var veil = Box(n, "LockVeil", Vector2.Zero, CardSize);
        veil.AddComponent(new Image { Color = Palette.Of(Palette.SwitchOff).WithAlpha(0.7f), CornerRadius = 30 });
        var padlock = Box(veil, "Padlock", new Vector2(0, 48), new Vector2(64, 64));
        Padlock(padlock, Color.White);
        card.LockVeil = veil;
        // The name stays readable over the veil of a locked card.
        card.ThemeTitle.Node.SetAsLastSibling();
        var gold = Box(n, "GoldText", new Vector2(0, -76), new Vector2(140, 48));
        gold.AddComponent(new Image { Color = TileEdge, GradientBottom = Tile, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = GoldPressed });
        var coin = Box(gold, "Coin", new Vector2(-40, 0), new Vector2(34, 34));
        Coin(coin);
        card.GoldText = Label(gold, "Text", new Vector2(14, 0), new Vector2(80, 40), "", "sans-black", 28, Color.White);
        card.GoldPart = gold;
        // It has no listener yet; SetThemesInfo connects it once the card knows its theme.
        card.Button = n.AddComponent<Button>();
        card.Screen = screen;
        return n;
    }

    /// <summary>A padlock: shackle and body.</summary>
    public static void Padlock(Node n, Color colour)
    {
        // The measures below are for a node 64 wide and scale with its width: at 32 wide, k is 0.5
        // and the shackle is 18 by 20.
        float k = n.Size.X / 64f;
        var shackle = Box(n, "Shackle", new Vector2(0, 14 * k), new Vector2(36 * k, 40 * k));
        shackle.AddComponent(new Image { Color = Color.Clear, Shape = PictureShape.Pill, BorderWidth = 7 * k, BorderColor = colour });
        var body = Box(n, "Body", new Vector2(0, -10 * k), new Vector2(52 * k, 40 * k));
        body.AddComponent(new Image { Color = colour, CornerRadius = 8 * k });
        var hole = Box(body, "Hole", Vector2.Zero, new Vector2(8 * k, 14 * k));
        hole.AddComponent(new Image { Color = Palette.Of(Palette.SwitchOffEdge), CornerRadius = 3 * k });
    }

    /// <summary>The cloth under the selected row: the level strip and the three chests.</summary>
    public static Node BuildCloth(Node parent, ThemeController screen)
    {
        // 16 less than the room LayoutRows leaves under the open row, so the cloth stays clear of
        // the next row. The pivot at the top edge makes the vertical scaling in ThemeOpenEvent
        // unfold it downwards.
        var cloth = Box(parent, "TableClothLevels", Vector2.Zero, new Vector2(680, ThemeController.StripHeight - 16));
        cloth.Pivot = new Vector2(0.5f, 1f);
        cloth.AddComponent(new Image { Color = TileHigh, GradientBottom = TileEdge, CornerRadius = 28, BorderWidth = 2, BorderColor = GoldPressed, ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 12 });
        // The cloth hangs from its top edge (it unfolds downwards), so its parts are placed from there.
        var strip = Box(cloth, "LevelContent", new Vector2(0, -62), new Vector2(640, 96));
        screen.LevelStrip = strip.AddComponent(new ScrollView { Vertical = false, Horizontal = true, WheelStep = 160 });
        screen.LevelStrip.EnsureContent(new Vector2(640, 96));
        var bottom = Box(cloth, "ClothBottom", new Vector2(0, -160), new Vector2(640, 90));
        for (int i = 0; i < 3; i++)
        {
            var c = Box(bottom, "Treasure" + i, new Vector2(-200 + 200 * i, 8), new Vector2(70, 56));
            var chest = c.AddComponent<ThemeChest>();
            chest.Index = i;
            chest.Closed = Box(c, "Closed", Vector2.Zero, c.Size);
            ChestLook.Closed(chest.Closed);
            chest.Opened = Box(c, "Opened", Vector2.Zero, c.Size);
            ChestLook.Open(chest.Opened, glow: false);
            chest.Threshold = Label(c, "Threshold", new Vector2(0, -42), new Vector2(160, 26), "", "sans-bold", 20, Letter.WithAlpha(0.85f));
            // A for loop has one i for all its passes, so the listener needs its own copy; with i
            // itself, each chest would report 3.
            int index = i;
            c.AddComponent<Button>().onClick.AddListener(() => screen.OnTreasureButtonClick(index));
            // Added in index order, because SetThemeLevels pairs chest i of this list with
            // threshold i.
            screen.TreasureImage.Add(chest);
        }
        // A gold ring breathing round the current level; at its widest it stays inside the strip's
        // clip (the first button's centre is StripPad from the edge).
        var marker = Box(cloth, "LevelLzObject", Vector2.Zero, new Vector2(78, 78));
        // At scale 1.08 the ring is about 84 wide, a radius of 42, which fits in the 44 of
        // StripPad.
        marker.AddComponent(new Image { Color = Color.Clear, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = Letter.WithAlpha(0.8f) });
        marker.DOSequence().Append(marker.DOScale(1.08f, 0.7f).SetEase(Ease.InOutSine)).Append(marker.DOScale(1f, 0.7f).SetEase(Ease.InOutSine)).SetLoops(-1);
        // Ring and cloth start hidden: ThemeLevel shows the ring on the current level, and
        // ThemeOpenEvent shows the cloth under the chosen row.
        marker.SetActive(false);
        screen.LevelLzObject = marker;
        cloth.SetActive(false);
        return cloth;
    }

    /// <summary>The strip holds exactly <paramref name="count"/> buttons, numbered from 1, a gap after every ten.</summary>
    public static void FillStrip(ThemeController screen, int count)
    {
        var content = screen.LevelStrip.Content!;
        var levels = screen.Levels;
        // Surplus buttons go from the end, so those left keep their numbers. SetThemeLevels moves
        // the ring back to the cloth beforehand, so no button destroyed here holds it.
        while (levels.Count > count)
        {
            levels[^1].Node.Destroy();
            levels.RemoveAt(levels.Count - 1);
        }
        // Centre counts from 1, so an empty strip gets the plain view width. For 16 buttons the
        // last centre is 44 + 80 * (15 + 1) = 1324 and the width 1368.
        float width = count == 0 ? 640 : Centre(count) + StripPad;
        content.Size = new Vector2(MathF.Max(640, width), content.Size.Y);
        while (levels.Count < count)
        {
            var n = Box(content, "Level", Vector2.Zero, new Vector2(66, 66));
            var level = n.AddComponent<ThemeLevel>();
            level.Screen = screen;
            level.Background = n.AddComponent(new Image { Shape = PictureShape.Circle, BorderWidth = 3 });
            level.LevelText = Label(n, "LevelText", new Vector2(0, 1), n.Size, "", "sans-black", 26, Color.White);
            // The listener belongs to the level component, which reads its theme and number when
            // pressed, so a button reused for another theme needs no new listener.
            n.AddComponent<Button>().onClick.AddListener(level.OnClickButtontLevel);
            levels.Add(level);
        }
        // Old buttons are placed again too, because positions count from the content's middle and
        // shift when its width changes. Centre leaves one empty place after each ten: button 10 is
        // at 764, button 11 at 924.
        for (int k = 1; k <= levels.Count; k++)
            levels[k - 1].Node.LocalPosition = new Vector2(-content.Size.X / 2 + Centre(k), 0);
        screen.LevelStrip.Refresh();
    }

    /// <summary>Centre of button k from the strip's left edge.</summary>
    public static float Centre(int k) => StripPad + LevelSpacing * (k - 1 + (k - 1) / 10);

    /// <summary>From the strip's ends to the centres of its first and last buttons: room for the current level's ring.</summary>
    public const float StripPad = 44f;
}
