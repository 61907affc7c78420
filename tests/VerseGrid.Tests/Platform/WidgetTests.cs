/*
 * Tests the interface components through a headless engine: scroll view, draw pass, text,
 * animator, particles, slider and templates. A test builds nodes with Engine.Box, feeds pointer or
 * wheel input through the host, steps frames, and then reads the component's state or the records
 * of the headless renderer. Layout, input and drawing take effect as frames run, so a Frame or
 * Advance usually stands between a change and its check.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class WidgetTests
{
    /// <summary>A 400 × 300 viewport over 20 rows of 60 units, each a text and a button.</summary>
    static (ScrollView view, List<Node> rows, List<int> clicks) List(HeadlessHost h)
    {
        var vpNode = Engine.Box(h.Game.Scene, "List", new Vector2(0, 0), new Vector2(400, 300));
        var view = vpNode.AddComponent<ScrollView>();
        // Starts with no height; the layout with FitContent sets it from the rows, 20 × 60 = 1200.
        var content = view.EnsureContent(new Vector2(400, 0));
        content.AddComponent(new VerticalLayout { FitContent = true });
        var rows = new List<Node>();
        var clicks = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            var row = Engine.Box(content, $"Row{i}", Vector2.Zero, new Vector2(400, 60));
            row.AddComponent(new Text { Content = $"Row {i}", FontSize = 30, Color = Color.Black });
            // A copy for each round, since a for loop has one variable shared by its lambdas; with
            // i itself each click would record 20.
            int k = i;
            row.AddComponent<Button>().onClick.AddListener(() => clicks.Add(k));
            rows.Add(row);
        }
        return (view, rows, clicks);
    }

    [Fact]
    public void AScrollViewClipsItsContentAndScrollsByDragAndWheelWithinItsBounds()
    {
        using var h = Engine.Start();
        var (view, rows, clicks) = List(h);
        h.Frame();
        Assert.Equal(new Vector2(400, 1200), view.Content!.Size);
        // Rows 0–4 lie inside the 300-unit viewport; the rest are drawn clipped away.
        Assert.Equal(new[] { "Row 0", "Row 1", "Row 2", "Row 3", "Row 4" }, h.Renderer.VisibleTexts());
        // Clipping does not drop draw calls: the 15 rows outside the viewport are recorded too,
        // only not as visible.
        Assert.Equal(20, h.Renderer.Records.Count(r => r.Kind == HeadlessRenderer.DrawKind.Text));
        // Back at 0, so each clip that was opened in the frame was closed again.
        Assert.Equal(0, h.Renderer.ClipDepth);
        // Clipped rows cannot be hit either.
        Assert.DoesNotContain(h.Game.HitTest(HeadlessHost.CentreOf(rows[7])), n => n == rows[7]);

        h.Press(new Vector2(0, -100));
        h.Frame();
        // Six moves of 30 take the pointer from -100 to 80, a frame apart, so the view sees a
        // steady drag and not a jump.
        for (int i = 1; i <= 6; i++) { h.Move(new Vector2(0, -100 + 30 * i)); h.Frame(); }   // drag up by 180
        Assert.Equal(180f, view.ScrollPosition.Y, 3);
        h.Release();
        h.Frame();
        Assert.Empty(clicks);                                   // a drag that began on a row does not click it
        Assert.Equal(Vector2.One, rows[2].Scale);
        h.Advance(1f);                                         // inertia carries on, then stops
        // Kept to compare with the position half a second later, which must be exactly the same
        // once the view has come to rest.
        var settled = view.ScrollPosition.Y;
        Assert.True(settled >= 180f);
        h.Advance(0.5f);
        Assert.Equal(settled, view.ScrollPosition.Y);

        h.Wheel(Vector2.Zero, -100);                            // far past the end
        h.Frame();
        Assert.Equal(900f, view.ScrollPosition.Y);              // 1200 − 300
        // One more frame, so that the texts read next were drawn at the new position.
        h.Frame();
        Assert.Equal("Row 19", h.Renderer.VisibleTexts()[^1]);
        // Far past the other end, which stops at 0 and brings row 1 back into view for the tap
        // below.
        h.Wheel(Vector2.Zero, 100);
        h.Frame();
        Assert.Equal(0f, view.ScrollPosition.Y);

        h.Tap(rows[1]);
        // The list was still empty after the drag, so this is the first click, made once and with
        // the row's own index.
        Assert.Equal(new[] { 1 }, clicks);
    }

    [Fact]
    public void TheDrawPassSkipsInactiveNodesAndMultipliesAlphaDownTheTree()
    {
        using var h = Engine.Start();
        var root = h.Game.Scene;
        var panel = Engine.Box(root, "Panel", Vector2.Zero, new Vector2(300, 300));
        panel.AddComponent(new Image { Color = Color.White });
        panel.Alpha = 0.5f;
        var inner = Engine.Box(panel, "Inner", Vector2.Zero, new Vector2(100, 40));
        inner.Alpha = 0.5f;
        inner.AddComponent(new Text { Content = "Amen" });
        var hidden = Engine.Box(panel, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent(new Image());
        hidden.SetActive(false);
        var clear = Engine.Box(root, "Clear", Vector2.Zero, new Vector2(10, 10));
        clear.AddComponent(new Image());
        clear.Alpha = 0f;
        h.Frame();
        var recs = h.Renderer.Records;
        // Only the panel's image and the inner text are drawn, parent before child. The inactive
        // node and the one with alpha 0 leave no record at all.
        Assert.Equal(2, recs.Count);
        Assert.Equal(0.5f, recs[0].Alpha);
        Assert.Equal("Amen", recs[1].Text);
        // 0.5 of the panel times 0.5 of its own.
        Assert.Equal(0.25f, recs[1].Alpha);
    }

    [Fact]
    public void TextMeasuresWithTheShippedFontsAndWrapsToItsWidth()
    {
        using var h = Engine.Start();
        var n = Engine.Box(h.Game.Scene, "Verse", Vector2.Zero, new Vector2(700, 200));
        var text = n.AddComponent(new Text { Font = "serif", FontSize = 30, Content = "In the beginning God created the heaven and the earth." });
        // A separate reader gives the expected widths, so the component is not measured against
        // itself.
        var fonts = new FontReader(AssetFolder.Locate());
        float full = fonts.Measure("serif", text.Content, 30).X;
        Assert.Equal(full, text.PreferredWidth, 3);
        // On one line in a box too narrow for it, the text is drawn smaller (a twentieth of its size at a time), down to its floor.
        n.Size = new Vector2(500, 200);
        // Each step takes about full / 20 off the width, so the first size that fits leaves less
        // than one step of unused room.
        Assert.InRange(text.PreferredWidth, 500f - full / 20f, 500f);
        Assert.Equal(fonts.Measure("serif", text.Content, text.LaidOutSize).X, text.PreferredWidth, 3);
        n.Size = new Vector2(300, 200);
        // 300 is too narrow even for the smallest size allowed, so shrinking stops at that share
        // of 30.
        Assert.Equal(30 * Text.SmallestShare, text.LaidOutSize, 3);
        text.Wrap = true;
        // Wrapping replaces shrinking, and the text returns to its full size.
        Assert.Equal(30, text.LaidOutSize);
        Assert.True(text.LineCount >= 3);
        for (int i = 0; i < text.LineCount; i++) Assert.True(fonts.Measure("serif", text.Line(i), 30).X <= 300f);
        // Joined with single spaces the lines give the content back, so wrapping loses only the
        // space at each break.
        Assert.Equal(text.Content, string.Join(" ", Enumerable.Range(0, text.LineCount).Select(text.Line)));
    }

    [Fact]
    public void AnAnimatorChangesStateByItsIntegerParameterAndPlaysEachStatesTimeline()
    {
        using var h = Engine.Start();
        var book = Engine.Box(h.Game.Scene, "Book", Vector2.Zero, new Vector2(200, 200));
        var anim = book.AddComponent<Animator>();
        // BookOpen, added first, is the state it starts in. It is left when Close becomes 1,
        // whereas BookClose is left when its timeline of 0.3 s has run out. Gone has no timeline
        // and no way out.
        anim.AddState("BookOpen", n => n.DOSequence().Append(n.DOScale(1f, 0.2f)))
            .AddState("BookClose", n => n.DOSequence().Append(n.DOScaleX(0f, 0.3f)))
            .AddState("Gone")
            .AddTransition("BookOpen", "BookClose", "Close", 1)
            .AddExitTransition("BookClose", "Gone");
        // Not 1, so that the opening timeline has a visible effect to check.
        book.Scale = new Vector2(0.5f);
        h.Frame();
        Assert.Equal("BookOpen", anim.CurrentState);
        anim.SetInteger("Other", 1);
        Assert.Equal("BookOpen", anim.CurrentState);
        h.Advance(0.3f);
        // The timeline ended at 0.2 s, but BookOpen has no exit transition and stays current.
        Assert.Equal(Vector2.One, book.Scale);
        anim.SetInteger("Close", 1);
        // The change happens inside SetInteger, without waiting for a frame.
        Assert.Equal("BookClose", anim.CurrentState);
        Assert.Equal(1, anim.GetInteger("Close"));
        h.Advance(0.2f);
        // 0.2 of the 0.3 s have passed; the next 0.2 s go beyond the end and trigger the exit.
        Assert.True(anim.IsInState("BookClose"));
        h.Advance(0.2f);
        Assert.Equal("Gone", anim.CurrentState);
        Assert.Equal(0f, book.Scale.X);
    }

    [Fact]
    public void AParticleBurstDrawsAdditivelyAndEndsOnItsOwn()
    {
        using var h = Engine.Start();
        var n = h.Game.Scene.CreateChild("Sparkle");
        var burst = n.AddComponent(new ParticleBurst(32) { BurstCount = 50, DestroyWhenDone = true });
        h.Frame();
        Assert.Equal(32, burst.AliveCount);   // the pool caps a burst
        Assert.All(h.Renderer.Records, r => Assert.Equal(BlendMode.Additive, r.Blend));
        // Long enough for the particles to die out, after which DestroyWhenDone takes the node
        // with it.
        h.Advance(1f);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void ASliderShowsItsValueAndFollowsThePointerWhenInteractable()
    {
        using var h = Engine.Start();
        var n = Engine.Box(h.Game.Scene, "Volume", Vector2.Zero, new Vector2(400, 20));
        var slider = n.AddComponent(new Slider { Value = 0.5f });
        h.Press(new Vector2(100, 0)); h.Frame(); h.Release(); h.Frame();
        // Interactable has not been set yet, so a press on the track leaves the value alone.
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(200f, h.Renderer.Records[1].Bounds.W, 2);   // the fill bar: half the track
        slider.Interactable = true;
        // The track is 400 wide and centred on 0, so it ends at 200; a drag on to 300 is held at
        // 1.
        h.Drag(new Vector2(100, 0), new Vector2(300, 0), 4);
        Assert.Equal(1f, slider.Value);
        slider.DOFillAmount(0.25f, 0.1f);
        h.Advance(0.1f);
        // The fill tween writes the slider's value itself, not just the bar that is drawn.
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void TemplatesBuildSubtreesByNameAndAnUnknownNameIsAnError()
    {
        using var h = Engine.Start();
        // The builder attaches its subtree to the parent it is given and returns the root, which
        // Create hands on to the caller.
        h.Game.Templates.Register("Tip", parent =>
        {
            var n = parent.CreateChild("Tip");
            n.Tag = "Dialog";
            n.CreateChild("Text").AddComponent(new Text { Content = "No letters to prompt!" });
            return n;
        });
        var tip = h.Game.Templates.Create("Tip", h.Game.Scene);
        Assert.Same(tip, h.Find("Tip"));
        Assert.True(h.Game.AnyActiveWithTag("Dialog"));
        tip.SetActive(false);
        // The node still exists with its tag, but an inactive one does not count.
        Assert.False(h.Game.AnyActiveWithTag("Dialog"));
        Assert.Throws<KeyNotFoundException>(() => h.Game.Templates.Create("Nope", h.Game.Scene));
    }
}
