using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>
/// Calmer motion, for players who asked for it: a flight becomes the thing appearing where it
/// was going, faded in over the flight's own time, so whatever waits for the flight runs at the
/// same moment and stores the same.
/// </summary>
public static class Calm
{
    /// <summary>Whether the game running on this thread keeps its motion calm.</summary>
    public static bool IsOn => ReadingSettings.instance?.ReduceMotion == true;

    /// <summary>Moves the node to a canvas position, or, calmly, puts it there and fades it in.</summary>
    public static Tween FlyTo(Node n, Vector2 world, float seconds)
    {
        if (!IsOn) return n.DOMove(world, seconds);
        n.WorldPosition = world;
        n.Alpha = 0f;
        return n.DOFade(1f, seconds);
    }

    /// <summary>
    /// A dialog's pop-in: from nothing to a little over its size in 0.2 s and back to its size in
    /// 0.1 s; calmly, at its size, faded in over the same 0.3 s. <paramref name="done"/> runs as it ends.
    /// </summary>
    public static void PopIn(Node n, float over = 1.2f, Action? done = null)
    {
        if (IsOn)
        {
            n.Scale = Vector2.One;
            n.Alpha = 0f;
            var fade = n.DOFade(1f, 0.3f);
            if (done != null) fade.OnComplete(done);
            return;
        }
        n.Scale = Vector2.Zero;
        var pop = n.DOSequence().Append(n.DOScale(over, 0.2f)).Append(n.DOScale(1f, 0.1f));
        if (done != null) pop.OnComplete(done);
    }

    /// <summary>Shrinks the node away to a speck, or, calmly, fades it out at its size over the same time.</summary>
    public static Tween ShrinkAway(Node n, float seconds, float to = 0.01f) =>
        IsOn ? n.DOFade(0f, seconds) : n.DOScale(to, seconds);

    /// <summary>How long a count-up's text takes to fade in when it shows its last figure at once.</summary>
    public const float CountFadeSeconds = 0.25f;

    /// <summary>
    /// One step of a count-up to <paramref name="to"/>; calmly, the last figure at once, fading in.
    /// Answers whether the count must go on.
    /// </summary>
    public static bool CountStep(Text text, int shown, int to, int step, Func<int, string> format)
    {
        if (IsOn)
        {
            text.Content = format(to);
            text.Node.Alpha = 0.2f;
            text.Node.DOFade(1f, CountFadeSeconds);
            return false;
        }
        int next = Math.Min(to, shown + step);
        text.Content = format(next);
        return next < to;
    }
}
