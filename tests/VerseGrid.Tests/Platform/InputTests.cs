/*
 * Drives the pointer through a headless game and checks what lies under it, what buttons do with
 * it and how trackers follow it. Press, Move and Release only queue input; the game sees it when a
 * frame runs, so the tests step frames between them wherever order matters. Positions are
 * centre-based canvas units, with y growing upwards, and later siblings lie above earlier ones.
 * Many tests tap, change one thing in the scene, and tap again to show that this one thing made
 * the difference.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// A box that can be hit: the HitBox makes the node visible to the hit test, and the optional
    /// tag lets a test tell cells from other nodes.
    /// </summary>
    static Node Hit(Node parent, string name, Vector2 pos, Vector2 size, string? tag = null)
    {
        var n = Engine.Box(parent, name, pos, size);
        n.Tag = tag;
        n.AddComponent<HitBox>();
        return n;
    }

    static string[] Names(List<Node> nodes) => nodes.Select(n => n.Name).ToArray();

    [Fact]
    public void HitTestReturnsEveryBoxUnderThePointTopmostFirst()
    {
        using var h = Engine.Start();
        var root = h.Game.Scene;
        var back = Hit(root, "Back", Vector2.Zero, new Vector2(400, 400));
        var cell = Hit(back, "Cell", new Vector2(10, 0), new Vector2(100, 100), "Char");
        var plain = back.CreateChild("NoHitArea");   // no hit area: never in the list
        plain.Size = new Vector2(1000, 1000);
        var front = Hit(root, "Front", new Vector2(30, 0), new Vector2(60, 60));
        Hit(root, "Elsewhere", new Vector2(300, 300), new Vector2(50, 50));
        // As large as the canvas but without a hit area, so it must not appear in the results
        // although it lies on top.
        h.Game.Persistent.CreateChild("Overlay").Size = GameHost.CanvasSize;
        Hit(h.Game.Persistent, "OverlayHit", Vector2.Zero, new Vector2(20, 20));

        // The point (5, 5) is inside four boxes: OverlayHit reaches 10 from the centre, Front
        // spans x 0 to 60, Cell -40 to 60 and Back -200 to 200. Persistent nodes come before those
        // of the scene.
        Assert.Equal(new[] { "OverlayHit", "Front", "Cell", "Back" }, Names(h.Game.HitTest(new Vector2(5, 5))));
        // At x = -35 Front is out of reach, as it starts at 0, while Cell starts at -40.
        Assert.Equal(new[] { "Cell", "Back" }, Names(h.Game.HitTest(new Vector2(-35, 0))));
        cell.SetAsFirstSibling();   // a child still draws over its parent
        Assert.Equal("Cell", h.Game.HitTest(new Vector2(-35, 0))[0].Name);
        front.SetAsFirstSibling();  // now under Back and its subtree
        Assert.Equal(new[] { "OverlayHit", "Cell", "Back", "Front" }, Names(h.Game.HitTest(new Vector2(5, 5))));
    }

    [Fact]
    public void InactiveDestroyedAndDisabledNodesAreNeverHit()
    {
        using var h = Engine.Start();
        var root = h.Game.Scene;
        var a = Hit(root, "A", Vector2.Zero, new Vector2(100, 100));
        var group = root.CreateChild("Group");
        var b = Hit(group, "B", Vector2.Zero, new Vector2(100, 100));
        var c = Hit(root, "C", Vector2.Zero, new Vector2(100, 100));
        group.SetActive(false);
        c.GetComponent<HitBox>()!.Enabled = false;
        Assert.Equal(new[] { "A" }, Names(h.Game.HitTest(Vector2.Zero)));
        group.SetActive(true);
        // B comes before A because its parent Group is the later sibling. C would be on top of
        // both, but its hit box is still disabled.
        Assert.Equal(new[] { "B", "A" }, Names(h.Game.HitTest(Vector2.Zero)));
        b.Destroy();
        a.Scale = Vector2.Zero;     // shrunk to nothing (a popping dialog before it opens)
        // Three different reasons at once: B is destroyed, A has no area left and C is disabled.
        Assert.Empty(h.Game.HitTest(Vector2.Zero));
    }

    [Fact]
    public void HitTestFollowsRotationScaleAndSmallerHitBoxes()
    {
        using var h = Engine.Start();
        var root = h.Game.Scene;
        var bar = Hit(root, "Bar", Vector2.Zero, new Vector2(200, 20));
        bar.Rotation = 90f;         // now a vertical bar
        // Turned by 90 degrees, the 200 by 20 bar reaches 100 up and down but just 10 to each
        // side, so the two points swap their answers.
        Assert.NotEmpty(h.Game.HitTest(new Vector2(0, 90)));
        Assert.Empty(h.Game.HitTest(new Vector2(90, 0)));

        var scaled = root.CreateChild("Scaled", new Vector2(300, 0));
        scaled.Scale = new Vector2(2f);
        var cell = Engine.Box(scaled, "Cell", Vector2.Zero, new Vector2(50, 50));
        // Half of 45 is 22.5 and half of the cell is 25. The parent's scale of 2 halves the
        // distance from x = 300, so 344 gives 22, a hit, and 347 gives 23.5, a miss.
        cell.AddComponent(new HitBox { Size = new Vector2(45, 45) });   // 0.9 of the cell
        Assert.NotEmpty(h.Game.HitTest(new Vector2(344, 0)));          // 22 local units in
        Assert.Empty(h.Game.HitTest(new Vector2(347, 0)));             // 23.5: inside the cell, outside its hit box
    }

    [Fact]
    public void PressHoldAndReleaseAreSeenOncePerFrameEvenWhenBothFallInOneFrame()
    {
        using var h = Engine.Start();
        var input = h.Game.Input;
        h.Press(new Vector2(10, 20));
        h.Frame();
        Assert.True(input.Pressed && input.Held && !input.Released);
        Assert.Equal(new Vector2(10, 20), input.Position);
        h.Move(new Vector2(30, 20));
        h.Frame();
        Assert.True(!input.Pressed && input.Held);
        // Delta is the movement since the frame before: from x = 10 to 30 is 20.
        Assert.Equal(new Vector2(20, 0), input.Delta);
        h.Release();
        h.Frame();
        Assert.True(input.Released && !input.Held);
        // Released lasts for one frame and clears on the next, with no new input.
        h.Frame();
        Assert.False(input.Released);

        // A quick tap can fall between two frames. Both edges must be reported then, or the tap
        // would be lost, and Held is already false.
        h.Press(new Vector2(1, 1));
        h.Release(new Vector2(1, 1));
        h.Frame();
        Assert.True(input.Pressed && input.Released && !input.Held);
    }

    [Fact]
    public void AButtonGivesPressFeedbackAndClicksOnlyWhenReleasedOverIt()
    {
        using var h = Engine.Start();
        var node = Engine.Box(h.Game.Scene, "Bt", new Vector2(0, 0), new Vector2(200, 80));
        var bt = node.AddComponent<Button>();
        int clicks = 0;
        bt.onClick.AddListener(() => clicks++);

        h.Press(Vector2.Zero);
        // The press first overshoots to about 1.1, near its peak at 0.08 seconds, then settles at
        // 1.05 for as long as the button is held.
        h.Advance(0.08f);
        Assert.InRange(node.Scale.X, 1.09f, 1.1f);
        h.Advance(0.3f);
        Assert.Equal(1.05f, node.Scale.X, 4);
        Assert.True(bt.IsHeld);
        h.Release(Vector2.Zero);
        h.Advance(0.3f);
        Assert.Equal(Vector2.One, node.Scale);
        Assert.Equal(1, clicks);

        h.Press(Vector2.Zero); h.Frame();
        // The button reaches 40 up from the centre, so 300 is well outside it when the release
        // comes.
        h.Move(new Vector2(0, 300)); h.Frame();
        h.Release(); h.Frame();
        Assert.Equal(1, clicks);    // released away from it

        h.Advance(0.05f);           // pressed again while it is still settling back
        h.Tap(node);
        h.Advance(0.5f);
        // The second press began during the first one's closing animation; the scale must still
        // end at exactly one and not at some value caught halfway.
        Assert.Equal(Vector2.One, node.Scale);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ADisabledButtonDrawsAtHalfAlphaAndIgnoresThePointer()
    {
        using var h = Engine.Start();
        var node = Engine.Box(h.Game.Scene, "Bt", Vector2.Zero, new Vector2(200, 80));
        node.AddComponent(new Image { Color = Color.Hex("#E9B949") });
        var bt = node.AddComponent(new Button { Interactable = false });
        int clicks = 0;
        bt.onClick.AddListener(() => clicks++);
        h.Tap(node);
        Assert.Equal(0, clicks);
        // The image's own colour is opaque, so the half alpha comes from the disabled button.
        // Single also expects the records to hold one frame's drawing, not a growing list.
        Assert.Equal(0.5f, h.Renderer.Records.Single().Alpha);
        bt.Interactable = true;
        h.Tap(node);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, h.Renderer.Records.Single().Alpha);
    }

    [Fact]
    public void AFirstPressListenerRunsOnce()
    {
        using var h = Engine.Start();
        var node = Engine.Box(h.Game.Scene, "Pay", Vector2.Zero, new Vector2(200, 80));
        var bt = node.AddComponent<Button>();
        int paid = 0;
        bt.AddFirstPressListener(() => paid += 120);
        h.Tap(node);
        // The second tap must add nothing: a repeat would make it 240.
        h.Tap(node);
        Assert.Equal(120, paid);
    }

    [Fact]
    public void AVeilImageBlocksTheButtonBehindIt()
    {
        using var h = Engine.Start();
        var node = Engine.Box(h.Game.Scene, "Bt", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        node.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var veil = Engine.Box(h.Game.Scene, "Veil", Vector2.Zero, GameHost.CanvasSize);
        // Being a raycast target is what makes the image stop the pointer; it covers the canvas
        // and, as the later sibling, lies above the button.
        veil.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        h.Tap(node);
        Assert.Equal(0, clicks);
        veil.SetActive(false);
        h.Tap(node);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TapAndDragAcrossAimAtNodeCentres()
    {
        using var h = Engine.Start();
        // With the grid at x = -100 and a scale of 0.5, the cell centres are at -100, -60, -20 and
        // 20 on the canvas, so aiming by local positions would miss.
        var grid = h.Game.Scene.CreateChild("Grid", new Vector2(-100, 200));
        grid.Scale = new Vector2(0.5f);
        var cells = new List<Node>();
        for (int i = 0; i < 4; i++) cells.Add(Hit(grid, $"C{i}", new Vector2(i * 80, 0), new Vector2(75, 75), "Char"));
        var seen = new List<string>();
        var watcher = h.Game.Scene.CreateChild("Watcher").AddComponent<Engine.Probe>();
        var hits = new List<Node>();
        watcher.OnUpdate = () =>
        {
            if (!h.Game.Input.Held) return;
            // This form fills the list it is given, so one list serves all the frames.
            h.Game.HitTest(h.Game.Input.Position, hits);
            // Compares with the last name noted, so a cell held under the pointer for several
            // frames is written down once.
            if (hits.Count > 0 && hits[0].Tag == "Char" && (seen.Count == 0 || seen[^1] != hits[0].Name)) seen.Add(hits[0].Name);
        };
        h.DragAcross(cells);
        Assert.Equal(new[] { "C0", "C1", "C2", "C3" }, seen);
    }

    /// <summary>Writes down what the dispatch hands a tracker: "begin:Top", "track:Top", "end", "cancel".</summary>
    sealed class Tracker : Component, IPointerTracker
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Names the topmost node under the pointer, or "-" when there is none.
        /// </summary>
        static string Top(IReadOnlyList<Node> hits) => hits.Count > 0 ? hits[0].Name : "-";
        public bool OnTrackBegin(Vector2 point, IReadOnlyList<Node> hits) { Seen.Add("begin:" + Top(hits)); return true; }
        public void OnTrack(Vector2 point, IReadOnlyList<Node> hits) { Seen.Add("track:" + Top(hits)); }
        public void OnTrackEnd(Vector2 point) => Seen.Add("end");
        public void OnTrackCancel() => Seen.Add("cancel");
    }

    /// <summary>
    /// The tracker sits on the grid, which has no hit box itself; presses reach it through the
    /// cell, its child. The grid is at y = -200 to leave room above it for empty space and a
    /// button.
    /// </summary>
    static (Tracker tracker, Node cell) TrackedGrid(HeadlessHost h)
    {
        var grid = h.Game.Scene.CreateChild("Grid", new Vector2(0, -200));
        var tracker = grid.AddComponent<Tracker>();
        var cell = Hit(grid, "Cell", Vector2.Zero, new Vector2(100, 100), "Char");
        return (tracker, cell);
    }

    [Fact]
    public void ATrackerFollowsItsPressEveryHeldFrameAndAPressNothingTookSlidesOntoIt()
    {
        using var h = Engine.Start();
        var (tracker, cell) = TrackedGrid(h);
        var at = HeadlessHost.CentreOf(cell);
        // 300 above the cell's centre, where no node can be hit.
        var off = at + new Vector2(0, 300);

        h.Press(at); h.Frame();
        h.Frame();                           // held still: followed all the same
        h.Move(off); h.Frame();
        h.Release(); h.Frame();
        // Four frames give four entries. The frame of the release reports the end alone, with no
        // further track.
        Assert.Equal(new[] { "begin:Cell", "track:Cell", "track:-", "end" }, tracker.Seen);

        // Pressed over nothing, then slid onto the grid: it is handed over there.
        tracker.Seen.Clear();
        h.Press(off); h.Frame();
        h.Move(off + new Vector2(5, 0)); h.Frame();
        h.Move(at); h.Frame();
        h.Move(off); h.Frame();
        h.Release(); h.Frame();
        // The two frames over nothing leave no entry. The tracker begins on the frame that reaches
        // the cell, and it then keeps the pointer after it has left the cell again.
        Assert.Equal(new[] { "begin:Cell", "track:-", "end" }, tracker.Seen);

        // A press a button took stays the button's.
        tracker.Seen.Clear();
        var bt = Engine.Box(h.Game.Scene, "Bt", new Vector2(0, 200), new Vector2(200, 80));
        int clicks = 0;
        bt.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Starts on the button and ends on the cell: the tracker must not get a begin, and the
        // button gets no click because the release is not over it.
        h.Drag(HeadlessHost.CentreOf(bt), at, frames: 4);
        Assert.Empty(tracker.Seen);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A dialog as wide as the canvas, with a dark image that takes the pointer and a Modal that
    /// marks it as blocking what lies below.
    /// </summary>
    static Node ModalDialog(Node parent)
    {
        var dialog = Engine.Box(parent, "Dialog", Vector2.Zero, GameHost.CanvasSize);
        dialog.AddComponent<Modal>();
        dialog.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        return dialog;
    }

    [Fact]
    public void AModalDialogOnTopKeepsPressesFromTheTrackerAndCancelsATrackUnderIt()
    {
        using var h = Engine.Start();
        var (tracker, cell) = TrackedGrid(h);
        var at = HeadlessHost.CentreOf(cell);
        // Made after the grid, so it lies on top of it.
        var dialog = ModalDialog(h.Game.Scene);
        h.Tap(cell);
        h.Drag(at + new Vector2(0, 300), at, frames: 4);
        Assert.Empty(tracker.Seen);

        // Shown in the middle of a swipe: the swipe is cancelled and its release goes nowhere.
        dialog.SetActive(false);
        h.Press(at); h.Frame();
        dialog.SetActive(true);
        h.Frame();
        h.Frame();
        h.Release(); h.Frame();
        // Two frames pass under the dialog but the cancel comes once, and the later release adds
        // no "end".
        Assert.Equal(new[] { "begin:Cell", "cancel" }, tracker.Seen);

        // A tracker inside the modal dialog itself is not cancelled by it.
        tracker.Seen.Clear();
        var inside = Engine.Box(dialog, "Inside", new Vector2(0, 300), new Vector2(200, 200));
        var own = inside.AddComponent<Tracker>();
        Hit(inside, "OwnCell", Vector2.Zero, new Vector2(100, 100));
        h.Drag(HeadlessHost.CentreOf(inside), HeadlessHost.CentreOf(inside) + new Vector2(0, 200), frames: 2);
        // The drag goes 200 up in two steps, to 100 and 200. OwnCell reaches just 50 from its
        // centre and Inside has no hit box, so the dialog's own image is on top both times.
        Assert.Equal(new[] { "begin:OwnCell", "track:Dialog", "track:Dialog", "end" }, own.Seen);
        // The grid's tracker lies below the open dialog and must hear nothing of this drag.
        Assert.Empty(tracker.Seen);
    }
}
