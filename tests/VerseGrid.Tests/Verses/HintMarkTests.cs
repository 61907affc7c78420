using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Tests.Play;
using VerseGrid.Verses;
using Xunit;

namespace VerseGrid.Tests.Verses;

/// <summary>Letters the Hint tool writes into a blank stand on a tile of their own, in the whole game.</summary>
public sealed class HintMarkTests
{
    static SentenceWord Item(string word) =>
        TemplateRegistry.instance.GetTitlePart()!.m_listSentenceLine.SelectMany(l => l.Words).First(w => w.GetWordValue() == word);

    static bool SameHue(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    // Round the letter: as wide as its advance or wider, and over its middle (the text's box is
    // the whole line's height, taller than the glyphs).
    static bool Contains(RectF outer, RectF inner) =>
        outer.Left <= inner.Left + 0.5f && outer.Right >= inner.Right - 0.5f && outer.Bottom <= inner.Center.Y && outer.Top >= inner.Center.Y;

    [Fact]
    public void Hint_letters_sit_on_a_tile_that_a_blank_and_a_found_word_never_have()
    {
        using var p = new PlayScene(["GODXXX", "HEAVEN"], ["GOD", "HEAVEN"]);
        p.Dm.SetGoodCount(GoodsType.Coin, 1000);
        var god = Item("GOD");
        var heaven = Item("HEAVEN");
        Assert.False(god.m_hintMark!.Node.ActiveSelf);

        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Frame();
        Assert.Equal("G", god.m_textWord.Content);
        Assert.True(god.ShowsHintLetters);
        var tile = god.m_hintMark.Node;
        Assert.True(tile.ActiveInHierarchy);
        Assert.False(heaven.m_hintMark!.Node.ActiveSelf);   // a blank with no letters: only its line
        // The tile is drawn, behind the letter and round it.
        var records = p.Host.Renderer.Records.ToList();
        var at = HeadlessHost.CentreOf(god.m_textWord.Node);
        int letter = records.FindIndex(r => r.Kind == HeadlessRenderer.DrawKind.Text && r.Text == "G" && r.Bounds.Contains(at));
        Assert.True(letter >= 0, "the hint letter is not drawn");
        int box = records.FindIndex(r => r.Kind == HeadlessRenderer.DrawKind.Box && SameHue(r.Color, VerseTemplates.HintTileColour)
                                         && Contains(r.Bounds, records[letter].Bounds));
        Assert.True(box >= 0, "no tile is drawn round the hint letter");
        Assert.True(box < letter);

        // More letters, a wider tile; every letter given is still a hint, not a find.
        float narrow = tile.Size.X;
        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Frame();
        Assert.Equal("Go", god.m_textWord.Content);
        Assert.True(tile.Size.X > narrow);

        // Found, the word stands in the verse without the tile.
        p.Link((0, 0), (0, 2));
        p.Host.Advance(1.5f);
        Assert.Equal(2, god.m_nStatus);
        Assert.False(tile.ActiveSelf);
        var word = HeadlessHost.CentreOf(god.m_textWord.Node);
        Assert.DoesNotContain(p.Host.Renderer.Records, r => r.Kind == HeadlessRenderer.DrawKind.Box && SameHue(r.Color, VerseTemplates.HintTileColour) && r.Bounds.Contains(word));
        Assert.Empty(p.Host.Errors());
    }
}
