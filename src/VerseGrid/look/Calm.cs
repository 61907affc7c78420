using System.Numerics;
using VerseGrid.Data;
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
