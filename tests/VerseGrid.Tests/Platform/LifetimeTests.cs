/*
 * Pins when delayed calls, coroutines and tweens run and when they must stop. A test starts a
 * headless engine, hangs a Probe component on a scene node, and has callbacks append to a list
 * while frames are stepped by hand. The list is then compared with the expected entries in order,
 * so a callback that runs late, twice or after its owner is gone fails the test. Work is ended
 * through a cancelled handle, a destroyed component, a destroyed node or a scene change, and each
 * ends a different set of callbacks.
 */
using System.Collections;
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

/// <summary>Delayed calls, coroutines and tweens end with what they belong to, and none of their callbacks runs after.</summary>
public class LifetimeTests
{
    [Fact]
    public void ADelayedCallRunsInTheFrameThatCrossesItsDelayAndCanBeCancelled()
    {
        using var h = Engine.Start();
        var probe = h.Game.Scene.CreateChild("N").AddComponent<Engine.Probe>();
        var ran = new List<long>();
        probe.Invoke(0.2f, () => ran.Add(h.Game.FrameCount));
        // Writes -1, which is no frame number, so a call that ran in spite of Cancel would show up
        // in the list.
        var cancelled = probe.Invoke(0.1f, () => ran.Add(-1));
        cancelled.Cancel();
        Assert.False(cancelled.IsPending);
        h.Advance(0.5f);
        // At 1/60 s a frame, 12 frames make 0.2 s, so the call runs in frame 12 and not one later.
        Assert.Equal(new long[] { 12 }, ran);
    }

    [Fact]
    public void CallsDueInTheSameFrameRunEarliestFirstAndACallMadeByACallWaitsForTheNextFrame()
    {
        using var h = Engine.Start();
        // One frame of a whole second crosses both delays, 0.5 and 0.2, which puts the two calls
        // in the same frame.
        h.Step = 1f;
        var probe = h.Game.Scene.CreateChild("N").AddComponent<Engine.Probe>();
        var order = new List<string>();
        probe.Invoke(0.5f, () => order.Add("b"));
        // Registered second but due first, so "a" before "b" shows that due time decides and not
        // registration order. The inner call has no delay, yet it must not run in the pass that is
        // already under way.
        probe.Invoke(0.2f, () => { order.Add("a"); probe.Invoke(0f, () => order.Add("c")); });
        h.Frame();
        Assert.Equal(new[] { "a", "b" }, order);
        h.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    /// <summary>
    /// Logs the frame count after each wait, so the test can tell how long each kind of yield held
    /// it.
    /// </summary>
    IEnumerator Routine(List<string> log, HeadlessHost h)
    {
        log.Add("start");
        yield return null;
        log.Add($"next@{h.Game.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"waited@{h.Game.FrameCount}");
        // Yielding another enumerator runs it to its end first; "after-inner" must follow
        // "inner-done".
        yield return Inner(log);
        log.Add("after-inner");
    }

    IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return 0.1f;
        log.Add("inner-done");
    }

    [Fact]
    public void ACoroutineStepsOnNullWaitsSecondsAndRunsNestedRoutines()
    {
        using var h = Engine.Start();
        h.Step = 0.1f;
        var probe = h.Game.Scene.CreateChild("N").AddComponent<Engine.Probe>();
        var log = new List<string>();
        var handle = probe.StartCoroutine(Routine(log, h));
        // The part before the first yield has run inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "start" }, log);
        h.Advance(1f);
        // With 0.1 s frames the null yield resumes in frame 1, and 0.5 s more is five frames,
        // hence frame 6. The inner routine's entries carry no frame, only their order.
        Assert.Equal(new[] { "start", "next@1", "waited@6", "inner", "inner-done", "after-inner" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void DestroyingANodeKillsItsTweensDelayedCallsAndCoroutines()
    {
        using var h = Engine.Start();
        var keep = h.Game.Scene.CreateChild("Keep").AddComponent<Engine.Probe>();
        var doomedNode = h.Game.Scene.CreateChild("Doomed");
        // The doomed work sits on a child while the parent is destroyed, so ending it has to reach
        // down the subtree.
        var child = doomedNode.CreateChild("Child");
        var doomed = child.AddComponent<Engine.Probe>();
        var ran = new List<string>();
        doomed.Invoke(0.3f, () => ran.Add("call"));
        doomed.StartCoroutine(Forever(ran));
        child.DOLocalMoveX(10f, 0.3f).OnComplete(() => ran.Add("tween"));
        // No owner is named for this sequence; its callback must still be dropped once the node it
        // scales is gone.
        DOTween.Sequence().Append(child.DOScale(2f, 0.3f)).AppendCallback(() => ran.Add("sequence"));
        keep.Invoke(0.3f, () => ran.Add("kept"));
        h.Advance(0.1f);
        // The routine has logged once a frame so far. Emptying the list here means that whatever
        // it holds later ran after the destruction.
        ran.Clear();
        doomedNode.Destroy();
        h.Advance(1f);
        // All the timed work was due at 0.3 s and only 0.1 s had passed, so the one surviving
        // entry comes from the node that was kept.
        Assert.Equal(new[] { "kept" }, ran);
        Assert.True(doomed.Destroyed);
        Assert.Equal(0, h.Game.Tweens.ActiveCount);
    }

    /// <summary>
    /// Has no end of its own, so only its owner's end can stop it. It logs from the second step on,
    /// after the first yield.
    /// </summary>
    static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("routine");
        }
    }

    [Fact]
    public void UnloadingAScreenEndsEverythingBoundToItButKeepsTheLongLivedObjects()
    {
        using var h = Engine.Start();
        var ran = new List<string>();
        var screen = h.Game.Scene.CreateChild("Canvas");
        var probe = screen.AddComponent<Engine.Probe>();
        probe.Invoke(0.5f, () => ran.Add("screen call"));
        probe.StartCoroutine(Forever(ran));
        screen.DOFade(0f, 0.5f).OnComplete(() => ran.Add("screen tween"));
        DOTween.Sequence().AppendInterval(0.5f).AppendCallback(() => ran.Add("screen sequence"));
        // Touches no node at all, only two delegates, and would log on every update if it outlived
        // the screen.
        DOTween.To(() => 0f, _ => ran.Add("screen float"), 1f, 0.5f);

        var manager = h.Game.Persistent.CreateChild("Manager").AddComponent<Engine.Probe>();
        manager.Invoke(0.5f, () => ran.Add("manager call"));
        // Naming the persistent root as owner is what lets this sequence outlive the scene change;
        // the one above without an owner ends with the screen.
        DOTween.Sequence(h.Game.Persistent).AppendInterval(0.5f).AppendCallback(() => ran.Add("manager sequence"));

        h.Frame();
        h.Game.LoadScene("Other");
        // Cleared after LoadScene, so not even the next frame may bring another entry from the
        // screen's routine.
        ran.Clear();
        h.Advance(1f);
        // Both are due at 0.5 s; the array also fixes that the delayed call comes before the
        // sequence's callback.
        Assert.Equal(new[] { "manager call", "manager sequence" }, ran);
        Assert.Equal("Other", h.Game.ActiveSceneName);
        Assert.Equal(0, h.Game.Scheduler.RunningRoutines);
    }

    [Fact]
    public void DestroyingAComponentAloneEndsItsCallsButNotItsNodesTweens()
    {
        using var h = Engine.Start();
        var n = h.Game.Scene.CreateChild("N");
        var probe = n.AddComponent<Engine.Probe>();
        var ran = new List<string>();
        probe.Invoke(0.2f, () => ran.Add("call"));
        // Started on the node and not on the probe, so it outlives the probe.
        n.DOLocalMoveX(5f, 0.2f).OnComplete(() => ran.Add("tween"));
        probe.Destroy();
        h.Advance(0.5f);
        Assert.Equal(new[] { "tween" }, ran);
    }

    [Fact]
    public void ACoroutineCanWaitForATween()
    {
        using var h = Engine.Start();
        var n = h.Game.Scene.CreateChild("N");
        var probe = n.AddComponent<Engine.Probe>();
        var log = new List<float>();
        probe.StartCoroutine(WaitFor(n, log));
        h.Advance(1f);
        Assert.Single(log);
        // The tween's exact end value shows that the routine resumed after the last update of the
        // move, not during it.
        Assert.Equal(7f, log[0]);
    }

    static IEnumerator WaitFor(Node n, List<float> log)
    {
        yield return n.DOLocalMoveX(7f, 0.3f);
        log.Add(n.LocalPosition.X);
    }
}
