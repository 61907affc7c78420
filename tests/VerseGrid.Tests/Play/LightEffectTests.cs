using System.Numerics;
using VerseGrid.Platform;
using VerseGrid.Tests.Game;
using Xunit;

namespace VerseGrid.Tests.Play;

public sealed class LightEffectTests
{
    static List<HeadlessRenderer.DrawRecord> Lights(PlayingGame g) =>
        g.H.Renderer.Records.Where(r => r.Blend == BlendMode.Additive && r.Alpha * r.Color.A / 255f > 0.01f).ToList();

    static bool Overlaps(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    [Fact]
    public void A_found_words_light_shines_in_its_cells_and_is_out_before_the_letters_above_settle_there()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var before = g.Cells();
        Assert.True(g.PlayOneWord());
        var found = g.Gc.m_board.foundedWords.Single();
        var cells = PlayingGame.FindRun(before, found)!.Select(c => HitTester.CanvasBounds(c.Node.WorldMatrix, c.Node.LocalRect)).ToList();

        // Soon after the find every cell of the word glows: a radial light drawn additively over it,
        // wider than the tile.
        g.H.Advance(0.08f);
        var lit = Lights(g).Where(l => l.Kind == HeadlessRenderer.DrawKind.Glow).ToList();
        Assert.All(cells, c => Assert.Contains(lit, l => l.Bounds.Contains(c.Center) && l.Bounds.W > c.W));

        // Once the grid has fallen and settled nothing glows over a tile any more.
        g.H.Advance(0.35f);
        var tiles = g.Cells().Select(c => HitTester.CanvasBounds(c.Node.WorldMatrix, c.Node.LocalRect)).ToList();
        g.H.Frame();
        Assert.DoesNotContain(Lights(g), l => tiles.Any(t => Overlaps(l.Bounds, t)));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_glow_is_one_radial_light_that_rises_and_fades_and_removes_itself()
    {
        using var host = HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "vg-glow-" + Guid.NewGuid().ToString("N")));
        host.Game.RegisterScene("S", root => root.CreateChild("Light").AddComponent(new Glow { Radius = 50f, Intensity = 1f, Life = 0.5f, Rise = 0.2f }));
        host.Game.LoadSceneNow("S");
        var node = host.Require("Light");
        var glow = node.GetComponent<Glow>()!;

        host.Advance(0.1f);   // at its brightest
        var lights = host.Renderer.Records.Where(r => r.Kind == HeadlessRenderer.DrawKind.Glow).ToList();
        var light = Assert.Single(lights);
        Assert.Equal(BlendMode.Additive, light.Blend);
        Assert.InRange(light.Bounds.W, 60f, 99f);   // the whole disc, still growing from 60 % of its size
        Assert.True(light.Alpha > 0.9f, $"at its brightest it shines at {light.Alpha}");

        float peak = glow.Now().Strength;
        host.Advance(0.25f);
        Assert.True(glow.Now().Strength < peak * 0.5f);          // fading…
        Assert.True(glow.Now().Size > 0.9f);                      // …while it has grown
        host.Advance(0.2f);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void A_lights_profile_is_full_white_at_its_heart_gold_further_out_and_nothing_at_its_rim()
    {
        var core = Color.White; var halo = Color.Hex("#E9B949");
        Assert.Equal(core, LightProfile.At(0f, core, halo, 1f));
        Assert.Equal(0, LightProfile.At(1f, core, halo, 1f).A);
        var mid = LightProfile.At(0.7f, core, halo, 1f);
        Assert.Equal((halo.R, halo.G, halo.B), (mid.R, mid.G, mid.B));
        // It falls all the way, with no step anywhere: no ring shows and the rim is soft.
        float last = 1f;
        for (int i = 1; i <= 100; i++)
        {
            float s = LightProfile.Strength(i / 100f);
            Assert.True(s < last && last - s < 0.021f, $"at {i}%: {last} -> {s}");
            last = s;
        }
    }
}
