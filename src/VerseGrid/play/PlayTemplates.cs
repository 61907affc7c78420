using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>The play screen's templates (cells, link line, effects), registered at start-up.</summary>
public static class PlayTemplates
{
    public const string CharItem = "CharItem";
    public const string LinkLine = "LinkLine";
    public const string WordRightEffect = "WordRightEffect";
    public const string ExtraWordEffect = "ExtraWordEffect";
    public const string ExtraFullEffect = "ExtraFullEffect";
    public const string GoldFly = "GoldFly";

    public static void Register(NodeTemplates templates)
    {
        templates.Register(CharItem, BuildCell);
        templates.Register(LinkLine, BuildLine);
        templates.Register(WordRightEffect, BuildWordRight);
        templates.Register(ExtraWordEffect, BuildExtraWord);
        templates.Register(ExtraFullEffect, BuildExtraFull);
        templates.Register(GoldFly, BuildGoldFly);
    }

    /// <summary>Each link-line colour as a pill-shaped bar picture under its own name.</summary>
    public static void RegisterLinePictures(PictureRegistry pictures)
    {
        var colours = DataManager.instance?.m_colorLine ?? new List<ColorSprite> { new("line/teal", Palette.LineTeal.Normal) };
        foreach (var c in colours)
        {
            if (pictures.Contains(c.name)) continue;
            pictures.Register(c.name, new Picture
            {
                Shape = PictureShape.Pill, NativeSize = new Vector2(64, 64),
                Style = new BoxStyle { FillTop = c.color, FillBottom = c.color, BorderWidth = 0 },
            });
        }
    }

    /// <summary>Builds one of these templates under the parent, from the game's registry.</summary>
    public static Node Create(string name, Node parent)
    {
        var host = parent.Host ?? GameHost.Current ?? throw new InvalidOperationException("no game is running");
        return host.Templates.Create(name, parent);
    }

    // One cell: background tile, Remind marker (first child), letter (second child).
    static Node BuildCell(Node parent)
    {
        var node = parent.CreateChild("CharItem");
        node.Tag = CharController.CharTag;
        node.Size = new Vector2(75, 75);
        node.AddComponent<TileImage>();
        node.AddComponent<HitBox>();
        // The Remind mark: a gold ring on the tile, around the letter.
        var marker = node.CreateChild("Hit");
        marker.Size = node.Size;
        var ring = marker.CreateChild("Ring");
        ring.Size = node.Size * CharController.RingFraction;
        ring.AddComponent(new Image { Color = Palette.Of(Palette.RemindRing), Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = LevelLook.Letter });
        marker.SetActive(false);
        var letter = node.CreateChild("Text");
        letter.Size = node.Size;
        letter.Alpha = 0f;   // fades in with the opening
        letter.AddComponent(new Text { Font = "sans-black", FontSize = 60, Color = LevelLook.Letter });
        node.AddComponent<CharController>();
        return node;
    }

    static Node BuildLine(Node parent)
    {
        var node = parent.CreateChild("LinkLine");
        node.AddComponent(new Image());
        node.AddComponent<LinkLineCtrl>();
        return node;
    }

    // A flash of light in a found word's cell. The node only starts growing towards its full
    // size (it takes a second to get there), so the light and its sparks are made large: during
    // the flash the node is a tenth to a third grown, and the light spreads from a bright spot in
    // the letter to a halo a little wider than the tile. It is out before the tiles above have
    // fallen into the cell, so it never glows over a settled tile.
    static Node BuildWordRight(Node parent)
    {
        var node = parent.CreateChild("WordRightEffect");
        node.Size = new Vector2(75, 75);
        node.AddComponent(new Glow
        {
            Radius = 540f, Intensity = 1f, Halo = LevelLook.Gold, Life = WordRightLight, Rise = 0.3f, GrowFrom = 1f, DestroyWhenDone = false,
        });
        var sparks = node.CreateChild("Sparks");
        sparks.AddComponent(new ParticleBurst(8)
        {
            BurstCount = 4, SpeedMin = 450, SpeedMax = 800, LifeMin = 0.15f, LifeMax = WordRightLight, SizeMin = 16f, SizeMax = 26f,
            Gravity = 0, StarShare = 0.8f,
        });
        return node;
    }

    /// <summary>How long the found-word light shines: the tiles go 0.2 s after the find, and the letters above settle 0.2 s later.</summary>
    public const float WordRightLight = 0.24f;

    // A small light that flies to the extra-words button, trailing fading dots.
    static Node BuildExtraWord(Node parent)
    {
        var node = parent.CreateChild("ExtraWordEffect");
        node.Size = new Vector2(44, 44);
        node.AddComponent(new LightTrail { Size = 7f, Life = 0.25f });
        node.AddComponent(new Glow { Radius = 46f, Intensity = 0.9f, Sparkle = 24f, SparkleSpin = 60f, FadeIn = 0.08f });
        return node;
    }

    // The full meter: a soft light pulsing on the button and a burst of sparkles.
    static Node BuildExtraFull(Node parent)
    {
        var node = parent.CreateChild("ExtraFullEffect");
        node.Size = new Vector2(130, 130);
        node.AddComponent(new Glow { Radius = 95f, Intensity = 0.7f, Sparkle = 40f, SparkleSpin = 30f });
        node.AddComponent(new ParticleBurst(40) { BurstCount = 30, SpeedMin = 100, SpeedMax = 260, Gravity = -100 });
        node.DOSequence().Append(node.DOScale(1.25f, 0.3f).SetEase(Ease.InOutSine)).Append(node.DOScale(1f, 0.3f).SetEase(Ease.InOutSine)).SetLoops(-1);
        return node;
    }

    static Node BuildGoldFly(Node parent)
    {
        var node = parent.CreateChild("GoldFly");
        var fly = node.AddComponent<GoldFly>();
        for (int i = 0; i < 10; i++)
        {
            var coin = node.CreateChild("Gold" + i);
            coin.Size = new Vector2(44, 44);
            coin.AddComponent(new Image { Color = LevelLook.Gold, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = LevelLook.GoldPressed });
            var shine = coin.CreateChild("Shine", new Vector2(-6, 7));
            shine.Size = new Vector2(12, 12);
            shine.AddComponent(new Image { Color = Color.White.WithAlpha(0.7f), Shape = PictureShape.Circle });
            // A small pile at the button while the object grows; each coin then flies off.
            coin.LocalPosition = new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * (4f + 2.2f * i);
            coin.Scale = new Vector2(VerseGrid.Play.GoldFly.PileScale);
            fly.Golds.Add(coin);
        }
        return node;
    }
}
