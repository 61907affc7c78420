/*
 * Checks the colour palette by its numbers and on a running home screen. The first tests hold the
 * listed pairs of text and background to minimum contrast ratios, and test the ratio itself
 * against known values. Others tie the palette to the colours the game uses for hint tiles and
 * link lines. The last test takes snapshots of a screen's colours with Colours and compares them
 * across a switch to high contrast, a restart and a switch back.
 */
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Dialogs;

public class ContrastTests
{
    /// <summary>
    /// Gives one line for each pair below the minimum and an empty string when none is, so a failed
    /// comparison with "" names all the weak pairs at once. A pair exactly at the minimum passes.
    /// </summary>
    static string Failing(IEnumerable<ContrastPair> pairs, bool high, double least) =>
        string.Join("\n", pairs.Where(p => Palette.Contrast(p, high) < least)
            .Select(p => $"{p.What}: {p.Fore.Name} {p.Fore.In(high)} on {p.Back.Name} {p.Back.In(high)} is {Palette.Contrast(p, high):0.00} : 1"));

    [Fact]
    public void HighContrastTextMeetsFourAndAHalfAndEveryControlThreeAndTheNormalBodyTextFourAndAHalf()
    {
        Assert.Equal("", Failing(Palette.Texts, high: true, 4.5));
        Assert.Equal("", Failing(Palette.Controls, high: true, 3.0));
        // In the normal palette only pairs marked as body text are held to 4.5.
        Assert.Equal("", Failing(Palette.Texts.Where(p => p.Body), high: false, 4.5));
        // The palettes differ where it matters: high contrast is the stronger on every reading pair.
        Assert.All(Palette.Texts, p => Assert.True(Palette.Contrast(p, true) >= Palette.Contrast(p, false) - 0.01, p.What));
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) in relative luminance: white on black gives
    /// 1.05 / 0.05 = 21, and a colour on itself gives 1.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#142340", "#142340", 1.0)]
    [InlineData("#3B2A1A", "#F6EEDC", 11.87)]
    public void TheContrastRatioIsTheOneOfRelativeLuminance(string a, string b, double ratio)
    {
        Assert.Equal(ratio, Palette.Contrast(Color.Hex(a), Color.Hex(b)), 2);
        // Swapping the colours must not change the result, whichever of them is the lighter.
        Assert.Equal(ratio, Palette.Contrast(Color.Hex(b), Color.Hex(a)), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHintLetterIsCheckedOnItsTileAsDrawnTheLetterGoldLaidThinlyOnThePage(bool high)
    {
        // Single also fails if the label is missing or used twice.
        var pair = Palette.Texts.Single(p => p.What == "hint letter on its tile");
        // The tile is drawn as the verse draws it: the letter gold at the tile's alpha, over the page.
        var tile = VerseGrid.Verses.VerseTemplates.HintTileColour;
        Assert.Equal(MathF.Round(Palette.HintTileAlpha * 255), tile.A);
        // Mixes the page towards the letter gold by the tile's alpha, then makes the result
        // opaque, as the tile looks once laid on the page.
        var blended = Color.Lerp(Palette.Parchment.In(high), Palette.Letter.In(high), Palette.HintTileAlpha) with { A = 255 };
        Assert.Equal(Palette.Contrast(Palette.HintLetter.In(high), blended), Palette.Contrast(pair, high), 6);
        // Darker than the bare page, so the letter has less contrast on the tile than off it.
        Assert.True(Palette.Contrast(pair, high) < Palette.Contrast(new ContrastPair("", Palette.HintLetter, Palette.Parchment), high));
    }

    [Fact]
    public void TheLinkLinesAndTheBacksTheirWordsFlyOnAreThePalettes()
    {
        using var g = new MenuGame();
        var data = DataManager.instance;
        // Compared as sequences, so the order of the lines counts as well as their colours.
        Assert.Equal(Palette.Lines.Select(l => l.Line.Normal), data.m_colorLine.Select(c => c.color));
        Assert.Equal(Palette.Lines.Select(l => l.WordBack.Normal), data.m_colorWordBg.Select(c => c.color));
        Assert.All(Palette.Lines, l => Assert.Contains(l.WordBack, Palette.Roles));
    }

    [Fact]
    public void EveryRoleHasColoursOfItsOwnSoAScreenCanBeTurnedBothWays()
    {
        // Every role adds its normal and its high colour, grouped by red, green and blue alone.
        // Two entries that differ only in alpha still clash, as does a role with the same colour
        // in both palettes.
        var all = Palette.Roles.SelectMany(r => new[] { (r.Name, "normal", r.Normal), (r.Name, "high", r.High) })
            .GroupBy(x => (x.Item3.R, x.Item3.G, x.Item3.B)).Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(x => x.Item1 + " " + x.Item2)));
        Assert.Empty(all);
    }

    /// <summary>
    /// Maps each image and text in the scene to its colours as text. The key is built from child
    /// positions, names and the component's index, so siblings of the same name stay apart and two
    /// snapshots can be matched key by key.
    /// </summary>
    static Dictionary<string, string> Colours(GameHost game)
    {
        var all = new Dictionary<string, string>();
        void Walk(Node n, string path)
        {
            int i = 0;
            foreach (var c in n.Components)
            {
                if (c is Image im) all[$"{path}#{i}"] = $"{im.Color} {im.GradientBottom} {im.BorderColor}";
                if (c is Text t) all[$"{path}#{i}"] = t.Color.ToString();
                // Counts components without a colour too, so the index is the component's real
                // place on its node.
                i++;
            }
            int k = 0;
            foreach (var child in n.Children) Walk(child, $"{path}/{k++}{child.Name}");
        }
        Walk(game.Scene, "");
        return all;
    }

    [Fact]
    public void SwitchingHighContrastTurnsTheScreenAsBuiltInItAndBackAgain()
    {
        using var g = new MenuGame();
        g.H.Advance(1f);
        var normal = Colours(g.H.Game);
        ReadingSettings.instance!.SetHighContrast(true);
        g.H.Frame();
        var turned = Colours(g.H.Game);
        // Guards the comparisons below: if the switch changed next to nothing, they would pass
        // without proving anything.
        Assert.True(turned.Count(kv => normal[kv.Key] != kv.Value) > 20, "the home screen hardly changed");

        // Started again in high contrast, the home screen is built in exactly the turned colours.
        g.Restart();
        // The same wait as before the first snapshot, so both screens are compared at the same
        // age.
        g.H.Advance(1f);
        var built = Colours(g.H.Game);
        Assert.Equal(turned.Count, built.Count);
        // A key missing from the built screen gives null and is listed as a difference. Together
        // with the equal counts, this shows that both hold the same keys.
        var differ = turned.Where(kv => built.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => $"{kv.Key}: turned {kv.Value}, built {built.GetValueOrDefault(kv.Key)}").ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));

        ReadingSettings.instance!.SetHighContrast(false);
        g.H.Frame();
        var back = Colours(g.H.Game);
        var lost = normal.Where(kv => back.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => $"{kv.Key}: was {kv.Value}, now {back.GetValueOrDefault(kv.Key)}").ToList();
        Assert.True(lost.Count == 0, string.Join("\n", lost));
        Assert.Empty(g.H.Errors());
    }
}
