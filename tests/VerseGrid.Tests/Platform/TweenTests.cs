/*
 * Pins the timing and end values of tweens and sequences by stepping a headless engine in frames
 * of known length. A tween advances with each frame and lands in the first frame at or after its
 * end, where many tests demand the exact target and not a near value. The frame step is chosen per
 * test, either to fall on a timeline's marks or to jump over several at once. Easing curves are
 * checked on their own, without an engine.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class TweenTests
{
    [Fact]
    public void AMoveOfPointTwoSecondsLandsExactlyOnItsTargetInTheFrameThatCrossesIt()
    {
        using var h = Engine.Start();
        // The offset and the scale of 1.5 make local and world positions differ, so the two moves
        // cannot be mistaken for each other.
        var parent = h.Game.Scene.CreateChild("P", new Vector2(13.37f, -41.1f));
        parent.Scale = new Vector2(1.5f);
        var local = parent.CreateChild("Local", new Vector2(1, 2));
        var world = parent.CreateChild("World");
        var target = new Vector2(123.456f, -77.7f);
        bool completed = false;
        local.DOLocalMove(target, 0.2f).SetEase(Ease.OutQuad).OnComplete(() => completed = true);
        world.DOMove(target, 0.2f).SetEase(Ease.Linear);

        // Eleven frames are about 0.183 s, still short of 0.2, so neither the target nor the
        // callback may be reached.
        for (int frame = 1; frame <= 11; frame++)
        {
            h.Frame();
            Assert.NotEqual(target, local.LocalPosition);
            Assert.False(completed);
        }
        h.Frame();   // 12 × 1/60 s = 0.2 s
        Assert.Equal(target, local.LocalPosition);
        Assert.True(completed);
        // The world target is turned into a local position and back through the parent's offset
        // and scale, which costs some rounding. The local move has no such detour and is compared
        // exactly.
        Assert.InRange(Vector2.Distance(target, world.WorldPosition), 0f, 1e-3f);
    }

    [Fact]
    public void AFrameStepThatDoesNotDivideTheDurationEndsInTheFirstFrameAtOrAfterIt()
    {
        using var h = Engine.Start();
        h.Step = 0.07f;
        var n = h.Game.Scene.CreateChild("N");
        n.DOLocalMoveY(50f, 0.2f);
        h.Frame(); h.Frame();              // 0.14 s
        Assert.NotEqual(50f, n.LocalPosition.Y);
        h.Frame();                         // 0.21 s
        Assert.Equal(50f, n.LocalPosition.Y);
    }

    // Expected values worked out by hand from the published formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.25, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InSine, 0.5, 0.29289322)]
    [InlineData(Ease.OutSine, 0.5, 0.70710678)]
    [InlineData(Ease.InOutSine, 0.25, 0.14644661)]
    [InlineData(Ease.OutQuint, 0.5, 0.96875)]
    [InlineData(Ease.InQuint, 0.5, 0.03125)]
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.InBack, 0.5, -0.0876975)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.OutBounce, 0.9, 0.988125)]
    [InlineData(Ease.OutElastic, 0.5, 1.015625)]
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]
    [InlineData(Ease.OutCirc, 0.5, 0.8660254)]
    public void EasingCurvesFollowTheirFormulas(Ease ease, double t, double expected)
    {
        // For example, OutQuad at 0.25 is 1 − 0.75² = 0.4375. Five decimals leave room for
        // evaluation in float.
        Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 5);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Exact at both ends, because a tween can only land on its target exactly if its curve
            // gives exactly 1 there.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void ATweenAppliesItsEaseAndItsDelay()
    {
        using var h = Engine.Start();
        h.Step = 0.1f;
        var n = h.Game.Scene.CreateChild("N");
        n.DOLocalMoveX(100f, 1f).SetEase(Ease.InQuad).SetDelay(0.5f);
        // These five frames use up the delay alone, so the node has not moved.
        h.Advance(0.5f);
        Assert.Equal(0f, n.LocalPosition.X, 3);
        h.Advance(0.5f);                   // half way through: InQuad(0.5) = 0.25
        Assert.Equal(25f, n.LocalPosition.X, 3);
    }

    [Fact]
    public void SequenceRunsStepsAndCallbacksInTimelineOrder()
    {
        using var h = Engine.Start();
        h.Step = 0.05f;
        var a = h.Game.Scene.CreateChild("A");
        var b = h.Game.Scene.CreateChild("B");
        var log = new List<string>();
        // Rounded because adding up 0.05 s steps leaves small errors that would show in the logged
        // text.
        double Now() => Math.Round(h.Game.Scheduler.Now, 2);
        // Append and Join both start at 0, so "a" ends at 0.2 and "b" at 0.1. cb1 follows at 0.2,
        // and the interval moves cb2 to 0.3. The inserts take absolute times, wherever they stand
        // in the chain: "early" at 0.05, and the Y move from 0.5 to 0.6, which stretches the whole
        // sequence to 0.6.
        DOTween.Sequence()
            .Append(a.DOLocalMoveX(10f, 0.2f).OnComplete(() => log.Add($"a@{Now()}")))
            .Join(b.DOScale(2f, 0.1f).OnComplete(() => log.Add($"b@{Now()}")))
            .AppendCallback(() => log.Add($"cb1@{Now()} a={a.LocalPosition.X}"))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"cb2@{Now()}"))
            .InsertCallback(0.05f, () => log.Add($"early@{Now()}"))
            .Insert(0.5f, b.DOLocalMoveY(5f, 0.1f).OnComplete(() => log.Add($"bY@{Now()}")))
            .OnComplete(() => log.Add($"done@{Now()}"));
        h.Advance(1f);
        // Built before the first frame, at game time 0: each step fires in the first frame at or after its time.
        Assert.Equal(new[] { "early@0.05", "b@0.1", "a@0.2", "cb1@0.2 a=10", "cb2@0.3", "bY@0.6", "done@0.6" }, log);
        Assert.Equal(new Vector2(2f), b.Scale);
        Assert.Equal(5f, b.LocalPosition.Y);
    }

    [Fact]
    public void ChainedMovesOnOneNodeStartFromWhereThePreviousEnded()
    {
        using var h = Engine.Start();
        h.Step = 0.5f;   // one frame crosses several steps at once
        var n = h.Game.Scene.CreateChild("N", new Vector2(0, 0));
        var seen = new List<float>();
        var s = n.DOSequence();
        // The four moves last 0.3 s together, so the first frame of 0.5 s runs through them all.
        // Each must begin where the one before it ended, although no frame was drawn in between.
        s.Append(n.DOLocalMoveX(-5f, 0.05f))
         .Append(n.DOLocalMoveX(5f, 0.1f))
         .Append(n.DOLocalMoveX(-5f, 0.1f))
         .Append(n.DOLocalMoveX(0f, 0.05f).OnComplete(() => seen.Add(n.LocalPosition.X)));
        h.Frame(); h.Frame();
        // One entry after two frames: the last callback ran once, with the final position already
        // applied.
        Assert.Equal(new[] { 0f }, seen);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void KillStopsATweenAndKillWithCompleteJumpsToTheEnd()
    {
        using var h = Engine.Start();
        var n = h.Game.Scene.CreateChild("N");
        int done = 0;
        var t = n.DOLocalMoveX(100f, 1f).OnComplete(() => done++);
        h.Advance(0.1f);
        t.Kill();
        // The place where the kill left the node; a second of further frames may not change it.
        var x = n.LocalPosition.X;
        h.Advance(1f);
        Assert.Equal(x, n.LocalPosition.X);
        // A plain Kill does not run OnComplete.
        Assert.Equal(0, done);
        Assert.False(t.IsActive);

        var m = h.Game.Scene.CreateChild("M");
        m.DOScale(3f, 1f).OnComplete(() => done++);
        h.Frame();
        // Returns the number of tweens it ended. With complete set, the end value is applied and
        // OnComplete runs within the call, so no frame is needed before the checks.
        Assert.Equal(1, m.DOKill(complete: true));
        Assert.Equal(new Vector2(3f), m.Scale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndWhereTheyShould()
    {
        using var h = Engine.Start();
        h.Step = 0.1f;
        var n = h.Game.Scene.CreateChild("N");
        // Two loops are one way out and one way back, 1 s in all.
        n.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        h.Advance(0.5f);
        Assert.Equal(10f, n.LocalPosition.X, 3);
        h.Advance(0.3f);
        // At 0.8 s the way back is 0.3 s old, 6 of its 10 units, which leaves 4.
        Assert.Equal(4f, n.LocalPosition.X, 3);
        h.Advance(0.3f);
        // The last step goes past 1 s, and an even number of yoyo loops ends on the start value.
        Assert.Equal(0f, n.LocalPosition.X);
        Assert.False(n.IsTweening());
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        using var h = Engine.Start();
        var a = h.Game.Scene.CreateChild("A");
        var first = a.DOLocalMoveX(1f, 0.05f);
        h.Advance(0.2f);                   // completed: its slot goes back to the pool
        var second = a.DOLocalMoveX(50f, 0.5f);
        // The old handle must do nothing now. If Kill reached the new tween, the node would stay
        // at 1, where the first move left it, and never get to 50.
        first.Kill();
        first.SetEase(Ease.InBack);
        h.Advance(0.6f);
        Assert.True(!second.IsActive);
        Assert.Equal(50f, a.LocalPosition.X);
    }

    [Fact]
    public void FillAndColourTweensDriveImages()
    {
        using var h = Engine.Start();
        var n = h.Game.Scene.CreateChild("N");
        // Empty and black at the start, so that both tweens have a distance to cover.
        var img = n.AddComponent(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0f, Color = Color.Black });
        img.DOFillAmount(0.75f, 0.2f);
        img.DOColor(Color.White, 0.2f);
        h.Advance(0.2f);
        Assert.Equal(0.75f, img.FillAmount);
        Assert.Equal(Color.White, img.Color);
    }

    [Fact]
    public void APathRunsThroughItsWaypointAndEndsExactlyOnItsLastPoint()
    {
        using var h = Engine.Start();
        var coin = h.Game.Scene.CreateChild("Coin", new Vector2(0, 0));
        var end = new Vector2(100, 400);
        var waypoint = new Vector2(-25, 120);
        coin.DOPath(new[] { waypoint, end }, 0.5f).SetEase(Ease.Linear);
        float closest = float.MaxValue;
        // 29 frames are about 0.483 s, just short of the end, so the last point may not be reached
        // yet.
        for (int i = 0; i < 29; i++)
        {
            h.Frame();
            closest = MathF.Min(closest, Vector2.Distance(coin.WorldPosition, waypoint));
            Assert.NotEqual(end, coin.WorldPosition);
        }
        h.Frame();   // 30 frames = 0.5 s
        Assert.Equal(end, coin.WorldPosition);
        // Positions are seen only once a frame. Straight lines through the points measure about
        // 429 units, some 14.3 a frame at even speed, so the nearest sample can miss the waypoint
        // by about 7.
        Assert.True(closest < 8f, $"passed {closest} units from the waypoint");
    }

    [Fact]
    public void ALoopingSequenceStartsEachRoundFromItsFirstValues()
    {
        using var h = Engine.Start();
        h.Step = 0.05f;
        var n = h.Game.Scene.CreateChild("Pulse");
        int beats = 0, done = 0;
        var s = n.DOSequence()
            .Append(n.DOScale(1.2f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => beats++)
            .SetLoops(3)
            .OnComplete(() => done++);
        h.Advance(0.3f);                    // second round, 0.1 s in
        // The first round closed at 0.2 s and gave one beat.
        Assert.Equal(1, beats);
        // Half way from 1 to 1.2. A round that began from the last end value would show 1.2 here.
        Assert.Equal(1.1f, n.Scale.X, 3);
        h.Advance(0.4f);
        Assert.Equal(3, beats);
        // Three rounds end at 0.6 s. The appended callback ran in each of them, OnComplete only
        // after the last.
        Assert.Equal(1, done);
        Assert.Equal(1.2f, n.Scale.X);
        Assert.False(s.IsActive);
    }
}
