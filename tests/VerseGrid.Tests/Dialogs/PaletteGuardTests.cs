using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Tests.Game;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Dialogs;

/// <summary>
/// Every colour the game draws comes from the palette: the same screens, played the same way in
/// the normal palette and in high contrast, may draw a colour the same in both only where the
/// palette says it is the same in both (white, the link lines, the drawn things' shading) or it is
/// black (a veil, a shadow). A colour written down anywhere else would be drawn unchanged.
/// </summary>
public class PaletteGuardTests
{
    /// <summary>What is drawn at each moment: "moment: node path #component" → its colours, the ones that show.</summary>
    sealed class Seen
    {
        public readonly Dictionary<string, Color> Colours = new();

        public void Take(GameHost game, string moment)
        {
            void Walk(Node n, string path)
            {
                if (!n.ActiveSelf) return;
                int i = 0;
                foreach (var c in n.Components)
                {
                    string at = $"{moment}: {path}#{i++}";
                    switch (c)
                    {
                        case Image im:
                            Add(at + " fill", im.Color);
                            if (im.GradientBottom is { } bottom) Add(at + " foot", bottom);
                            if (im.BorderWidth > 0) Add(at + " rim", im.BorderColor);
                            break;
                        case Text t when t.Content.Length > 0:
                            Add(at + " text", t.Color);
                            break;
                    }
                }
                int k = 0;
                foreach (var child in n.Children) Walk(child, $"{path}/{k++}{child.Name}");
            }
            Walk(game.Scene, "");
            Walk(game.Persistent, "~");
        }

        void Add(string at, Color c)
        {
            if (c.A > 0) Colours[at] = c;
        }
    }

    static readonly HashSet<(byte, byte, byte)> SameInBoth =
        Palette.Fixed.Select(r => (r.Normal.R, r.Normal.G, r.Normal.B)).Append(((byte)0, (byte)0, (byte)0)).ToHashSet();

    /// <summary>The colours drawn alike in both palettes that the palette does not declare the same in both.</summary>
    static List<string> Bypassing(Seen normal, Seen high)
    {
        var found = new List<string>();
        foreach (var (at, c) in normal.Colours)
        {
            if (!high.Colours.TryGetValue(at, out var h) || (h.R, h.G, h.B) != (c.R, c.G, c.B)) continue;
            if (!SameInBoth.Contains((c.R, c.G, c.B))) found.Add($"{at}: {c}");
        }
        return found;
    }

    static Seen Menus(bool high)
    {
        var seen = new Seen();
        using var g = new MenuGame(keepSevenDay: true);
        ReadingSettings.instance!.SetHighContrast(high);
        g.Restart();
        g.H.Advance(1f);
        seen.Take(g.H.Game, "seven-day reward");
        g.H.CloseSevenDay();
        g.H.Advance(0.5f);
        seen.Take(g.H.Game, "home");
        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btSetting);
        g.H.Advance(0.6f);
        seen.Take(g.H.Game, "settings");
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.4f);

        var book = g.OpenVerseBook();
        seen.Take(g.H.Game, "verse book");
        g.H.Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
        g.H.Advance(0.6f);
        seen.Take(g.H.Game, "chapters");
        for (int i = 0; i < 3 && book.Node.ActiveInHierarchy; i++)
        {
            g.H.PressKey(Key.Escape);
            g.H.Advance(0.4f);
        }
        g.H.CloseSevenDay();
        g.H.Advance(0.3f);

        var themes = g.OpenThemes();
        seen.Take(g.H.Game, "themes");
        g.OpenUnlockDialog(themes);
        seen.Take(g.H.Game, "unlock");
        Assert.Empty(g.H.Errors());
        return seen;
    }

    static Seen Play(bool high)
    {
        var seen = new Seen();
        using var g = new PlayingGame();
        ReadingSettings.instance!.SetHighContrast(high);
        g.Restart();
        PlayScreenWalk.Walk(g, moment => seen.Take(g.H.Game, moment));
        Assert.Empty(g.H.Errors());
        return seen;
    }

    [Fact]
    public void TheMenusDrawNoColourThatBypassesThePalette()
    {
        var normal = Menus(high: false);
        var high = Menus(high: true);
        Assert.True(normal.Colours.Count > 200, $"only {normal.Colours.Count} colours seen");
        var found = Bypassing(normal, high);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void ThePlayScreenDrawsNoColourThatBypassesThePalette()
    {
        var normal = Play(high: false);
        var high = Play(high: true);
        Assert.Contains(normal.Colours.Keys, k => k.StartsWith("drag: ", StringComparison.Ordinal) && k.Contains("LinkLine"));
        Assert.Contains(normal.Colours.Keys, k => k.StartsWith("completion", StringComparison.Ordinal) && k.Contains("EffectBookAni"));
        Assert.Contains(normal.Colours.Keys, k => k.StartsWith("rating dialog: ", StringComparison.Ordinal) && k.Contains("RateDialog"));
        Assert.Contains(normal.Colours.Keys, k => k.StartsWith("time's up: ", StringComparison.Ordinal) && k.Contains("ChallengeFailure"));
        var found = Bypassing(normal, high);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
