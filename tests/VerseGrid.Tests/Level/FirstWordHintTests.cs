using System.Numerics;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Level;

/// <summary>The very first level's drag hint in the whole game.</summary>
public sealed class FirstWordHintTests
{
    [Fact]
    public void The_first_level_shows_the_drag_along_a_word_until_the_first_press_and_never_again()
    {
        using var g = new PlayingGame();
        Assert.True(g.H.RunUntil(() => FirstWordHint.instance != null, 10f), "no hint on the first level");
        // Stored as it appears.
        Assert.True(g.Data.GetFirstWordHintShown());
        var hint = FirstWordHint.instance!;
        var word = string.Concat(hint.Cells.Select(c => c.m_charStr));
        Assert.Contains(word, g.UnfoundWords());
        Vector2 from = hint.Cells[0].Node.WorldPosition, to = hint.Cells[^1].Node.WorldPosition;

        // The hand goes from the first letter to the last, again and again.
        float nearFrom = float.MaxValue, nearTo = float.MaxValue;
        for (int i = 0; i < 6 * 60; i++)
        {
            g.H.Frame();
            nearFrom = Math.Min(nearFrom, Vector2.Distance(hint.Hand.WorldPosition, from));
            nearTo = Math.Min(nearTo, Vector2.Distance(hint.Hand.WorldPosition, to));
        }
        Assert.True(nearFrom < 1f && nearTo < 1f, $"the hand came within {nearFrom} of the first letter and {nearTo} of the last");
        Assert.True(hint.Drags >= 2, $"{hint.Drags} drags in 6 s");
        // It takes no press: what is under the first letter is the letter.
        var hits = g.H.Game.HitTest(HeadlessHost.CentreOf(hint.Cells[0].Node));
        Assert.DoesNotContain(hits, n => n.Path.StartsWith(hint.Node.Path, StringComparison.Ordinal));

        // The first press on the grid ends it, and the swipe goes on as usual.
        g.H.DragAcross(hint.Cells.Select(c => c.Node).ToList());
        Assert.True(hint.IsDestroyed);
        Assert.DoesNotContain(word, g.UnfoundWords());

        g.Restart();
        g.WaitForGrid();
        Assert.Equal(1, g.Gc.m_nLevel);
        g.H.Advance(1f);
        Assert.Null(FirstWordHint.instance);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void No_hint_on_a_first_level_resumed_with_a_word_found_nor_on_a_later_level()
    {
        using var g = new PlayingGame();
        Assert.True(g.H.RunUntil(() => FirstWordHint.instance != null, 10f));
        Assert.True(g.PlayOneWord());
        Assert.Null(FirstWordHint.instance);

        // A store whose flag is not set, resumed on level 1 with a word found, or on level 2: nothing.
        g.H.Game.Services.Store.DeleteKey("firstwordhintshown");
        g.WaitSettled();
        g.Restart();
        g.WaitForGrid();
        Assert.Null(FirstWordHint.instance);
        g.PlayLevelThrough();
        g.WaitForNextLevel(g.Gc);
        g.H.Advance(1f);
        Assert.Equal(2, g.Gc.m_nLevel);
        Assert.Null(FirstWordHint.instance);
        Assert.False(g.Data.GetFirstWordHintShown());
    }
}
