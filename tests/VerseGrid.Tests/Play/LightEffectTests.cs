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

        // Soon after the find the cells glow: soft discs drawn additively over them.
        g.H.Advance(0.1f);
        var lit = Lights(g).Where(l => cells.Any(c => Overlaps(l.Bounds, c))).ToList();
        Assert.NotEmpty(lit);
        Assert.Contains(lit, l => l.Kind == HeadlessRenderer.DrawKind.Circle);

        // Once the grid has fallen and settled nothing glows over a tile any more.
        g.H.Advance(0.35f);
        var tiles = g.Cells().Select(c => HitTester.CanvasBounds(c.Node.WorldMatrix, c.Node.LocalRect)).ToList();
        g.H.Frame();
        Assert.DoesNotContain(Lights(g), l => tiles.Any(t => Overlaps(l.Bounds, t)));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_glow_falls_off_to_nothing_at_its_edge_rises_and_fades_and_removes_itself()
    {
        using var host = HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "vg-glow-" + Guid.NewGuid().ToString("N")));
        host.Game.RegisterScene("S", root => root.CreateChild("Light").AddComponent(new Glow { Radius = 50f, Intensity = 1f, Life = 0.5f, Rise = 0.2f }));
        host.Game.LoadSceneNow("S");
        var node = host.Require("Light");
        var glow = node.GetComponent<Glow>()!;

        host.Advance(0.1f);   // at its brightest
        var discs = host.Renderer.Records.Where(r => r.Kind == HeadlessRenderer.DrawKind.Circle).ToList();
        Assert.All(discs, d => Assert.Equal(BlendMode.Additive, d.Blend));
        Assert.True(discs.Count >= 8, "a gradient, not a flat disc");
        var outer = discs.OrderByDescending(d => d.Bounds.W).First();
        var inner = discs.OrderBy(d => d.Bounds.W).First();
        Assert.True(outer.Alpha < 0.02f, $"the rim adds {outer.Alpha}: a hard edge");
        // Stacked, the discs give full strength at the centre.
        Assert.Equal(1f, discs.Sum(d => d.Alpha), 2);
        Assert.True(inner.Color.G > outer.Color.G || inner.Color.B > outer.Color.B, "the core is whiter than the gold edge");

        float peak = glow.Now().Strength;
        host.Advance(0.25f);
        Assert.True(glow.Now().Strength < peak * 0.5f);          // fading…
        Assert.True(glow.Now().Size > 0.9f);                      // …while it has grown
        host.Advance(0.2f);
        Assert.True(node.IsDestroyed);
    }
}
