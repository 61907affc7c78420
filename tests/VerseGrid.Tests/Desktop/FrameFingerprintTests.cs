using System.Numerics;
using VerseGrid.Desktop;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Desktop;

/// <summary>
/// The window draws a frame by replaying its record, and redraws only where the record differs
/// from the picture shown. These check the record against itself on a 540 x 960 window (scale
/// 0.75, the canvas centred): a replay sends exactly the calls drawn, and a change is found
/// with a rectangle that covers it before and after.
/// </summary>
public class FrameFingerprintTests
{
    static readonly FontReader Reader = new(AssetFolder.Locate());
    static readonly Canvas Window = new(540, 960);

    static readonly BoxStyle Shadowed = new()
    {
        FillTop = new Color(200, 180, 90), FillBottom = new Color(150, 120, 40), Radius = 12, BorderWidth = 2,
        Border = new Color(20, 20, 20), Shadow = new Color(0, 0, 0, 120), ShadowOffset = new Vector2(4, -6), ShadowSoftness = 8,
    };

    /// <summary>One of every call, inside a clip, some under additive blending and a rotation; <paramref name="extra"/> comes after the first box.</summary>
    static void Scene(IRenderer r, float boxX = -200f, Color? text = null, Action<IRenderer>? extra = null)
    {
        var turned = Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateTranslation(100, 200);
        r.PushClip(new RectF(-300, -500, 600, 1000));
        r.DrawBox(Matrix3x2.CreateTranslation(boxX, 300), new RectF(0, 0, 120, 60), Shadowed, 1f);
        extra?.Invoke(r);
        r.DrawText(turned, "sans-bold", "In the beginning", 32, new Vector2(-50, 10), text ?? new Color(250, 250, 250), 0.9f, 1.5f);
        r.DrawLine(Matrix3x2.Identity, new Vector2(-100, -100), new Vector2(80, -40), 6, new Color(10, 200, 10), 1f);
        r.DrawCircle(Matrix3x2.CreateScale(1.5f), new Vector2(0, -300), 20, new Color(200, 10, 10), 0.5f);
        r.DrawFan(Matrix3x2.Identity, [new(0, 400), new(40, 440), new(80, 400), new(40, 360)], new Color(90, 90, 255), 1f);
        r.SetBlend(BlendMode.Additive);
        r.DrawGlow(turned, Vector2.Zero, 70, new Color(255, 255, 255), new Color(255, 200, 80), 0.8f);
        r.SetBlend(BlendMode.Alpha);
        r.PopClip();
        r.DrawBox(Matrix3x2.CreateTranslation(250, -600), new RectF(0, 0, 50, 50), BoxStyle.Solid(new Color(1, 2, 3)), 1f);
    }

    static FrameFingerprint Shown(Action<IRenderer> draw, Canvas? canvas = null)
    {
        var f = new FrameFingerprint(Reader);
        f.Begin(canvas ?? Window);
        draw(f);
        f.MarkShown();
        return f;
    }

    [Fact]
    public void AReplaySendsEveryCallWithTheArgumentsRecorded()
    {
        var recorded = new FrameFingerprint(Reader);
        recorded.Begin(Window);
        Scene(recorded);

        var replayed = Shown(r => recorded.Replay(r, whole: true));
        replayed.Begin(Window);
        Scene(replayed);
        Assert.Equal(FrameFingerprint.Change.None, replayed.Compare(out _, out _, out _, out _));

        // The same comparison sees a single colour changed in the replayed frame.
        replayed.Begin(Window);
        Scene(replayed, text: new Color(250, 250, 249));
        Assert.Equal(FrameFingerprint.Change.Part, replayed.Compare(out _, out _, out _, out _));
    }

    [Fact]
    public void AMovedBoxIsRedrawnWhereItWasAndWhereItIs()
    {
        var f = Shown(r => Scene(r, boxX: -200f));
        f.Begin(Window);
        Scene(f, boxX: -100f);
        Assert.Equal(FrameFingerprint.Change.Part, f.Compare(out int x0, out int y0, out int x1, out int y1));

        // Canvas (x, y) lands at (270 + 0.75x, 480 - 0.75y); the shadow adds 6 + 8 canvas units.
        float pad = 14 * 0.75f;
        Assert.True(x0 <= 270 + 0.75f * -200 - pad, $"left {x0}");
        Assert.True(x1 >= 270 + 0.75f * (-100 + 120) + pad, $"right {x1}");
        Assert.True(y0 <= 480 - 0.75f * 360 - pad, $"top {y0}");
        Assert.True(y1 >= 480 - 0.75f * 300 + pad, $"bottom {y1}");
        // ...and no more than that, with a few pixels' margin: the rest of the frame is untouched.
        Assert.True(x1 - x0 < 0.75f * 220 + 2 * pad + 10 && y1 - y0 < 0.75f * 60 + 2 * pad + 10, $"({x0},{y0})-({x1},{y1})");
    }

    [Fact]
    public void ATurningCardsShadowIsRedrawnAsFarAsItReaches()
    {
        // A card turning, seen edge on: squashed to 5 % across. The shader softens the shadow in
        // the card's own units, 8 / sqrt(0.05) = 35.8 of them, which is 35.8 canvas units up and
        // down; the offset (4, -6) moves it 6 down. Its box spans canvas y 300..360.
        var turning = Matrix3x2.CreateScale(0.05f, 1f) * Matrix3x2.CreateTranslation(0, 300);
        Action<IRenderer> card = r => r.DrawBox(turning, new RectF(-60, 0, 120, 60), Shadowed, 1f);
        var f = Shown(r => Scene(r));
        f.Begin(Window);
        Scene(f, extra: card);
        Assert.Equal(FrameFingerprint.Change.Part, f.Compare(out _, out int y0, out _, out int y1));
        var (_, top, _, bottom) = OnWindow(0, 300 - 6 - 35.8f, 0, 360 + 35.8f - 6);
        Assert.True(y0 <= top && y1 >= bottom, $"rows {y0}..{y1}, the shadow {top}..{bottom}");
    }

    [Fact]
    public void AClipOrBlendingMoreOrTheWindowChangedRedrawEverything()
    {
        Action<IRenderer> clipped = r => { r.PushClip(new RectF(0, 0, 50, 50)); r.DrawCircle(Matrix3x2.Identity, Vector2.Zero, 5, new Color(1, 1, 1), 1f); r.PopClip(); };
        Action<IRenderer> blended = r => { r.SetBlend(BlendMode.Additive); r.DrawCircle(Matrix3x2.Identity, Vector2.Zero, 5, new Color(1, 1, 1), 1f); r.SetBlend(BlendMode.Alpha); };
        var cases = new (string Why, Action<IRenderer> Shown, Action<IRenderer> Now, Canvas Canvas)[]
        {
            ("a clip more", r => Scene(r), r => Scene(r, extra: clipped), Window),
            ("a clip gone", r => Scene(r, extra: clipped), r => Scene(r), Window),
            ("a blending more", r => Scene(r), r => Scene(r, extra: blended), Window),
            ("the blending", r => Scene(r), r => Scene(BlendSwap(r)), Window),
            ("the window's size", r => Scene(r), r => Scene(r), new Canvas(600, 960)),
        };
        foreach (var (why, shown, now, canvas) in cases)
        {
            var f = Shown(shown);
            f.Begin(canvas);
            now(f);
            Assert.True(FrameFingerprint.Change.All == f.Compare(out _, out _, out _, out _), why);
        }
    }

    /// <summary>Canvas (x, y) lands at window (270 + 0.75x, 480 - 0.75y).</summary>
    static (float X0, float Y0, float X1, float Y1) OnWindow(float left, float bottom, float right, float top) =>
        (270 + 0.75f * left, 480 - 0.75f * top, 270 + 0.75f * right, 480 - 0.75f * bottom);

    [Fact]
    public void ACallAddedGoneOrOfAnotherKindIsRedrawnWhereItIsAndWhereItWas()
    {
        // A circle at canvas (150, -150), radius 20, or a box on the same square.
        Action<IRenderer> circle = r => r.DrawCircle(Matrix3x2.Identity, new Vector2(150, -150), 20, new Color(9, 9, 9), 1f);
        Action<IRenderer> box = r => r.DrawBox(Matrix3x2.Identity, new RectF(130, -170, 40, 40), BoxStyle.Solid(new Color(9, 9, 9)), 1f);
        var cases = new (string Why, Action<IRenderer>? Shown, Action<IRenderer>? Now)[]
        {
            ("added", null, circle),
            ("gone", circle, null),
            ("of another kind", circle, box),
        };
        var (cx0, cy0, cx1, cy1) = OnWindow(130, -170, 170, -130);
        foreach (var (why, shown, now) in cases)
        {
            var f = Shown(r => Scene(r, extra: shown));
            f.Begin(Window);
            Scene(f, extra: now);
            Assert.True(FrameFingerprint.Change.Part == f.Compare(), why);
            var a = Assert.Single(f.Areas);
            Assert.True(a.X0 <= cx0 && a.Y0 <= cy0 && a.X1 >= cx1 && a.Y1 >= cy1, $"{why}: {a}");
            Assert.True(a.Pixels < 40 * 40, $"{why}: {a} is more than the square and its margin");
        }
    }

    [Fact]
    public void ChangesFarApartAreRedrawnApartAndInvisibleOnesNotAtAll()
    {
        // The first box moved a little and the lone box at the foot recoloured: two areas, not the space between.
        var f = Shown(r => Scene(r));
        f.Begin(Window);
        Scene(Recolour(f, new Color(1, 2, 3), new Color(4, 5, 6)), boxX: -190f);
        Assert.Equal(FrameFingerprint.Change.Part, f.Compare());
        Assert.Equal(2, f.Areas.Count);
        Assert.True(f.Areas.Sum(a => a.Pixels) < 20_000, string.Join(" ", f.Areas));

        // Calls that draw nothing, here or there: with no alpha, or wholly off the canvas.
        Action<IRenderer> faded(float x) => r => r.DrawCircle(Matrix3x2.Identity, new Vector2(x, 0), 20, new Color(9, 9, 9), 0f);
        Action<IRenderer> away(float y) => r => r.DrawCircle(Matrix3x2.Identity, new Vector2(0, y), 20, new Color(9, 9, 9), 1f);
        var cases = new (string Why, Action<IRenderer> Shown, Action<IRenderer> Now, FrameFingerprint.Change Expected)[]
        {
            ("a faded circle moved", faded(0), faded(100), FrameFingerprint.Change.None),
            ("a circle below the canvas moved", away(-700), away(-720), FrameFingerprint.Change.None),
            ("a faded circle shown", faded(0), r => r.DrawCircle(Matrix3x2.Identity, Vector2.Zero, 20, new Color(9, 9, 9), 0.5f), FrameFingerprint.Change.Part),
        };
        foreach (var (why, shown, now, expected) in cases)
        {
            var g = Shown(r => Scene(r, extra: shown));
            g.Begin(Window);
            Scene(g, extra: now);
            Assert.True(expected == g.Compare(), why);
        }
    }

    [Fact]
    public void APartReplayLeavesOutOnlyDrawingCallsOutOfReach()
    {
        var recorded = new FrameFingerprint(Reader);
        recorded.Begin(Window);
        Scene(recorded);
        Assert.Equal(11, recorded.Count);

        // The lone box at the foot, canvas (250..300, -600..-550): window (457..495, 892..930).
        var part = new FrameFingerprint(Reader);
        part.Begin(Window);
        recorded.Replay(part, whole: false, 455, 890, 500, 935);
        // Push, both blends and the pop stay; of the drawing calls only that box is sent.
        Assert.Equal(5, part.Count);

        part.Begin(Window);
        recorded.Replay(part, whole: false, 0, 0, 540, 960);
        Assert.Equal(11, part.Count);
    }

    /// <summary>Draws as given, with boxes of one solid colour in another.</summary>
    static IRenderer Recolour(IRenderer inner, Color from, Color to) =>
        new Altered(inner, box: style => style.FillTop == from && style.FillBottom == from ? BoxStyle.Solid(to) : style);

    /// <summary>Draws as given, with additive and alpha blending the other way round.</summary>
    static IRenderer BlendSwap(IRenderer inner) =>
        new Altered(inner, blend: mode => mode == BlendMode.Alpha ? BlendMode.Additive : BlendMode.Alpha);

    /// <summary>Passes every call on, with a box's style or a blending changed on the way.</summary>
    sealed class Altered(IRenderer inner, Func<BoxStyle, BoxStyle>? box = null, Func<BlendMode, BlendMode>? blend = null) : IRenderer
    {
        public Vector2 Measure(string font, string text, float size, float spacing = 0f) => inner.Measure(font, text, size, spacing);
        public void DrawBox(in Matrix3x2 world, RectF local, in BoxStyle style, float alpha) => inner.DrawBox(world, local, box != null ? box(style) : style, alpha);
        public void DrawText(in Matrix3x2 world, string font, string text, float size, Vector2 topLeft, Color color, float alpha, float spacing = 0f) => inner.DrawText(world, font, text, size, topLeft, color, alpha, spacing);
        public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color, float alpha) => inner.DrawLine(world, from, to, thickness, color, alpha);
        public void DrawCircle(in Matrix3x2 world, Vector2 centre, float radius, Color color, float alpha) => inner.DrawCircle(world, centre, radius, color, alpha);
        public void DrawFan(in Matrix3x2 world, ReadOnlySpan<Vector2> points, Color color, float alpha) => inner.DrawFan(world, points, color, alpha);
        public void DrawGlow(in Matrix3x2 world, Vector2 centre, float radius, Color core, Color halo, float alpha) => inner.DrawGlow(world, centre, radius, core, halo, alpha);
        public void PushClip(RectF canvasRect) => inner.PushClip(canvasRect);
        public void PopClip() => inner.PopClip();
        public void SetBlend(BlendMode mode) => inner.SetBlend(blend != null ? blend(mode) : mode);
    }
}
