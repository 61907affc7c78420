/*
 * Checks that an exception in game code is logged and stops no more than the piece that threw it.
 * Each test starts a headless game, plants something that throws beside something healthy,
 * advances time by hand and then reads the error log and the healthy part's traces. The second
 * class does the same for drawing, and also covers work handed over from another thread and
 * coroutines that wait on a condition. Since time moves just when a test advances it, the order of
 * events is fixed.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class ErrorBoundaryTests
{
    /// <summary>
    /// Throws on its second update and on no other. The count goes up before the throw, so it keeps
    /// rising if the component is still updated afterwards.
    /// </summary>
    sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update(float dt)
        {
            Updates++;
            if (Updates == 2) ThrowFromUpdate();
        }
        static void ThrowFromUpdate() => throw new InvalidOperationException("update broke");
    }

    /// <summary>
    /// These throwers are named methods, not lambdas, so that the tests can look for the name in
    /// the logged stack trace.
    /// </summary>
    static void ThrowFromCall() => throw new KeyNotFoundException("call broke");
    static void ThrowFromTween() => throw new ArgumentException("tween callback broke");
    static void ThrowFromButton() => throw new IndexOutOfRangeException("button broke");

    [Fact]
    public void AnExceptionAnywhereIsLoggedWithItsStackAndTheGameRunsOn()
    {
        using var h = Engine.Start();
        var root = h.Game.Scene;
        var thrower = root.CreateChild("Thrower").AddComponent<Thrower>();
        var probe = root.CreateChild("Probe").AddComponent<Engine.Probe>();
        var ran = new List<string>();
        probe.Invoke(0.1f, ThrowFromCall);
        // Due at the same moment as the failing call, so it shows that one failure does not
        // swallow the rest of that batch.
        probe.Invoke(0.1f, () => ran.Add("second call"));
        var moved = root.CreateChild("Moved");
        moved.DOLocalMoveX(3f, 0.1f).OnComplete(ThrowFromTween);
        // The throw sits in the middle of the sequence: the callback after it must still run, at
        // about 0.15 seconds.
        DOTween.Sequence().AppendInterval(0.15f).AppendCallback(ThrowFromTween).AppendCallback(() => ran.Add("after throw in sequence"));
        var bt = Engine.Box(root, "Bt", new Vector2(0, -200), new Vector2(200, 80)).AddComponent<Button>();
        bt.onClick.AddListener(ThrowFromButton);
        bt.onClick.AddListener(() => ran.Add("second listener"));

        // Long enough for the calls and tween due at 0.1 seconds and the sequence due at 0.15, so
        // they are all over before the tap.
        h.Advance(0.3f);
        h.Tap(bt.Node);
        h.Advance(0.1f);

        var errors = h.Errors();
        Assert.Equal(5, errors.Count);   // the call, the tween's OnComplete, the sequence's callback, the listener, the update
        Assert.Contains(errors, e => e.Contains("call broke") && e.Contains(nameof(ThrowFromCall)));
        Assert.Contains(errors, e => e.Contains("tween callback broke") && e.Contains(nameof(ThrowFromTween)));
        Assert.Contains(errors, e => e.Contains("button broke") && e.Contains(nameof(ThrowFromButton)));
        // The entry also names the component and its node path, which starts with the screen:
        // 'Test/Thrower'.
        Assert.Contains(errors, e => e.Contains("update broke") && e.Contains("ThrowFromUpdate") && e.Contains("Thrower on 'Test/Thrower'"));
        Assert.Equal(new[] { "second call", "after throw in sequence", "second listener" }, ran);
        // The throw came at update 2, so a count above 10 proves that the component was not
        // switched off.
        Assert.True(thrower.Updates > 10);
        // The tween arrives exactly at its end value although its completion callback threw.
        Assert.Equal(3f, moved.LocalPosition.X);
    }

    [Fact]
    public void AFailingCoroutineEndsAloneAndAFailingScreenBuildIsLogged()
    {
        using var h = Engine.Start();
        var probe = h.Game.Scene.CreateChild("P").AddComponent<Engine.Probe>();
        probe.StartCoroutine(Broken());
        // Set on the same component as the broken coroutine, to show that its other scheduled work
        // survives.
        probe.Invoke(0.2f, () => probe.Node.Name = "still running");
        h.Advance(0.3f);
        Assert.Equal("still running", probe.Node.Name);
        h.Game.RegisterScene("Bad", _ => throw new InvalidDataException("no such template"));
        h.Game.LoadScene("Bad");
        h.Advance(0.2f);
        // The screen becomes the active one even though its builder threw.
        Assert.Equal("Bad", h.Game.ActiveSceneName);
        Assert.Contains(h.Errors(), e => e.Contains("coroutine") && e.Contains("routine broke"));
        Assert.Contains(h.Errors(), e => e.Contains("building screen Bad") && e.Contains("no such template"));
    }

    static System.Collections.IEnumerator Broken()
    {
        // This first yield puts the exception into a later step, when the game resumes the
        // routine, and not into its first step.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}

public class ThreadAndDrawBoundaryTests
{
    sealed class BrokenDrawing : Component, IDrawable
    {
        public void Draw(IRenderer renderer, in System.Numerics.Matrix3x2 world, float alpha) => throw new InvalidOperationException("paint broke");
    }

    [Fact]
    public void AWidgetThatCannotDrawIsLoggedOnceAndTheRestOfTheFrameIsDrawn()
    {
        using var h = Engine.Start();
        // Created before Good, so it is drawn first and its exception comes before the healthy
        // text has been drawn.
        var bad = Engine.Box(h.Game.Scene, "Bad", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10, 10));
        bad.AddComponent<BrokenDrawing>();
        var good = Engine.Box(h.Game.Scene, "Good", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 40));
        good.AddComponent(new Text { Content = "still here" });
        h.Advance(0.1f);
        Assert.Equal(new[] { "still here" }, h.Renderer.VisibleTexts());
        var errors = h.Errors();
        // The widget throws each time it is drawn and 0.1 seconds spans several frames, so a
        // single entry shows that repeats are not logged.
        Assert.Single(errors);
        Assert.Contains("BrokenDrawing on 'Test/Bad'", errors[0]);
        Assert.Contains("paint broke", errors[0]);
    }

    [Fact]
    public void AnActionPostedFromAWorkerThreadRunsOnTheFrameThreadAtTheNextFrame()
    {
        using var h = Engine.Start();
        int frameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => h.Game.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join guarantees that Post has returned by now. A value still at -1 shows the action was
        // queued and not run on the worker.
        Assert.Equal(-1, ranOn);
        h.Frame();
        Assert.Equal(frameThread, ranOn);
    }

    [Fact]
    public void ACoroutineCanWaitUntilAConditionHolds()
    {
        using var h = Engine.Start();
        var probe = h.Game.Scene.CreateChild("P").AddComponent<Engine.Probe>();
        bool ready = false, after = false;
        probe.StartCoroutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitUntil(() => ready);
            after = true;
        }
        // Half a second of frames passes with the condition false; then one frame after it turns
        // true must be enough.
        h.Advance(0.5f);
        Assert.False(after);
        ready = true;
        h.Frame();
        Assert.True(after);
    }
}
